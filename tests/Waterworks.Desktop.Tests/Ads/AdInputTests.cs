/*
 * Drives AdInput frame by frame against a simulated ad SDK and checks who gets each press or key:
 * the ad or the game. The constructor subscribes its handlers before the SDK is initialised, and
 * they write each SDK event into one list. A test puts an ad up, moves the simulated clock with
 * Advance when the close button matters, and feeds input through Apply. It pumps the SDK before
 * reading the list, while InputState shows what is left for the game.
 */
using System.Numerics;
using Waterworks.Desktop.Ads;
using Waterworks.Engine.Input;
using Waterworks.Services.Mediation;

namespace Waterworks.Desktop.Tests.Ads;

public sealed class AdInputTests : IDisposable
{
    private const int Width = 1280, Height = 720;

    private readonly MediationSimulator sdk = new(new MediationSimulatorOptions { Deterministic = true });
    private readonly InputState input = new();
    private readonly AdInput ads;
    private readonly List<string> heard = [];

    public AdInputTests()
    {
        ads = new AdInput(sdk.Surface);
        sdk.Interstitials.Hidden += (unit, _) => Note($"hidden {unit}");
        sdk.Interstitials.Clicked += (unit, _) => Note($"clicked {unit}");
        sdk.Banners.Clicked += (unit, _) => Note($"banner clicked {unit}");
        sdk.SetSdkKey("key");
        sdk.Initialize();
        sdk.Advance(TimeSpan.FromSeconds(1));
    }

    public void Dispose() => sdk.Dispose();

    private static Vector2 Close => AdLayout.Card(Width, Height).Close.Centre;

    private static Vector2 Picture => AdLayout.Card(Width, Height).Picture.Centre;

    /// <summary>
    /// The two rows stand on either side of the five-second mark. At 4.9 seconds the press neither
    /// closes the ad nor counts as a click, so nothing is heard; at 5.0 the same press hides it.
    /// </summary>
    [Theory]
    [InlineData(4.9, new string[0], true)]
    [InlineData(5.0, new[] { "hidden inter" }, false)]
    public void APressOnTheCloseButton_ClosesTheAd_OnceTheButtonIsUp(double watched, string[] expected, bool stillUp)
    {
        ShowInterstitial();
        sdk.Advance(TimeSpan.FromSeconds(watched));

        Frame(Close, down: true);
        sdk.Pump();

        Assert.Equal(expected, heard);
        Assert.Equal(stillUp, sdk.Surface.HasFullScreen);
    }

    [Fact]
    public void APressElsewhereOnTheCard_IsAClick_AndTheGameHearsNothingWhileTheCardIsUp()
    {
        ShowInterstitial();

        Frame(Picture, down: true);
        Assert.False(input.PointerPressed);
        Assert.False(input.PointerHeld);
        Frame(Picture, down: false);
        // The key gets a frame of its own, after the pointer is released, so the card must hold
        // back the keyboard without a press going on.
        input.BeginFrame();
        input.SetKey(Key.W, true);
        ads.Apply(input, Width, Height);
        sdk.Pump();

        Assert.Equal(["clicked inter"], heard);
        Assert.False(input.IsHeld(Key.W));
        Assert.True(ads.CoversGame);
    }

    [Fact]
    public void ThePressThatClosedTheAd_NeverReachesTheGame_UntilItIsLetGo()
    {
        ShowInterstitial();
        sdk.Advance(TimeSpan.FromSeconds(6));

        Frame(Close, down: true);
        // The button is still down from the frame before, when the card closed. Without this
        // second frame, a held press leaking into the game would go unnoticed; only after the
        // release does a new press count.
        Frame(Close, down: true);
        Assert.False(ads.CoversGame);
        Assert.False(input.PointerPressed || input.PointerHeld);
        Frame(Close, down: false);
        Frame(Close, down: true);

        Assert.True(input.PointerPressed);
    }

    [Fact]
    public void Escape_ClosesTheAd_AsAPhonesBackButton()
    {
        ShowInterstitial();
        sdk.Advance(TimeSpan.FromSeconds(5));

        input.BeginFrame();
        input.SetKey(Key.Escape, true);
        ads.Apply(input, Width, Height);
        sdk.Pump();

        Assert.Equal(["hidden inter"], heard);
        Assert.False(input.WasPressed(Key.Escape));
    }

    [Fact]
    public void APressOnAVisibleBanner_IsItsClick_AndAPressBesideItIsTheGames()
    {
        sdk.Banners.Create("strip", AdViewPosition.BottomCentre);
        sdk.Banners.Show("strip");
        sdk.Pump();

        // The point is (640, 710), ten pixels above the foot and inside the bottom-centre banner;
        // (100, 100) further down lies outside it.
        Frame(new Vector2(Width / 2f, Height - 10), down: true);
        Assert.False(input.PointerPressed);
        Frame(new Vector2(Width / 2f, Height - 10), down: false);
        Frame(new Vector2(100, 100), down: true);
        sdk.Pump();

        Assert.Equal(["banner clicked strip"], heard);
        Assert.True(input.PointerPressed);
    }

    private void ShowInterstitial()
    {
        sdk.Interstitials.Load("inter");
        sdk.Pump();
        sdk.Interstitials.Show("inter");
        sdk.Pump();
    }

    /// <summary>
    /// One frame in the order the tests rely on: begin, set the raw pointer, then let AdInput take
    /// what belongs to an ad. Assertions on the input afterwards see what remains.
    /// </summary>
    private void Frame(Vector2 at, bool down)
    {
        input.BeginFrame();
        input.SetPointer(at, down);
        ads.Apply(input, Width, Height);
    }

    private void Note(string what)
    {
        lock (heard) heard.Add(what);
    }
}

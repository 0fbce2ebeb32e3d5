/*
 * Exercises how AdTouch divides pointer and back input between the ads on the simulator's surface
 * and the game. The constructor starts a deterministic simulator, gives its Surface to AdTouch and
 * records hidden and clicked events in heard. A test puts an ad up, feeds input frame by frame,
 * and pumps the simulator before it asserts on events. The AdTouchTaken value returned for a frame
 * tells how much of that frame's input the game loses.
 */
using System.Numerics;
using Waterworks.Services.Display;
using Waterworks.Services.Mediation;

namespace Waterworks.Services.Tests.Display;

public sealed class AdTouchTests : IDisposable
{
    private const int Width = 1280, Height = 720;

    private readonly MediationSimulator sdk = new(new MediationSimulatorOptions { Deterministic = true });
    private readonly AdTouch ads;
    /// <summary>
    /// Filled by event handlers through Note, which takes a lock because the simulator raises
    /// events on a thread of its own.
    /// </summary>
    private readonly List<string> heard = [];
    /// <summary>
    /// The button state of the previous frame, from which Frame works out whether a press is new.
    /// </summary>
    private bool wasHeld;

    public AdTouchTests()
    {
        ads = new AdTouch(sdk.Surface);
        sdk.Interstitials.Hidden += (unit, _) => Note($"hidden {unit}");
        sdk.Interstitials.Clicked += (unit, _) => Note($"clicked {unit}");
        sdk.Banners.Clicked += (unit, _) => Note($"banner clicked {unit}");
        // The key has to come before Initialize, which is refused without one. The second that
        // follows covers the start-up delay, since a load made before the ready report fails.
        sdk.SetSdkKey("key");
        sdk.Initialize();
        sdk.Advance(TimeSpan.FromSeconds(1));
    }

    public void Dispose() => sdk.Dispose();

    private static Vector2 Close => AdLayout.Card(Width, Height).Close.Centre;

    private static Vector2 Picture => AdLayout.Card(Width, Height).Picture.Centre;

    /// <summary>
    /// The rows sit on either side of the five seconds before the button comes up. The early press
    /// closes nothing and counts as no click, yet the game still does not get it.
    /// </summary>
    [Theory]
    [InlineData(4.9, new string[0], true)]
    [InlineData(5.0, new[] { "hidden inter" }, false)]
    public void APressOnTheCloseButton_ClosesTheAd_OnceTheButtonIsUp(double watched, string[] expected, bool stillUp)
    {
        ShowInterstitial();
        sdk.Advance(TimeSpan.FromSeconds(watched));

        var taken = Frame(Close, down: true);
        sdk.Pump();

        Assert.Equal(expected, heard);
        Assert.Equal(stillUp, sdk.Surface.HasFullScreen);
        Assert.Equal(AdTouchTaken.Everything, taken);
    }

    [Fact]
    public void APressElsewhereOnTheCard_IsAClick_AndTheGameHearsNothingWhileTheCardIsUp()
    {
        ShowInterstitial();

        // The click belongs to the press alone: three frames over the picture give one event,
        // though all three are withheld from the game.
        var onPress = Frame(Picture, down: true);
        var onRelease = Frame(Picture, down: false);
        var afterwards = Frame(Picture, down: false);
        sdk.Pump();

        Assert.Equal(["clicked inter"], heard);
        Assert.Equal([AdTouchTaken.Everything, AdTouchTaken.Everything, AdTouchTaken.Everything], [onPress, onRelease, afterwards]);
        Assert.True(ads.CoversGame);
    }

    [Fact]
    public void ThePressThatClosedTheAd_NeverReachesTheGame_UntilItIsLetGo()
    {
        ShowInterstitial();
        sdk.Advance(TimeSpan.FromSeconds(6));

        Frame(Close, down: true);
        // The ad has already gone, so only the pointer is held back, and only until the release.
        // The release frame itself and the next press both go to the game.
        var stillHeld = Frame(Close, down: true);
        Assert.False(ads.CoversGame);
        Assert.Equal(AdTouchTaken.Pointer, stillHeld);
        var letGo = Frame(Close, down: false);
        var nextPress = Frame(Close, down: true);

        Assert.Equal((AdTouchTaken.Nothing, AdTouchTaken.Nothing), (letGo, nextPress));
    }

    [Fact]
    public void Escape_ClosesTheAd_AsAPhonesBackButton()
    {
        ShowInterstitial();
        sdk.Advance(TimeSpan.FromSeconds(5));

        // The pointer is up and not pressed, so the back button alone must close the ad.
        var taken = ads.Route(new AdTouchFrame(Vector2.Zero, false, false, BackPressed: true), Width, Height);
        sdk.Pump();

        Assert.Equal(["hidden inter"], heard);
        Assert.Equal(AdTouchTaken.Everything, taken);
    }

    [Fact]
    public void APressOnAVisibleBanner_IsItsClick_AndAPressBesideItIsTheGames()
    {
        sdk.Banners.Create("strip", AdViewPosition.BottomCentre);
        sdk.Banners.Show("strip");
        sdk.Pump();

        var onBanner = Frame(new Vector2(Width / 2f, Height - 10), down: true);
        // Letting go resets wasHeld, so the press beside the banner counts as a new one.
        Frame(new Vector2(Width / 2f, Height - 10), down: false);
        var beside = Frame(new Vector2(100, 100), down: true);
        sdk.Pump();

        Assert.Equal(["banner clicked strip"], heard);
        Assert.Equal((AdTouchTaken.Pointer, AdTouchTaken.Nothing), (onBanner, beside));
    }

    private void ShowInterstitial()
    {
        // The first Pump lets the load finish, because a show without a ready ad fails to display.
        // The second carries the show through before the test sends input.
        sdk.Interstitials.Load("inter");
        sdk.Pump();
        sdk.Interstitials.Show("inter");
        sdk.Pump();
    }

    // The pointer as a window reads it: pressed in the frame it goes down.
    private AdTouchTaken Frame(Vector2 at, bool down)
    {
        // Pressed is true only on the change from up to down: frames of down, down, up give true,
        // false, false.
        var taken = ads.Route(new AdTouchFrame(at, down, down && !wasHeld, BackPressed: false), Width, Height);
        wasHeld = down;
        return taken;
    }

    private void Note(string what)
    {
        lock (heard) heard.Add(what);
    }
}

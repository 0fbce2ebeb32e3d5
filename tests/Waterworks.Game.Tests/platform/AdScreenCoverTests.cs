/*
 * Presses on the window while the simulated ad views lie over a one-button scene, and compares two
 * records: clicks, counted by the game's button, and heard, filled by the ad simulator's events.
 * The constructor readies the simulator and plays a first frame; ShowInterstitial then loads and
 * shows the ad. After a press, sdk.Pump() runs before heard is read.
 */
using System.Numerics;
using Waterworks.Engine.Input;
using Waterworks.Engine.Interface;
using Waterworks.Game.Tests.Frontend;
using Waterworks.Game.Tests.Support;
using Waterworks.Services.Display;
using Waterworks.Services.Mediation;

namespace Waterworks.Game.Tests.Platform;

/// <summary>
/// A headless game with the ad stand-ins' views over it, a button under the middle of the screen: what the player's
/// presses reach while an interstitial is up, and after it closes, at the window's sizes.
/// </summary>
[Collection("Game")]
public sealed class AdScreenCoverTests : IDisposable
{
    private readonly GameFixture game = new();
    /// <summary>
    /// Ad time moves by sdk.Advance in these tests, so each one chooses the ad second at which it
    /// presses.
    /// </summary>
    private readonly MediationSimulator sdk = new(new MediationSimulatorOptions { Deterministic = true });
    private readonly Button button;
    private readonly List<string> heard = [];
    private int clicks;

    public AdScreenCoverTests()
    {
        game.ShowAdsOver(sdk.Surface);
        var canvas = InterfaceKit.Canvas(game.Scene);
        var under = InterfaceKit.Element("Under", canvas, new Vector2(1280, 720)).Owner;
        under.AddComponent<Image>();
        button = under.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);
        sdk.Interstitials.Hidden += (unit, _) => Note($"hidden {unit}");
        sdk.Interstitials.Clicked += (unit, _) => Note($"clicked {unit}");
        sdk.SetSdkKey("key");
        sdk.Initialize();
        sdk.Advance(TimeSpan.FromSeconds(1));
        game.Play(GameFixture.Frame);
    }

    public void Dispose()
    {
        game.Dispose();
        sdk.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void ThePlayersPressOnTheCloseButton_ClosesTheAd_AndTheGameHearsNoneOfItButGetsItsFocusBack(int width, int height)
    {
        game.Runtime.Screen.SetSize(width, height);
        ShowInterstitial();
        Assert.False(game.Runtime.HasFocus);
        // Five seconds are enough for the close button to work; at 4.9, in the test of the early
        // press, the same press leaves the ad up.
        sdk.Advance(TimeSpan.FromSeconds(5));

        game.Hands.PressAdClose();
        sdk.Pump();
        game.Play(GameFixture.Frame);

        Assert.Equal(["hidden inter"], heard);
        Assert.Equal(0, clicks);
        Assert.True(game.Runtime.HasFocus);
        // With the ad gone, a tap in the middle of the window reaches the button: (640, 360) at
        // 1280 x 720, (480, 270) at 960 x 540. It also proves that the button can be hit at this
        // size, so the zero above means something.
        game.Hands.Tap(new Vector2(width / 2f, height / 2f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void WhileTheCardIsUp_APressIsTheAdsClick_AndKeysNeverReachTheGame()
    {
        ShowInterstitial();

        game.Hands.Tap(new Vector2(640, 360));
        // The key goes down after BeginFrame() and is asked for after the step, so a false in
        // keyHeard means the press was withheld while the ad had the screen.
        game.Runtime.Input.BeginFrame();
        game.Runtime.Input.SetKey(Key.W, true);
        game.Runtime.Step(GameFixture.Frame);
        bool keyHeard = game.Runtime.Input.IsHeld(Key.W);
        sdk.Pump();

        Assert.Equal(["clicked inter"], heard);
        Assert.Equal(0, clicks);
        Assert.False(keyHeard);
        Assert.True(sdk.Surface.HasFullScreen);
    }

    [Fact]
    public void APressOnTheCloseButtonBeforeItIsUp_LeavesTheAdOnScreen()
    {
        ShowInterstitial();
        sdk.Advance(TimeSpan.FromSeconds(4.9));

        game.Hands.PressAdClose();
        sdk.Pump();

        Assert.Empty(heard);
        Assert.True(sdk.Surface.HasFullScreen);
        Assert.Equal(0, clicks);
    }

    private void ShowInterstitial()
    {
        sdk.Interstitials.Load("inter");
        sdk.Pump();
        sdk.Interstitials.Show("inter");
        sdk.Pump();
        game.Play(GameFixture.Frame);
        Assert.True(sdk.Surface.HasFullScreen);
    }

    private void Note(string what)
    {
        lock (heard) heard.Add(what);
    }
}

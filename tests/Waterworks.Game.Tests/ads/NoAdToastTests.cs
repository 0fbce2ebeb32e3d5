/*
 * Checks the timed hide behind the no-ad toast by stepping a game's frames and reading the toast's
 * own active flag. The constructor hangs an inactive toast and the ads layer under one root and
 * plays a frame, so each test starts from a hidden toast. Tests then ask for the toast, let game
 * time run or stand still, and look at the flag, and in two cases at whether the DisanleNoAd call
 * is still pending.
 */
using Waterworks.Engine.Scenes;
using Waterworks.Game.Ads;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Ads;

/// <summary>The toast that tells the player no ad is ready: up for a second of game time after the last request.</summary>
[Collection("Game")]
public sealed class NoAdToastTests : IDisposable
{
    private readonly GameFixture game = new(clock: new DeviceClock());
    private readonly Ads_Manager layer;
    private readonly SceneObject toast;

    public NoAdToastTests()
    {
        var root = new SceneObject("Ads", game.Scene);
        toast = new SceneObject("Toast", game.Scene);
        toast.SetParent(root);
        toast.SetActive(false);
        layer = new Ads_Manager { NoAdLoaded = toast };
        root.AddComponent(layer);
        game.Play(GameFixture.Frame);
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(0.95f, true)]
    [InlineData(1.05f, false)]
    public void ARequest_ShowsTheToastForOneSecond(float after, bool up)
    {
        layer.EnableNoAdLoaded();
        Assert.True(toast.ActiveSelf);

        game.Play(after);

        Assert.Equal(up, toast.ActiveSelf);
    }

    [Theory]
    [InlineData(0.95f, true)]
    [InlineData(1.05f, false)]
    public void ASecondRequest_0_6sLater_KeepsItUpUntilOneSecondAfterIt(float afterSecond, bool up)
    {
        // With 0.95 the check falls 1.55 seconds after the first request, so the toast is up only
        // if the second request replaced the hide due at 1 second.
        layer.EnableNoAdLoaded();
        game.Play(0.6f);
        layer.EnableNoAdLoaded();

        game.Play(afterSecond);

        Assert.Equal(up, toast.ActiveSelf);
        Assert.Equal(up, layer.IsCallPending(nameof(Ads_Manager.DisanleNoAd)));
    }

    [Fact]
    public void WhileTheGameIsFrozen_TheToastWaitsForTimeToRunAgain()
    {
        // The request comes before the freeze, so its hide is already pending while five seconds
        // play at scale 0.
        layer.EnableNoAdLoaded();
        game.Runtime.Time.TimeScale = 0f;
        game.Play(5f);
        Assert.True(toast.ActiveSelf);

        game.Runtime.Time.TimeScale = 1f;
        game.Play(1.05f);

        Assert.False(toast.ActiveSelf);
    }

    [Fact]
    public void HidingIt_CancelsTheHideThatWasDue()
    {
        layer.EnableNoAdLoaded();
        layer.DisanleNoAd();

        Assert.False(toast.ActiveSelf);
        Assert.False(layer.IsCallPending(nameof(Ads_Manager.DisanleNoAd)));
    }
}

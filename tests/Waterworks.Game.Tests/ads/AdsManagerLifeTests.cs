/*
 * Builds ad layers by hand in a bare game fixture, without the SDK simulators, and checks which
 * copy Ads_Manager.instance holds and what happens to the static flags. Every step is followed by
 * one played frame, so that creation, scene loading and destruction have taken effect before the
 * assertions look.
 */
using Waterworks.Engine.Scenes;
using Waterworks.Game.Ads;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Ads;

/// <summary>The ad layer's one live copy: made at creation, kept across scene loads, a later copy gone at once.</summary>
[Collection("Game")]
public sealed class AdsManagerLifeTests : IDisposable
{
    private readonly GameFixture game = new(clock: new DeviceClock());

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The toast and key are set before AddComponent, so the layer has them from the moment it
    /// joins its object. The key follows the name ("Ads" gives "Ads-key"), which lets a test tell
    /// whose key survived.
    /// </summary>
    private Ads_Manager Layer(string name)
    {
        var root = new SceneObject(name, game.Scene);
        var toast = new SceneObject("Toast", game.Scene);
        toast.SetParent(root);
        toast.SetActive(false);
        var layer = new Ads_Manager { NoAdLoaded = toast, MaxSdkKey = name + "-key" };
        root.AddComponent(layer);
        return layer;
    }

    [Fact]
    public void TheFirstCopy_IsTheInstance_AndSurvivesASceneLoad()
    {
        var first = Layer("Ads");
        game.Play(GameFixture.Frame);

        game.Runtime.Scenes.Load("Splash");
        game.Play(GameFixture.Frame);

        Assert.Same(first, Ads_Manager.instance);
        Assert.False(first.Owner.IsDestroyed);
        // The layer's object is found in the kept scene while "Splash" is the active one, so the
        // load did not take it along.
        Assert.Same(first.Owner, game.Runtime.Scenes.KeptScene.Find("Ads"));
        Assert.Equal("Splash", game.Scene.Name);
    }

    [Fact]
    public void ASecondCopy_DestroysItsObject_AndLeavesTheFirstAsItWas()
    {
        var first = Layer("Ads");
        game.Play(GameFixture.Frame);
        // Values unlike a new layer's, so that a reset or replacement by the second copy would
        // show.
        first.interstitialRetryAttempt = 3;
        first.isBannerShowing = true;

        var second = Layer("Ads Again");
        game.Play(GameFixture.Frame);

        Assert.True(second.Owner.IsDestroyed);
        Assert.Same(first, Ads_Manager.instance);
        Assert.Equal("Ads-key", first.MaxSdkKey);
        Assert.Equal(3, first.interstitialRetryAttempt);
        Assert.True(first.isBannerShowing);
    }

    [Fact]
    public void TheFirstRun_ClearsTheSkipOnceAndRewardFlags()
    {
        // Both flags are static and can outlive a layer, so a new live layer has to clear them
        // itself.
        Ads_Manager.OppenApp_Not_Shown = true;
        Ads_Manager.interReward = true;

        Layer("Ads");
        game.Play(GameFixture.Frame);

        Assert.False(Ads_Manager.OppenApp_Not_Shown);
        Assert.False(Ads_Manager.interReward);
    }

    [Fact]
    public void ACopyOnItsWayOut_LeavesTheFlagsOfTheLiveLayer()
    {
        Layer("Ads");
        game.Play(GameFixture.Frame);
        // A rewarded interstitial is up when a scene with another copy loads.
        Ads_Manager.interReward = true;
        Ads_Manager.OppenApp_Not_Shown = true;

        // Unlike the first copy, this one must not clear the flags: they describe an ad that the
        // live layer is still showing.
        Layer("Ads Again");
        game.Play(GameFixture.Frame);

        Assert.True(Ads_Manager.interReward);
        Assert.True(Ads_Manager.OppenApp_Not_Shown);
    }

    [Fact]
    public void ACopyMadeAfterTheFirstWasDestroyed_TakesItsPlace()
    {
        var first = Layer("Ads");
        game.Play(GameFixture.Frame);
        // The frame after Destroy lets the removal finish; a destroyed instance must not count as
        // the live one, or the next copy would remove itself.
        first.Owner.Destroy();
        game.Play(GameFixture.Frame);

        var next = Layer("Ads Again");
        game.Play(GameFixture.Frame);

        Assert.Same(next, Ads_Manager.instance);
        Assert.False(next.Owner.IsDestroyed);
    }
}

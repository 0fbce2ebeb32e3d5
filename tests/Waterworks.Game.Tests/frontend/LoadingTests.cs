/*
 * Checks the Loading screen, which fills a bar over loadingTime seconds of game time and then
 * loads a scene. Screen builds it in one of two modes: a splash starts by itself when it joins the
 * scene, while the other waits for a request raised through EventManager. Time moves only when a
 * test plays frames, and RecordingScenes keeps the names of the scenes loaded, so tests compare
 * the bar's value and that list at chosen moments.
 */
using System.Numerics;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;
using Waterworks.Game.Frontend;
using Waterworks.Game.Hub;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Frontend;

[Collection("Game")]
public sealed class LoadingTests : IDisposable
{
    private readonly GameFixture game = new();
    /// <summary>
    /// Knows just these two scene names, so a request for any other ends in the warning about a
    /// missing scene.
    /// </summary>
    private readonly RecordingScenes scenes = new("Tutorial", "MainMenuSelection");

    public LoadingTests() => game.Runtime.Scenes.Source = scenes;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Plays no frame, so what a test sees straight after this call happened while the component
    /// joined the scene. The bar stands at 0.5 beforehand, so a reading of 0.12 must come from the
    /// component.
    /// </summary>
    private Loading Screen(bool splash, int seconds, float barAt = 0.5f)
    {
        var canvas = InterfaceKit.Canvas(game.Scene);
        var panel = InterfaceKit.Element("Panel", canvas, new Vector2(600, 200), active: false);
        var loading = new Loading
        {
            slider = InterfaceKit.Bar(panel.Owner, value: barAt),
            LoadingPanel = panel.Owner,
            IsSplashScene = splash,
            sceneName = "Tutorial",
            loadingTime = seconds,
        };
        new SceneObject("Loader", game.Scene).AddComponent(loading);
        return loading;
    }

    [Fact]
    public void ASplash_ShowsItsPanel_RunsItsBarFromItsStartToNineTenths_ThenLoadsItsScene()
    {
        var loading = Screen(splash: true, seconds: 2);
        Assert.True(loading.LoadingPanel.ActiveSelf);
        Assert.Equal(0.12f, loading.slider.Value);

        game.Play(1f);
        // The bar runs evenly from 0.12 to 0.9, so after one of its two seconds it stands at 0.12
        // + 0.78 / 2 = 0.51.
        Assert.Equal(0.51f, loading.slider.Value, 2);
        Assert.Empty(scenes.Loads);
        // Slightly more than the remaining second, which leaves frames for the bar to end and the
        // load to follow.
        game.Play(1.05f);
        Assert.Equal(["Tutorial"], scenes.Loads);
    }

    [Fact]
    public void ARequestThroughTheHub_LoadsTheSceneItNames_AndOnlyWhileTheScreenListens()
    {
        var loading = Screen(splash: false, seconds: 1);
        game.Play(0.1f);
        Assert.False(loading.LoadingPanel.ActiveSelf);

        EventManager.DoFireStartLoading("MainMenuSelection");
        game.Play(1.1f);
        Assert.Equal(["MainMenuSelection"], scenes.Loads);

        var again = Screen(splash: false, seconds: 1);
        again.Enabled = false;
        EventManager.DoFireStartLoading("MainMenuSelection");
        game.Play(1.1f);
        // The list still holds just the entry from the first half, so the request made while the
        // component was disabled loaded nothing.
        Assert.Equal(["MainMenuSelection"], scenes.Loads);
    }

    [Fact]
    public void WithALoadingTimeOfZero_TheBarJumpsToNineTenths_AndTheSceneIsLoadedInTheNextFrame()
    {
        var loading = Screen(splash: true, seconds: 0);
        game.Runtime.Step(GameFixture.Frame);
        Assert.Equal(0.9f, loading.slider.Value);
        Assert.Equal(["Tutorial"], scenes.Loads);
    }

    [Fact]
    public void AtATimeScaleOfZero_TheBarStandsStill_AndNothingIsLoaded()
    {
        var loading = Screen(splash: true, seconds: 1);
        game.Play(0.5f);
        float at = loading.slider.Value;
        game.Runtime.Time.TimeScale = 0f;
        // Three held seconds are far more than the half second the bar still needs, so a bar
        // running on unscaled time would have finished here.
        game.Play(3f);
        Assert.Equal(at, loading.slider.Value);
        Assert.Empty(scenes.Loads);
        game.Runtime.Time.TimeScale = 1f;
        game.Play(0.6f);
        Assert.Equal(["Tutorial"], scenes.Loads);
    }

    [Fact]
    public void ASplashSwitchedOffAndOnAgain_StartsAFurtherBar_AndTheFirstRunsOn()
    {
        var loading = Screen(splash: true, seconds: 1);
        game.Play(0.5f);
        loading.Owner.SetActive(false);
        loading.Owner.SetActive(true);
        // Brings the total to 1.1 seconds. That completes the first bar but not the one begun at
        // 0.5, which would need until 1.5, so the load must come from the first.
        game.Play(0.6f);
        Assert.Equal(["Tutorial"], scenes.Loads);
    }

    [Fact]
    public void AnUnknownScene_LeavesTheScreenUpWithItsBarAtNineTenths_AndSaysSo()
    {
        var loading = Screen(splash: true, seconds: 1);
        loading.sceneName = "Nowhere";
        // Switching off and on starts the splash again with the new name. No frame has been played
        // yet, so 1.2 seconds cover the one-second bar in full.
        loading.Owner.SetActive(false);
        loading.Owner.SetActive(true);
        game.Play(1.2f);
        Assert.Equal(0.9f, loading.slider.Value, 3);
        Assert.True(loading.LoadingPanel.ActiveSelf);
        Assert.True(game.Runtime.Log.Contains(LogLevel.Warning, "There is no scene named \"Nowhere\" to load."));
    }

    [Fact]
    public void ANegativeLoadingTime_IsRefusedWithOneLineNamingTheField()
    {
        // The field is checked as the component joins the scene, so the error is there without a
        // frame being played, and the panel stays hidden although this is a splash.
        var loading = Screen(splash: true, seconds: -1);
        var error = Assert.Single(game.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("Untitled: object \"Loader\" (Loader), component Loading, field \"loadingTime\": -1 is below 0; the bar must run 0 seconds or more; the component is switched off.", error.Text);
        Assert.False(loading.Enabled);
        Assert.False(loading.LoadingPanel.ActiveSelf);
    }
}

using System.Numerics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tweens;
using Waterworks.Game.Frontend;
using Waterworks.Game.Remote;
using Waterworks.Game.Tests.Support;
using Waterworks.Services.Analytics;

namespace Waterworks.Game.Tests.Frontend;

[Collection("Game")]
public sealed class MainMenuTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly RecordingScenes scenes = new("GamePlay");
    private readonly MainMenu menu;

    public MainMenuTests()
    {
        var analytics = new SceneObject("Analytics", game.Scene);
        analytics.AddComponent<GameAnalyticsTracker>();
        analytics.KeepAcrossSceneLoads();
        game.Analytics.CompleteReadiness(AnalyticsStatus.Available);
        GameAnalyticsTracker.Instance!.ReadinessHandled.Wait(TimeSpan.FromSeconds(10));
        game.Runtime.Scenes.Source = scenes;

        var canvas = InterfaceKit.Canvas(game.Scene);
        var loading = InterfaceKit.Element("Loading", canvas, new Vector2(600, 200), active: false);
        menu = new MainMenu { slide = InterfaceKit.Bar(loading.Owner, value: 0.7f), loading = loading.Owner };
        new SceneObject("Menu", game.Scene).AddComponent(menu);
        game.Runtime.Step(GameFixture.Frame);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Play_ShowsTheLoadingPanel_StartsTheBarFromNothing_SendsTheScreenEvent_AndLoadsTheLevelsInTheBackground()
    {
        menu.LoadGamePlay();
        Assert.True(menu.loading.ActiveSelf);
        Assert.Equal(0f, menu.slide.Value);
        Assert.Contains(game.Analytics.SentEvents, e => e.Name == "tracking_name" && string.Join(",", e.Parameters).Contains("game_play", StringComparison.Ordinal));

        game.Runtime.Scenes.WaitForReads();
        game.Runtime.Step(GameFixture.Frame);
        Assert.Equal(["GamePlay"], scenes.Loads);
        Assert.Equal("GamePlay", game.Scene.Name);
    }

    [Fact]
    public void TheBar_RunsToFullInThreeSecondsWithTheDefaultEase_AndTheLevelComesInWhenItIsRead_WhereverTheBarStands()
    {
        using var disk = new ManualResetEventSlim(false);
        var slow = new RecordingScenes("GamePlay") { Gate = disk };
        game.Runtime.Scenes.Source = slow;
        try
        {
            menu.LoadGamePlay();
            game.Play(1.5f);
            Assert.Equal(Eases.Evaluate(Ease.OutQuad, 0.5f), menu.slide.Value, 1);
            Assert.Equal("Untitled", game.Scene.Name);
            game.Play(1.6f);
            Assert.Equal(1f, menu.slide.Value);
            Assert.Equal("Untitled", game.Scene.Name);
        }
        finally
        {
            disk.Set();
        }
        game.Runtime.Scenes.WaitForReads();
        game.Runtime.Step(GameFixture.Frame);
        Assert.Equal("GamePlay", game.Scene.Name);
    }

    [Fact]
    public void ThePlayClickAlone_LoadsNothing()
    {
        menu.PlayGame();
        game.Play(4f);
        Assert.Empty(scenes.Loads);
        Assert.False(menu.loading.ActiveSelf);
    }
}

/*
 * Starts the game from its boot scene and follows it through the cut scene, play, and either the
 * end scene and success panel or the failure panel, including Restart and Next. Steps are made by
 * playing set lengths of game time, so the waits must match the scene's own timings: about 5 s to
 * the start of play, 90 s on the first level's countdown and about 3.5 s of end scene. Winning is
 * triggered through EventManager instead of with water. Results are read from the scene's objects,
 * the sent analytics events, the log and the stored level.
 */
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Interface;
using Waterworks.Game.Frontend;
using Waterworks.Game.Hub;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Level;

/// <summary>The shipped "GamePlay" scene played headless, from the boot scene through a level's two outcomes.</summary>
[Collection("Game")]
public sealed class GamePlayFlowTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private GameManager Flow => game.Component<GameManager>();

    /// <summary>
    /// Looked up on each read, so it follows the scene now loaded, even after a restart.
    /// </summary>
    private string Timer => game.Object("InGame/Timer Panel/Time").GetComponent<Label>()!.Text;

    [Fact]
    public void Boot_KeepsTheAnalyticsSender_AndOpensGamePlayOnItsCutScene()
    {
        game.Boot();

        Assert.Equal("GamePlay", game.Scene.Name);
        Assert.NotNull(game.Runtime.Scenes.KeptScene.Find("Analytics"));
        Assert.True(game.Object("CutScene 1").ActiveSelf);
        Assert.False(game.Object("Level 1").ActiveSelf);
        Assert.False(game.Object("Player").ActiveSelf);
        Assert.False(game.Object("InGame").ActiveSelf);
        // Analytics carries the zero-based level index, while the scene's object names count from
        // 1.
        Assert.Equal(["level_start(level_number=0)"], game.Analytics.SentEvents.Select(Describe));
    }

    [Fact]
    public void AfterTheCutScene_TheLevelThePlayerAndTheCountdownAreShown()
    {
        game.Boot();
        // With ads switched off the ad break would switch its own object off again at once.
        Waterworks.Game.Remote.RemoteConfig.IsAddEnable = true;
        Assert.True(game.Object("LoadingOverlay").ActiveSelf);
        game.Play(0.6f);
        Assert.False(game.Object("LoadingOverlay").ActiveSelf);

        // With the 0.6 s above this makes 5.2 s, just past the end of the cut scene.
        game.Play(4.6f);

        Assert.False(game.Object("CutScene 1").ActiveSelf);
        Assert.True(game.Object("Level 1").ActiveSelf);
        Assert.True(game.Object("Path 1").ActiveSelf);
        Assert.True(game.Object("AdBreak").ActiveSelf);
        Assert.True(game.Object("InGame").ActiveSelf);
        var player = game.Object("Player");
        Assert.True(player.ActiveSelf);
        var start = game.Object("Start 1").Transform;
        Assert.True(System.Numerics.Vector3.Distance(start.Position, player.Transform.Position) < 0.01f, $"{player.Transform.Position}");
        Assert.Equal(start.EulerAngles.Y, player.Transform.EulerAngles.Y, 0.01f);
        // 90 s from the scene's start, less the 5.2 s played.
        Assert.Equal("01:24", Timer);
    }

    [Fact]
    public void LevelComplete_PlaysTheEndScene_ThenShowsSuccess_SendsTheEvent_AndStoresTheLevel()
    {
        // Index 1 is the second level, which is why the objects below are called "EndScene 2" and
        // "Level 2".
        GameManager.CurrentLevel = 1;
        game.Boot();
        game.Play(5.5f);
        // Progress is set back to 0 just before the win, so the 1 found at the end must have been
        // stored by the completion.
        game.Runtime.Settings.SetInt("level", 0);

        EventManager.DoFireLevelComplete();

        Assert.True(game.Object("EndScene 2").ActiveSelf);
        Assert.False(game.Object("Level 2").ActiveSelf);
        Assert.False(game.Object("Player").ActiveSelf);
        Assert.False(game.Object("InGame").ActiveSelf);
        // The success panel must wait for the end scene; it is checked here, straight after the
        // event, and again once 3.6 s have passed.
        Assert.False(game.Object("LevelComplete").ActiveSelf);
        game.Play(3.6f);

        Assert.True(game.Object("LevelComplete").ActiveSelf);
        Assert.Equal(["level_start(level_number=1)", "level_complete(level_number=1)"], game.Analytics.SentEvents.Select(Describe));
        Assert.Equal(1, LevelManager.UnlockedLevel);
    }

    [Fact]
    public void AWonLevel_IsNotFailedByItsCountdown()
    {
        game.Boot();
        game.Play(5.5f);
        EventManager.DoFireLevelComplete();

        // Longer than the whole 90 s countdown, so one still running after the win would have
        // failed the level by now.
        game.Play(100f);

        Assert.True(game.Object("LevelComplete").ActiveSelf);
        Assert.False(game.Object("LevelFail").ActiveSelf);
        Assert.Equal(0, game.Runtime.Log.Count(LogLevel.Information, "Level Failed - Time Over"));
    }

    [Fact]
    public void TheCountdownRunningOut_ShowsTheFailurePanelOnce_AndLateWaterDoesNotWin()
    {
        game.Boot();

        game.Play(90.2f);

        Assert.True(game.Object("LevelFail").ActiveSelf);
        Assert.Equal("00:00", Timer);
        Assert.Equal(1, game.Runtime.Log.Count(LogLevel.Information, "Level Failed - Time Over"));
        // A completion that arrives after the failure must change nothing: no success panel, even
        // after 5 s, and no level_complete event.
        EventManager.DoFireLevelComplete();
        game.Play(5f);
        Assert.False(game.Object("LevelComplete").ActiveSelf);
        Assert.DoesNotContain(game.Analytics.SentEvents, e => e.Name == "level_complete");
    }

    [Fact]
    public void TheFailurePanelsRestart_GoesThroughTheLoadingScreen_AndPlaysTheLevelAgain()
    {
        game.Boot();
        game.Play(91f);
        var restart = game.Object("LevelFail/Panel/Buttons/Restart").GetComponent<Button>()!;

        restart.Click();
        Assert.True(game.Object("SceneChange").ActiveSelf);
        // Covers the loading screen and the new scene's start, yet is short enough that the cut
        // scene is still showing.
        game.Play(1.1f);

        Assert.False(game.Object("LevelFail").ActiveSelf);
        Assert.True(game.Object("CutScene 1").ActiveSelf);
        // One event came from the boot and one from the restart, so a replay counts as a new
        // start.
        Assert.Equal(2, game.Analytics.SentEvents.Count(e => e.Name == "level_start"));
    }

    [Fact]
    public void Next_PlaysTheFollowingLevel()
    {
        game.Boot();
        game.Play(5.5f);
        EventManager.DoFireLevelComplete();
        game.Play(3.6f);

        game.Object("LevelComplete/Panel/Buttons/Next").GetComponent<Button>()!.Click();
        game.Play(1.1f);

        Assert.Equal(1, GameManager.CurrentLevel);
        Assert.True(game.Object("CutScene 2").ActiveSelf);
    }

    [Fact]
    public void TheTimeScaleAtZero_HoldsTheCutSceneAndTheCountdown()
    {
        game.Boot();
        game.Play(1f);
        string before = Timer;
        game.Runtime.Time.TimeScale = 0f;

        // Thirty seconds would take the cut scene to its end several times over if it ran in
        // unscaled time.
        game.Play(30f);

        Assert.True(game.Object("CutScene 1").ActiveSelf);
        Assert.Equal(before, Timer);
    }

    /// <summary>
    /// Flattens an event to text such as "level_start(level_number=0)", so that name, parameters
    /// and order can be compared in one list.
    /// </summary>
    private static string Describe(Waterworks.Services.Analytics.AnalyticsEvent e) =>
        $"{e.Name}({string.Join(", ", e.Parameters)})";
}

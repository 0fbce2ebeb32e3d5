/*
 * Exercises the main menu's buttons by calling their handlers: play, the three link buttons and
 * quit. LoadGamePlay starts two things that run separately, a bar timed by played frames and a
 * background read of the GamePlay scene, and the scene changes in a frame stepped after the read
 * ends. Tests control the read through RecordingScenes, whose Gate holds it back until set, and
 * WaitForReads must come before the step that is to bring the new scene in.
 */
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
        // Loading GamePlay replaces the scene, and the tracker has to outlive that change.
        analytics.KeepAcrossSceneLoads();
        game.Analytics.CompleteReadiness(AnalyticsStatus.Available);
        // Waits until the tracker has dealt with readiness, so that a screen event sent by a test
        // is not asked for too early.
        GameAnalyticsTracker.Instance!.ReadinessHandled.Wait(TimeSpan.FromSeconds(10));
        game.Runtime.Scenes.Source = scenes;

        var canvas = InterfaceKit.Canvas(game.Scene);
        var loading = InterfaceKit.Element("Loading", canvas, new Vector2(600, 200), active: false);
        // The bar starts at 0.7, so the value of 0 seen after a play press must have been set by
        // the menu.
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

        // Blocks until the background read is done. The step after it then puts the scene in
        // place, so the result does not depend on thread timing.
        game.Runtime.Scenes.WaitForReads();
        game.Runtime.Step(GameFixture.Frame);
        Assert.Equal(["GamePlay"], scenes.Loads);
        Assert.Equal("GamePlay", game.Scene.Name);
    }

    [Fact]
    public void TheBar_RunsToFullInThreeSecondsWithTheDefaultEase_AndTheLevelComesInWhenItIsRead_WhereverTheBarStands()
    {
        // Starts closed, which keeps the read unfinished for as long as the test watches the bar.
        using var disk = new ManualResetEventSlim(false);
        var slow = new RecordingScenes("GamePlay") { Gate = disk };
        game.Runtime.Scenes.Source = slow;
        try
        {
            menu.LoadGamePlay();
            game.Play(1.5f);
            // Halfway through three seconds OutQuad gives 1 - 0.5 * 0.5 = 0.75, where an even run
            // would give 0.5. One decimal place leaves room for frame rounding and still tells the
            // two apart.
            Assert.Equal(Eases.Evaluate(Ease.OutQuad, 0.5f), menu.slide.Value, 1);
            Assert.Equal("Untitled", game.Scene.Name);
            // Passes the three-second mark, at 3.1 in all. The bar is full, yet the old scene
            // stays because the read is still held.
            game.Play(1.6f);
            Assert.Equal(1f, menu.slide.Value);
            Assert.Equal("Untitled", game.Scene.Name);
        }
        finally
        {
            // Opened in a finally block so that a failed assertion does not leave the background
            // read waiting on the gate.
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
        // Longer than the three seconds of the bar, so a load started by PlayGame would have shown
        // itself by now.
        game.Play(4f);
        Assert.Empty(scenes.Loads);
        Assert.False(menu.loading.ActiveSelf);
    }

    [Fact]
    public void PlayPressedTwice_StartsOneLoad()
    {
        using var disk = new ManualResetEventSlim(false);
        var slow = new RecordingScenes("GamePlay") { Gate = disk };
        game.Runtime.Scenes.Source = slow;
        try
        {
            menu.LoadGamePlay();
            game.Play(0.5f);
            // The gate still holds the first read, so this press arrives while a load is under
            // way. It must add neither a second load nor a second game_play event.
            menu.LoadGamePlay();
            game.Play(0.5f);
        }
        finally
        {
            disk.Set();
        }
        game.Runtime.Scenes.WaitForReads();
        game.Runtime.Step(GameFixture.Frame);

        Assert.Equal(["GamePlay"], slow.Loads);
        Assert.Single(game.Analytics.SentEvents, e => string.Join(",", e.Parameters).Contains("game_play", StringComparison.Ordinal));
    }

    /// <summary>
    /// Handler name, address given to it, and address expected to open, where null means refused.
    /// Only the http and https rows open; a file address, a bare path and an empty address do not.
    /// </summary>
    public static TheoryData<string, string, string?> Links => new()
    {
        { nameof(MainMenu.Rateus), "https://example.org/rate", "https://example.org/rate" },
        { nameof(MainMenu.MoreGames), "http://example.org/games", "http://example.org/games" },
        { nameof(MainMenu.Privacy), "https://example.org/privacy", "https://example.org/privacy" },
        { nameof(MainMenu.Rateus), "file:///etc/passwd", null },
        { nameof(MainMenu.MoreGames), "/usr/bin/xterm", null },
        { nameof(MainMenu.Privacy), "", null },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void ALinkButton_OpensItsOwnAddress_OnlyWhenItIsAWebAddress(string handler, string address, string? opened)
    {
        var asked = new List<Uri>();
        game.Runtime.Links.Opener = asked.Add;
        // The two links not under test get a valid web address of their own, so a handler that
        // read the wrong field would open "not-this" and fail the comparison.
        menu.rateUsLink = handler == nameof(MainMenu.Rateus) ? address : "https://example.org/not-this";
        menu.moreGamesLink = handler == nameof(MainMenu.MoreGames) ? address : "https://example.org/not-this";
        menu.privacylink = handler == nameof(MainMenu.Privacy) ? address : "https://example.org/not-this";

        // The handler is found by name, so it has to stay public and without parameters. An
        // exception thrown inside it would arrive wrapped in a TargetInvocationException.
        typeof(MainMenu).GetMethod(handler)!.Invoke(menu, null);

        Assert.Equal(opened is null ? [] : [opened], asked.Select(u => u.AbsoluteUri));
        // Refusal and warning go together: a refused address must be named in a warning, and an
        // opened one must not be.
        Assert.Equal(opened is null, game.Runtime.Log.Lines.Any(l => l.Level == Engine.Diagnostics.LogLevel.Warning && l.Text.Contains(address, StringComparison.Ordinal)));
    }

    [Fact]
    public void Quit_SaysSoAndEndsTheGame()
    {
        menu.QuitGame();

        // Quitting shows as a flag on the runtime, so the test can go on and read the log
        // afterwards.
        Assert.True(game.Runtime.QuitRequested);
        Assert.Contains(game.Runtime.Log.Lines, l => l.Text == "Quitting Game...");
    }
}

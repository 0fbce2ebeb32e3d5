/*
 * Tests GameManager's countdown, the storing of progress, and its Next, Home and Restart actions,
 * mostly by calling them directly on a loaded GamePlay scene. Tests that change a level's total
 * time do so after LoadGamePlay and before the first frame, so that the countdown starts from the
 * new value. Scene requests are caught through the static EventManager.OnLoadScene and kept in a
 * list. CurrentLevel and the event hub are static, so the tests share one xUnit collection and do
 * not run side by side.
 */
using Waterworks.Engine.Diagnostics;
using Waterworks.Game.Frontend;
using Waterworks.Game.Hub;
using Waterworks.Game.Level;
using Waterworks.Game.Tests.Support;

namespace Waterworks.Game.Tests.Level;

[Collection("Game")]
public sealed class GameManagerTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly List<string> loads = [];

    /// <summary>
    /// xUnit builds a new instance for each case, so every case starts with an empty list and its
    /// own subscription.
    /// </summary>
    public GameManagerTests() => EventManager.OnLoadScene += RecordLoad;

    public void Dispose()
    {
        // The event is static and outlives this instance; without the removal, later tests would
        // go on calling a finished one.
        EventManager.OnLoadScene -= RecordLoad;
        game.Dispose();
    }

    private void RecordLoad(string scene) => loads.Add(scene);

    private string Timer(GameManager flow) => flow.timerText.Text;

    /// <summary>
    /// Part seconds are dropped, so 125.5 s reads 02:05 and 59.9 s reads 00:59. Negative totals
    /// read as zero, and minutes run on past 59 without hours: 6000 s is 100:00.
    /// </summary>
    [Theory]
    [InlineData(125.5f, "02:05")]
    [InlineData(59.9f, "00:59")]
    [InlineData(0f, "00:00")]
    [InlineData(-3f, "00:00")]
    [InlineData(6000f, "100:00")]
    public void TheCountdownText_ShowsWholeMinutesAndSeconds(float total, string expected)
    {
        var flow = game.LoadGamePlay();
        flow.LevelTotalTime[0] = total;
        // The first run draws the countdown before any time is taken off it.
        flow.PauseTimer();
        game.Runtime.Step(GameFixture.Frame);
        Assert.Equal(expected, Timer(flow));
    }

    /// <summary>
    /// The stored value only goes up: finishing index 2 with 1 stored gives 2, while with 5 stored
    /// it stays 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 5, 5)]
    [InlineData(2, 1, 2)]
    [InlineData(1, 1, 1)]
    public void Completing_StoresTheLevelsOwnIndex_OnlyWhenNotAlreadyPast(int level, int stored, int expected)
    {
        GameManager.CurrentLevel = level;
        game.Runtime.Settings.SetInt("level", stored);
        var flow = game.LoadGamePlay();
        game.Play(0.1f);

        EventManager.DoFireLevelComplete();
        // The end scene has to play out before the success panel is shown, hence its full length
        // and a little more.
        game.Play(flow.endSceneTime[level] + 0.1f);

        Assert.Equal(expected, LevelManager.UnlockedLevel);
        Assert.True(flow.levelComplete.ActiveSelf);
    }

    [Fact]
    public void UnlockedLevel_IsSavedToDiskAtOnce()
    {
        string folder = Path.Combine(Path.GetTempPath(), "waterworks-unlock-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner fixture is disposed before the finally block runs, so its runtime is
            // finished with the folder by the time that is deleted.
            using (var saved = new GameFixture(folder))
            {
                LevelManagerSet(2);
                // The write is under way now, without a frame run, not at the next flush.
                saved.Runtime.Settings.WaitForBackgroundWrite();
                Assert.Contains("\"level\"", File.ReadAllText(Path.Combine(folder, "settings.json")), StringComparison.Ordinal);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }

        static void LevelManagerSet(int value) => LevelManager.UnlockedLevel = value;
    }

    [Fact]
    public void Next_OnAnyButTheLastLevel_PlaysTheFollowingIndex()
    {
        GameManager.CurrentLevel = 1;
        var flow = game.LoadGamePlay();

        flow.LoadNextLevel();

        Assert.Equal(2, GameManager.CurrentLevel);
        Assert.Equal(["GamePlay"], loads);
    }

    [Fact]
    public void Next_OnTheLastLevel_PicksAnyLevelOfTheWholeRange()
    {
        var flow = game.LoadGamePlay();
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // LoadNextLevel overwrites the index, so it is put back to the last level each turn;
            // otherwise most turns would take the ordinary step to the following level.
            GameManager.CurrentLevel = flow.Levels.Count - 1;
            flow.LoadNextLevel();
            Assert.InRange(GameManager.CurrentLevel, 0, flow.Levels.Count - 1);
            seen.Add(GameManager.CurrentLevel);
        }
        // Seeing each index, the last one included, shows the pick spans the whole range. It rests
        // on 200 random picks, enough to make a missed level very unlikely.
        Assert.Equal(flow.Levels.Count, seen.Count);
    }

    [Theory]
    [InlineData("Home", "MainMenuSelection")]
    [InlineData("Restart", "GamePlay")]
    public void HomeAndRestart_AskForTheirScene_AndKeepTheLevel(string button, string scene)
    {
        GameManager.CurrentLevel = 2;
        var flow = game.LoadGamePlay();

        if (button == "Home") flow.Home(); else flow.Restart();

        Assert.Equal([scene], loads);
        Assert.Equal(2, GameManager.CurrentLevel);
    }

    [Fact]
    public void ACountdownEndingDuringTheCutScene_ShowsTheFailurePanelBeforePlayBegins()
    {
        var flow = game.LoadGamePlay();
        // Two seconds end well before the cut scene does, so the countdown must already be running
        // while that plays.
        flow.LevelTotalTime[0] = 2f;

        game.Play(2.1f);

        Assert.True(flow.levelFail!.ActiveSelf);
        Assert.True(flow.CutScene[0].ActiveSelf);
        Assert.False(flow.Levels[0].ActiveSelf);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void ACountdownOfZeroOrLess_EndsInTheFirstFrame(float total)
    {
        var flow = game.LoadGamePlay();
        flow.LevelTotalTime[0] = total;

        game.Runtime.Step(GameFixture.Frame);
        game.Runtime.Step(GameFixture.Frame);

        Assert.True(flow.levelFail!.ActiveSelf);
        // A total of -5 must also read as exactly 0 once it has ended, not as a negative
        // remainder.
        Assert.Equal(0f, flow.GetRemainingTime());
    }

    [Fact]
    public void ResumeTimer_AfterTheCountdownEnded_EndsItAgainOnTheNextFrame()
    {
        var flow = game.LoadGamePlay();
        flow.LevelTotalTime[0] = 1f;
        game.Play(1.1f);
        // The panel is hidden by hand so that its being active at the end can only come from the
        // second ending.
        flow.levelFail!.SetActive(false);

        flow.ResumeTimer();
        game.Runtime.Step(GameFixture.Frame);

        Assert.Equal(2, game.Runtime.Log.Count(LogLevel.Information, "Level Failed - Time Over"));
        Assert.True(flow.levelFail.ActiveSelf);
    }

    [Fact]
    public void PauseTimer_HoldsTheCountdown_AndResumeLetsItRunOn()
    {
        var flow = game.LoadGamePlay();
        game.Play(1f);
        flow.PauseTimer();
        float held = flow.GetRemainingTime();

        game.Play(2f);
        Assert.Equal(held, flow.GetRemainingTime());

        flow.ResumeTimer();
        game.Play(1f);
        // One second was played; the 0.1 s of slack allows for frame rounding.
        Assert.True(flow.GetRemainingTime() < held - 0.9f);
    }

    [Fact]
    public void SteadyPlay_AllocatesNothingPerFrame()
    {
        var flow = game.LoadGamePlay();
        game.Play(6f);
        Assert.True(flow.InGame.ActiveSelf);

        string shownBefore = flow.timerText.Text;
        // This counter covers only the current thread, and it is read last before the run so that
        // the test's own setup stays out of the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Runtime.Run(150, GameFixture.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Two and a half seconds: the countdown's text changed, and that cost nothing either.
        Assert.NotEqual(shownBefore, flow.timerText.Text);
        Assert.True(allocated == 0, $"{allocated} bytes in two and a half seconds of play");
    }

    /// <summary>
    /// There is one text per whole second from 0 up to the time rounded up: 59.5 s becomes 60,
    /// which makes 61 texts ending in 01:00. Negative and NaN times still give the single text
    /// 00:00.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, "00:00")]
    [InlineData(59.5f, 61, "01:00")]
    [InlineData(61f, 62, "01:01")]
    [InlineData(-3f, 1, "00:00")]
    [InlineData(float.NaN, 1, "00:00")]
    public void TheCountdownTexts_RunFromNoughtToTheLevelsTime_RoundedUp(float seconds, int count, string last)
    {
        var texts = CountdownTexts.UpTo(seconds);

        Assert.Equal(count, texts.Length);
        Assert.Equal("00:00", texts[0]);
        Assert.Equal(last, texts[^1]);
        for (int s = 0; s < texts.Length; s++) Assert.Equal($"{s / 60:00}:{s % 60:00}", texts[s]);
    }
}

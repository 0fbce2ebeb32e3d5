/*
 * Checks when routines start, resume and stop. The Waits helper writes a line before its single
 * wait and another, with the frame number, after it, so comparing the journal proves both order
 * and timing. The constructor has already stepped one frame, so tests start routines at frame 1
 * and the first frame they run is number 2. Later tests cover deactivated owners, routines started
 * from other routines or from a component's frame, and memory use.
 */
using Waterworks.Engine.Routines;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tests.Scenes;

namespace Waterworks.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });
    private readonly List<string> journal = [];
    private readonly Probe owner;

    public RoutineTests()
    {
        owner = new SceneObject("owner").AddComponent<Probe>();
        // The probe gets a list of its own, so its entries stay out of the journal the tests
        // compare.
        owner.Journal = [];
        runtime.Step(0.1f);
    }

    public void Dispose() => runtime.Dispose();

    private IEnumerator<Wait> Waits(Wait wait, string label)
    {
        journal.Add($"{label}.start");
        yield return wait;
        journal.Add($"{label}.end@{runtime.Time.FrameCount}");
    }

    [Fact]
    public void FirstStep_RunsInsideStart()
    {
        owner.StartRoutine(Waits(Wait.NextFrame, "r"));
        // No frame has run since the start, so the body up to its first yield must have run within
        // StartRoutine.
        Assert.Equal(["r.start"], journal);
    }

    [Theory]
    [InlineData(0.0f, 2)]  // a zero wait still lasts until the next frame
    [InlineData(0.5f, 6)]  // 0.1 s frames: 0.5 s have passed at frame 6 (started at frame 1)
    [InlineData(0.55f, 7)]
    public void GameSeconds_ResumeOnTheFirstFrameAtOrPastTheirEnd(float seconds, long frame)
    {
        owner.StartRoutine(Waits(Wait.Seconds(seconds), "r"));
        runtime.Run(10, 0.1f);
        Assert.Equal(["r.start", $"r.end@{frame}"], journal);
    }

    [Fact]
    public void GameSeconds_StandStillAtTimeScaleZero_RealSecondsDoNot()
    {
        owner.StartRoutine(Waits(Wait.Seconds(0.2f), "game"));
        owner.StartRoutine(Waits(Wait.RealSeconds(0.2f), "real"));
        runtime.Time.TimeScale = 0f;

        runtime.Run(5, 0.1f);

        // Real time passes 0.2 s over frames 2 and 3, while the game wait has not moved by frame
        // 6.
        Assert.Equal(["game.start", "real.start", "real.end@3"], journal);
        runtime.Time.TimeScale = 1f;
        runtime.Run(2, 0.1f);
        // The game wait still needs its full 0.2 s, which frames 7 and 8 supply.
        Assert.Contains("game.end@8", journal);
    }

    [Fact]
    public void Until_IsCheckedEachFrame_AndForWaitsForAnotherRoutine()
    {
        bool open = false;
        var inner = owner.StartRoutine(Waits(Wait.Until(() => open), "inner"));
        owner.StartRoutine(Waits(Wait.For(inner), "outer"));
        runtime.Run(3, 0.1f);
        Assert.Equal(["inner.start", "outer.start"], journal);

        open = true;
        runtime.Run(2, 0.1f);

        // The condition turns true before frame 5; the outer routine, started after the inner one,
        // sees it finish and ends in that same frame.
        Assert.Equal(["inner.start", "outer.start", "inner.end@5", "outer.end@5"], journal);
    }

    [Fact]
    public void DeactivatingTheObject_StopsItsRoutinesForGood()
    {
        var routine = owner.StartRoutine(Waits(Wait.Seconds(0.2f), "r"));
        owner.Owner.SetActive(false);
        // Reactivating at once, with no frame between, must not revive the routine.
        owner.Owner.SetActive(true);

        runtime.Run(5, 0.1f);

        Assert.Equal(["r.start"], journal);
        Assert.True(routine.IsFinished);
        Assert.True(routine.WasStopped);
    }

    [Fact]
    public void DisablingTheComponentAlone_LetsItsRoutinesRun()
    {
        owner.StartRoutine(Waits(Wait.Seconds(0.1f), "r"));
        owner.Enabled = false;
        runtime.Run(2, 0.1f);
        Assert.Equal(["r.start", "r.end@2"], journal);
    }

    [Fact]
    public void StartingOnAnInactiveObject_LogsAndDoesNothing()
    {
        owner.Owner.SetActive(false);
        var routine = owner.StartRoutine(Waits(Wait.NextFrame, "r"));
        Assert.Empty(journal);
        // The caller still gets a routine object back, already finished, so code that checks it
        // needs no null case.
        Assert.True(routine.IsFinished);
        Assert.Contains(runtime.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void ARoutineStartedByARoutine_RunsItsFirstStepAtOnce_AndResumesFromTheNextFrame()
    {
        owner.StartRoutine(Outer());
        runtime.Run(2, 0.1f);
        // Outer resumes in frame 2 and starts inner there; inner's wait for the next frame then
        // ends in frame 3, not later in frame 2.
        Assert.Equal(["outer", "inner.start", "inner.end@3"], journal);

        IEnumerator<Wait> Outer()
        {
            yield return Wait.NextFrame;
            journal.Add("outer");
            owner.StartRoutine(Waits(Wait.NextFrame, "inner"));
        }
    }

    /// <summary>
    /// A negative number stands for Wait.NextFrame; other values are passed to Wait.Seconds.
    /// </summary>
    public static TheoryData<string, float> WaitsOfAFrame => new()
    {
        { "next frame", -1f },
        { "zero game seconds", 0f },
    };

    [Theory]
    [MemberData(nameof(WaitsOfAFrame))]
    public void ARoutineStartedInAFramesPerFrameStep_ResumesInTheNextFrame_NotLaterInTheSameOne(string kind, float seconds)
    {
        var wait = seconds < 0f ? Wait.NextFrame : Wait.Seconds(seconds);
        bool started = false;
        owner.WhenFrame = p =>
        {
            // The callback can run again in later frames, and a second start would add extra lines
            // to the journal.
            if (started) return;
            started = true;
            p.StartRoutine(Waits(wait, kind));
        };
        runtime.Run(2, 0.1f);

        // The start happens in frame 2. A runner that steps routines after components could resume
        // it in that same frame, even for a zero wait, so the end must read 3.
        Assert.Equal([kind + ".start", kind + ".end@3"], journal);
    }

    private sealed class Quiet : Component;

    [Fact]
    public void SteppingWaitingRoutines_AllocatesNothing()
    {
        // The probe writes a journal line per frame; a quiet component keeps the measurement about the runner.
        owner.Enabled = false;
        var quiet = new SceneObject("quiet").AddComponent<Quiet>();
        for (int i = 0; i < 20; i++) quiet.StartRoutine(Forever());
        // Lets one-time allocations happen before the measurement begins.
        runtime.Run(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Run(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Alternates a timed wait with a frame wait and never ends, so both kinds are created and
        // resumed throughout the measured frames.
        static IEnumerator<Wait> Forever()
        {
            while (true)
            {
                yield return Wait.Seconds(0.05f);
                yield return Wait.NextFrame;
            }
        }
    }
}

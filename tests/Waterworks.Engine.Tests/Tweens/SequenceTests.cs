/*
 * Checks how sequences lay tweens, pauses and callbacks on one timeline and play them back. A test
 * builds a sequence from the tweens of a Pair, runs a set number of 60 Hz frames through the
 * shared fixture, then reads X, Y and the callback log. Expected values come from simple time
 * sums, as the Pair's tweens are linear. The later tests cover looping, nesting, killing,
 * completing early and the calls a sequence must refuse.
 */
using Waterworks.Engine.Tweens;

namespace Waterworks.Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>Two floats and a log of callbacks by frame, for sequences of two tweens.</summary>
    private sealed class Pair : IDisposable
    {
        public readonly TweenFixture F = new();
        /// <summary>
        /// X and Y start at 0 and the tweens here run to 1 or 2, so a value of 0 means that the
        /// tween has not begun or has been rewound.
        /// </summary>
        public float X;
        public float Y;
        public readonly List<(string Name, long Frame)> Calls = [];

        /// <summary>
        /// The linear ease replaces the default one, so a value is simply elapsed time over
        /// duration: 0.5 s into a 1 s tween to 1 gives 0.5.
        /// </summary>
        public Tween XTo(float end, float duration) => F.Tweens.To(() => X, v => X = v, end, duration).WithEase(Ease.Linear);

        public Tween YTo(float end, float duration) => F.Tweens.To(() => Y, v => Y = v, end, duration).WithEase(Ease.Linear);

        /// <summary>
        /// The returned action reads the frame count when it runs, not when Note is called, so an
        /// entry records the frame in which the sequence fired it.
        /// </summary>
        public Action Note(string name) => () => Calls.Add((name, F.Runtime.Time.FrameCount));

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Append_PlaysTweensOneAfterAnother_AndCompletesOnce()
    {
        using var p = new Pair();
        int completed = 0;
        var s = p.F.Tweens.Sequence().Append(p.XTo(1f, 1f)).Append(p.YTo(1f, 1f)).OnComplete(() => completed++);
        Assert.Equal(2f, s.Duration);

        p.F.RunSeconds(0.5);
        // X is rounded because it is the result of thirty summed frame times. Y is compared
        // exactly, since its tween must not have written anything yet.
        Assert.Equal((0.5f, 0f), (MathF.Round(p.X, 3), p.Y));
        p.F.RunSeconds(1.0);
        // At 1.5 s the first tween has ended and must sit on its exact end, while the second is
        // 0.5 s into its own second.
        Assert.Equal(1f, p.X);
        Assert.Equal(0.5f, p.Y, 3);
        p.F.RunSeconds(0.5);
        Assert.Equal((1f, 1f), (p.X, p.Y));
        Assert.Equal(1, completed);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Join_PlaysAlongsideTheLastTween_AndInsert_StartsAtItsTime()
    {
        using var p = new Pair();
        float z = 0f;
        var s = p.F.Tweens.Sequence()
            .Append(p.XTo(1f, 1f))
            .Join(p.YTo(1f, 0.5f))
            .Insert(0.75f, p.F.Tweens.To(() => z, v => z = v, 1f, 0.5f).WithEase(Ease.Linear));
        // X fills 0 to 1 s, Y joins it at 0 s, and the inserted tween spans 0.75 to 1.25 s. The
        // latest end sets the duration, so an insert can lengthen the sequence.
        Assert.Equal(1.25f, s.Duration);

        p.F.RunSeconds(0.25);
        Assert.Equal(0.25f, p.X, 3);
        Assert.Equal(0.5f, p.Y, 3);
        Assert.Equal(0f, z);
        p.F.RunSeconds(0.75);
        Assert.Equal(1f, p.Y);
        // At 1 s the inserted tween has run 0.25 s of its 0.5 s, which gives 0.5.
        Assert.Equal(0.5f, z, 3);
    }

    [Fact]
    public void Intervals_AndCallbacks_HappenAtTheirTimes()
    {
        using var p = new Pair();
        var s = p.F.Tweens.Sequence()
            .AppendCallback(p.Note("start"))
            .Append(p.XTo(1f, 0.5f).OnComplete(p.Note("x done")))
            .AppendInterval(1f)
            .AppendCallback(p.Note("after pause"))
            .Append(p.YTo(1f, 0.5f))
            .InsertCallback(0.25f, p.Note("quarter"))
            .OnComplete(p.Note("complete"));
        // 0.5 s of X, 1 s of pause and 0.5 s of Y make 2 s. Callbacks take no time.
        Assert.Equal(2f, s.Duration);

        p.F.RunSeconds(1.75);
        Assert.Equal(0.5f, p.Y, 3);
        p.F.RunSeconds(1);

        // Frames are seconds times 60: 0.25 s is frame 15, 0.5 s is 30, 1.5 s is 90 and 2 s is
        // 120. A callback at 0 s waits for the first step, hence frame 1. "quarter" was added last
        // but comes second, so time decides the order and not the order of the calls.
        Assert.Equal(
            [("start", 1L), ("quarter", 15L), ("x done", 30L), ("after pause", 90L), ("complete", 120L)],
            p.Calls);
    }

    [Fact]
    public void ALongFrame_PassesEveryChildToItsEnd_AndEveryCallbackOnceInOrder()
    {
        using var p = new Pair();
        // The raised limit lets the single 5 s step below reach the tweens, so that one frame
        // spans the whole 1 s sequence.
        p.F.Runtime.Time.MaxDelta = 10f;
        p.F.Tweens.Sequence()
            .Append(p.XTo(1f, 0.5f).OnComplete(p.Note("x")))
            .AppendCallback(p.Note("middle"))
            .Append(p.YTo(2f, 0.5f).OnComplete(p.Note("y")))
            .OnComplete(p.Note("complete"));

        p.F.Runtime.Step(5f);

        Assert.Equal((1f, 2f), (p.X, p.Y));
        Assert.Equal(["x", "middle", "y", "complete"], p.Calls.Select(c => c.Name));
    }

    [Fact]
    public void ALoopingChild_FillsItsWholeSlot()
    {
        using var p = new Pair();
        var s = p.F.Tweens.Sequence()
            .Append(p.XTo(1f, 0.5f).WithLoops(2, LoopKind.Yoyo))
            .Append(p.YTo(1f, 0.5f));
        // The child's slot is two loops of 0.5 s, and Y adds another 0.5 s.
        Assert.Equal(1.5f, s.Duration);

        p.F.RunSeconds(0.75);
        // 0.75 s is halfway through the backward loop of X, so X is on its way down at 0.5 and Y
        // still waits.
        Assert.Equal(0.5f, p.X, 3);
        Assert.Equal(0f, p.Y);
        p.F.RunSeconds(0.5);
        // The yoyo child ended its slot back at 0 and must stay there while Y plays.
        Assert.Equal(0f, p.X);
        Assert.Equal(0.5f, p.Y, 3);
    }

    [Fact]
    public void ARestartingSequence_RewindsItsChildren_AndReplaysItsCallbacks()
    {
        using var p = new Pair();
        int completed = 0;
        p.F.Tweens.Sequence()
            .AppendCallback(p.Note("begin"))
            .Append(p.XTo(1f, 1f))
            .Append(p.YTo(1f, 1f))
            .WithLoops(2)
            .OnComplete(() => completed++);

        p.F.RunSeconds(2.5);
        // 2.5 s is 0.5 s into the second pass of 2 s. Y had reached 1 in the first pass, so 0 here
        // shows that the rewind put it back.
        Assert.Equal(0.5f, p.X, 3);
        Assert.Equal(0f, p.Y);
        p.F.RunSeconds(1.5);
        Assert.Equal((1f, 1f), (p.X, p.Y));
        // The callback at the start runs once per pass, whereas completion waits for the last
        // pass.
        Assert.Equal(2, p.Calls.Count(c => c.Name == "begin"));
        Assert.Equal(1, completed);
    }

    [Fact]
    public void AYoyoSequence_PlaysItsChildrenBackwards()
    {
        using var p = new Pair();
        p.F.Tweens.Sequence().Append(p.XTo(1f, 1f)).Append(p.YTo(1f, 1f)).WithLoops(2, LoopKind.Yoyo);

        p.F.RunSeconds(2.5);
        // The backward pass lasts from 2 to 4 s, so 2.5 s stands at 4 - 2.5 = 1.5 s on the
        // timeline: X at its end, Y halfway. One second later it stands at 0.5 s, with Y back at
        // its start.
        Assert.Equal(1f, p.X);
        Assert.Equal(0.5f, p.Y, 3);
        p.F.RunSeconds(1);
        Assert.Equal(0.5f, p.X, 3);
        Assert.Equal(0f, p.Y);
        p.F.RunSeconds(0.5);
        Assert.Equal((0f, 0f), (p.X, p.Y));
    }

    [Fact]
    public void ANestedLoopingSequence_TakesItsLoopsAsItsSlot()
    {
        using var p = new Pair();
        var inner = p.F.Tweens.Sequence().Append(p.XTo(1f, 0.5f)).AppendCallback(p.Note("inner")).WithLoops(3);
        var outer = p.F.Tweens.Sequence().Append(inner).Append(p.YTo(1f, 0.5f));
        // Three inner loops of 0.5 s take 1.5 s, then Y adds 0.5 s.
        Assert.Equal(2f, outer.Duration);

        p.F.RunSeconds(1.25);
        Assert.Equal(0.5f, p.X, 3);
        Assert.Equal(0f, p.Y);
        p.F.RunSeconds(0.75);
        Assert.Equal((1f, 1f), (p.X, p.Y));
        // The inner callback sits at the end of its loop, so it fires at 0.5, 1 and 1.5 s.
        Assert.Equal([30L, 60L, 90L], p.Calls.Select(c => c.Frame));
    }

    [Fact]
    public void KillingASequence_StopsItsChildren_AndEndsTheirHandles()
    {
        using var p = new Pair();
        bool called = false;
        var x = p.XTo(1f, 1f);
        var s = p.F.Tweens.Sequence().Append(x).AppendCallback(() => called = true);
        p.F.RunSeconds(0.5);
        s.Kill();
        p.F.RunSeconds(1);
        Assert.Equal(0.5f, p.X, 3);
        Assert.False(called);
        Assert.False(x.IsActive);
        Assert.Equal(0, p.F.Tweens.Count);
    }

    [Fact]
    public void CompletingASequence_RunsTheRestOfItsCallbacks_AndSetsEveryEnd()
    {
        using var p = new Pair();
        var s = p.F.Tweens.Sequence()
            .Append(p.XTo(1f, 1f))
            .AppendCallback(p.Note("middle"))
            .Append(p.YTo(1f, 1f))
            .OnComplete(p.Note("complete"));
        p.F.RunSeconds(0.5);
        // The assertions follow with no step between, so the end values and the remaining
        // callbacks must all be done inside this call.
        s.Complete();
        Assert.Equal((1f, 1f), (p.X, p.Y));
        Assert.Equal(["middle", "complete"], p.Calls.Select(c => c.Name));
    }

    [Fact]
    public void AChildTween_IsSteppedOnlyByItsSequence()
    {
        using var p = new Pair();
        var s = p.F.Tweens.Sequence().AppendInterval(1f).Append(p.XTo(1f, 1f));
        // An appended tween no longer counts by itself; the sequence stands for it.
        Assert.Equal(1, p.F.Tweens.Count);
        p.F.RunSeconds(0.5);
        Assert.Equal(0f, p.X);
        Assert.True(s.IsActive);
    }

    [Fact]
    public void MisuseOfASequence_FailsLoudly()
    {
        using var p = new Pair();
        var child = p.XTo(1f, 1f);
        var s = p.F.Tweens.Sequence().Append(child);

        // Once appended, a child belongs to its sequence and can be neither killed alone nor
        // appended to another.
        Assert.Throws<InvalidOperationException>(() => child.Kill());
        Assert.Throws<ArgumentException>(() => p.F.Tweens.Sequence().Append(child));
        Assert.Throws<ArgumentException>(() => s.Append(s));
        // An endless child has no finite length, so nothing could be placed after it.
        Assert.Throws<ArgumentException>(() => s.Append(p.YTo(1f, 1f).WithLoops(Tween.EndlessLoops)));

        var started = p.YTo(1f, 1f);
        // This step begins both the loose tween and the sequence s. The first can then no longer
        // be adopted, and the second can no longer be extended.
        p.F.Runtime.Step(TweenFixture.Frame);
        Assert.Throws<ArgumentException>(() => p.F.Tweens.Sequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1f));
    }
}

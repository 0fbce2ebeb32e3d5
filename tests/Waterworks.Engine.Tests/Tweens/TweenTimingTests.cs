/*
 * Checks when a tween starts, what it writes on the way and how it completes, for floats, whole
 * numbers, colours and jumps. Tests count frames exactly, as a tween takes its first step in the
 * frame after it was made and must finish on the frame where its duration is reached. Several let
 * a callback or a component make a tween in mid-frame to pin down that order. The last one checks
 * the durations and delays that are refused.
 */
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tweens;

namespace Waterworks.Engine.Tests.Tweens;

public class TweenTimingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.25, 2.5f)]
    [InlineData(Ease.Linear, 0.5, 5f)]
    [InlineData(Ease.OutQuad, 0.25, 4.375f)]
    [InlineData(Ease.OutQuad, 0.5, 7.5f)]
    [InlineData(Ease.InCubic, 0.5, 1.25f)]
    [InlineData(Ease.OutBack, 0.5, 10.876975f)]
    public void Value_FollowsTheEase_AlongTheWay(Ease ease, double seconds, float expected)
    {
        using var f = new TweenFixture();
        // From 0 to 10, OutQuad at 0.25 is 1 - 0.75 squared = 0.4375, so 4.375. InCubic at 0.5 is
        // 0.125, so 1.25. OutBack overshoots and may pass 10 before it ends.
        f.ValueTo(10f, 1f).WithEase(ease);
        f.RunSeconds(seconds);
        Assert.Equal(expected, f.Value, 3);
    }

    [Fact]
    public void DefaultEase_IsOutQuad()
    {
        using var f = new TweenFixture();
        f.ValueTo(10f, 1f);
        // Halfway tells the curves apart: OutQuad gives 7.5 where a linear ease would give 5.
        f.RunSeconds(0.5);
        Assert.Equal(7.5f, f.Value, 3);
    }

    [Fact]
    public void Completion_RunsOnce_AndLeavesTheExactEndValue()
    {
        using var f = new TweenFixture { Value = 0.1f };
        int completed = 0;
        var tween = f.ValueTo(0.7f, 1f).WithEase(Ease.InOutSine).OnComplete(() => completed++);

        f.Runtime.Run(59);
        Assert.Equal(0, completed);
        Assert.True(tween.IsActive);

        f.Runtime.Run(1);
        Assert.Equal(1, completed);
        // No tolerance here: interpolating from 0.1 to 0.7 could miss by a rounding error, so the
        // end value itself must be written.
        Assert.Equal(0.7f, f.Value);
        Assert.False(tween.IsActive);

        // Changing the value by hand shows that the finished tween no longer writes to it.
        f.Value = 3f;
        f.Runtime.Run(30);
        Assert.Equal(1, completed);
        Assert.Equal(3f, f.Value);
    }

    [Fact]
    public void ATween_DoesNothingWhenMade_AndFirstStepsInTheNextFrame()
    {
        using var f = new TweenFixture { Value = 2f };
        var tween = f.ValueTo(10f, 1f).WithEase(Ease.Linear);
        Assert.Equal(2f, f.Value);
        Assert.False(tween.HasBegun);

        f.Runtime.Step(TweenFixture.Frame);
        Assert.True(tween.HasBegun);
        // The first step already moves the tween by a full frame: 8 / 60 of the way on top of 2.
        Assert.Equal(2f + 8f / 60f, f.Value, 4);
    }

    [Fact]
    public void ATweenMadeDuringAFrame_WaitsForTheNextFrame()
    {
        using var f = new TweenFixture();
        var maker = f.Object("maker").AddComponent<FrameHook>();
        Tween made = default;
        maker.Frame = () =>
        {
            made = f.ValueTo(1f, 0f);
            // The hook clears itself so that the second step does not make another tween and
            // replace the handle.
            maker.Frame = null;
        };

        f.Runtime.Step(TweenFixture.Frame);
        // With no duration the tween would have ended at once had it been stepped in the frame
        // that made it, so being active proves that it waited.
        Assert.True(made.IsActive);
        Assert.Equal(0f, f.Value);

        f.Runtime.Step(TweenFixture.Frame);
        Assert.False(made.IsActive);
        Assert.Equal(1f, f.Value);
    }

    [Fact]
    public void ATweenMadeByACallback_StartsInTheNextFrame()
    {
        using var f = new TweenFixture();
        float second = 0f;
        long secondBegunFrame = 0;
        // The first tween completes on frame 30 and makes the second during the runner's own step.
        // Though it has no duration, the second must wait until frame 31.
        f.ValueTo(1f, 0.5f).OnComplete(() =>
            f.Tweens.To(() => second, v => second = v, 1f, 0f).OnComplete(() => secondBegunFrame = f.Runtime.Time.FrameCount));

        f.Runtime.Run(30);
        Assert.Equal(1f, f.Value);
        Assert.Equal(0f, second);
        f.Runtime.Run(1);
        Assert.Equal(31, secondBegunFrame);
        Assert.Equal(1f, second);
    }

    [Fact]
    public void ZeroDuration_CompletesOnTheFirstStep_WithItsCallbackOnce()
    {
        using var f = new TweenFixture();
        int completed = 0;
        f.ValueTo(0.9f, 0f).WithEase(Ease.Linear).OnComplete(() => completed++);
        f.Runtime.Run(3);
        Assert.Equal(0.9f, f.Value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Delay_HoldsTheTween_AndTheStartValueIsReadWhenItEnds()
    {
        using var f = new TweenFixture();
        var tween = f.ValueTo(10f, 1f).WithEase(Ease.Linear).WithDelay(0.5f);

        f.Runtime.Run(10);
        // The value changes during the delay. Had the start been read when the tween was made, it
        // would run from 0 and not from 5.
        f.Value = 5f;
        f.Runtime.Run(19);
        // 10 + 19 = 29 frames have run, one short of the 30 that the delay takes.
        Assert.False(tween.HasBegun);
        Assert.Equal(5f, f.Value);

        // These 31 frames bring the total to 60, so the tween is 0.5 s past its delay: 5 + 5 * 0.5
        // = 7.5.
        f.RunSeconds(0.5 + 1.0 / 60);
        Assert.Equal(7.5f, f.Value, 3);
        f.RunSeconds(0.5);
        Assert.Equal(10f, f.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void IntTween_WritesRoundedWholeNumbers_AndEndsExactly()
    {
        using var f = new TweenFixture();
        int label = 100;
        var seen = new List<int>();
        // The whole-number end picks the int form of To. The setter records what it is given, so
        // skipped or repeated steps can be told.
        f.Tweens.To(() => label, v => { label = v; seen.Add(v); }, 103, 1f).WithEase(Ease.Linear);

        f.RunSeconds(0.5);
        // 101.5 rounds away from zero.
        Assert.Equal(102, label);
        f.RunSeconds(0.5);
        Assert.Equal(103, label);
        // Early frames round back to the start, as 100 + 3 / 60 is 100, so 100 is among the values
        // written. Distinct keeps the order of first appearance, which shows that the label counts
        // upwards without a gap.
        Assert.Equal([100, 101, 102, 103], seen.Distinct());
    }

    [Fact]
    public void ColourTween_BlendsEveryChannel()
    {
        using var f = new TweenFixture();
        var colour = new Colour(0f, 0f, 0f, 0f);
        f.Tweens.To(() => colour, v => colour = v, new Colour(1f, 0.5f, 0.2f, 1f), 1f).WithEase(Ease.Linear);
        f.RunSeconds(0.5);
        Assert.Equal(0.5f, colour.R, 3);
        Assert.Equal(0.25f, colour.G, 3);
        Assert.Equal(0.1f, colour.B, 3);
        Assert.Equal(0.5f, colour.A, 3);
        f.RunSeconds(0.5);
        // On the way the channels are compared with a tolerance, but the final colour must be
        // exact.
        Assert.Equal(new Colour(1f, 0.5f, 0.2f, 1f), colour);
    }

    [Fact]
    public void Jump_HopsToTheHeight_AndLandsOnTheEnd()
    {
        using var f = new TweenFixture();
        var pos = new System.Numerics.Vector2(0f, 0f);
        // Start and end are the same point, so any movement comes from the hop alone. A single hop
        // over 0.4 s peaks at 0.2 s with the full height of 35.
        f.Tweens.Jump(() => pos, v => pos = v, new System.Numerics.Vector2(0f, 0f), 35f, 1, 0.4f).WithEase(Ease.Linear);
        f.RunSeconds(0.2);
        Assert.Equal(35f, pos.Y, 2);
        f.RunSeconds(0.2);
        Assert.Equal(System.Numerics.Vector2.Zero, pos);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void MakingATween_RejectsABadDuration(float duration)
    {
        using var f = new TweenFixture();
        // The exception must come from the call that makes or delays the tween, not from a later
        // frame. Zero is not among the refused values, as other tests rely on it.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.ValueTo(1f, duration));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.ValueTo(1f, 1f).WithDelay(duration));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Tweens.DelayedCall(duration, () => { }));
    }
}

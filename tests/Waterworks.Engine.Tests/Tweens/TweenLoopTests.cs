/*
 * Checks how the two loop kinds map elapsed time to a value, where looping tweens end, and what
 * happens without an end. Restart begins again from the start value; Yoyo runs odd-numbered
 * passes, counted from 0, backwards. Tests run a tween for a time that falls inside a known pass
 * and compare the value with the one expected there.
 */
using Waterworks.Engine.Tweens;

namespace Waterworks.Engine.Tests.Tweens;

public class TweenLoopTests
{
    [Theory]
    [InlineData(LoopKind.Restart, 1.25, 0.25f)]
    [InlineData(LoopKind.Yoyo, 1.25, 0.75f)]
    [InlineData(LoopKind.Restart, 2.5, 0.5f)]
    [InlineData(LoopKind.Yoyo, 2.75, 0.75f)]
    public void Loops_RestartFromTheStart_OrSwingBack(LoopKind kind, double seconds, float expected)
    {
        using var f = new TweenFixture();
        // At 1.25 s the tween is 0.25 into its second loop: Restart gives 0.25, Yoyo 1 - 0.25 =
        // 0.75. At 2.75 s the third loop runs forwards again, so Yoyo gives 0.75.
        f.ValueTo(1f, 1f).WithEase(Ease.Linear).WithLoops(3, kind);
        f.RunSeconds(seconds);
        Assert.Equal(expected, f.Value, 3);
    }

    [Theory]
    [InlineData(LoopKind.Restart, 2, 1f)]
    [InlineData(LoopKind.Yoyo, 2, 0f)]
    [InlineData(LoopKind.Yoyo, 3, 1f)]
    public void Loops_EndWhereTheLastLoopEnds_AndCompleteOnce(LoopKind kind, int count, float expected)
    {
        using var f = new TweenFixture();
        int completed = 0;
        var tween = f.ValueTo(1f, 0.5f).WithLoops(count, kind).OnComplete(() => completed++);
        // One frame short of the end the tween must still be active. With two loops that is 59 of
        // 60 frames.
        f.RunSeconds(0.5 * count - 1.0 / 60);
        Assert.True(tween.IsActive);
        f.RunSeconds(1);
        Assert.Equal(expected, f.Value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Yoyo_PlaysTheEaseBackwards()
    {
        using var f = new TweenFixture();
        // Retracing InQuad gives 0.75 squared, or 0.5625. Easing afresh from 1 down to 0 would
        // give 1 - 0.0625 = 0.9375.
        f.ValueTo(1f, 1f).WithEase(Ease.InQuad).WithLoops(2, LoopKind.Yoyo);
        f.RunSeconds(1.25);
        // The backward loop retraces the curve: at 0.25 s into it the value is that of progress 0.75.
        Assert.Equal(0.5625f, f.Value, 3);
    }

    [Theory]
    [InlineData(LoopKind.Restart, 0.25f)]
    [InlineData(LoopKind.Yoyo, 0.75f)]
    public void EndlessLoops_NeverComplete(LoopKind kind, float expected)
    {
        using var f = new TweenFixture();
        bool completed = false;
        var tween = f.ValueTo(1f, 1f).WithEase(Ease.Linear).WithLoops(Tween.EndlessLoops, kind).OnComplete(() => completed = true);
        // Nine loops have passed, so this is 0.25 into pass 9, which is odd and runs backwards
        // under Yoyo.
        f.RunSeconds(9.25);
        Assert.Equal(expected, f.Value, 3);
        Assert.True(tween.IsActive);
        Assert.False(completed);
    }

    [Theory]
    [InlineData(LoopKind.Restart, 1f)]
    [InlineData(LoopKind.Yoyo, 0f)]
    public void CompletingAnEndlessTween_EndsItsCurrentLoop(LoopKind kind, float expected)
    {
        using var f = new TweenFixture();
        int completed = 0;
        var tween = f.ValueTo(1f, 1f).WithLoops(Tween.EndlessLoops, kind).OnComplete(() => completed++);
        f.RunSeconds(1.5);
        // An endless tween has no last loop, so the current one decides. At 1.5 s that is the
        // second, which ends at 1 for Restart and at 0 for Yoyo.
        tween.Complete();
        Assert.Equal(expected, f.Value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void ALongFrame_CrossesSeveralLoops_AndLandsInTheRightOne()
    {
        using var f = new TweenFixture();
        f.Runtime.Time.MaxDelta = 10f;
        f.ValueTo(1f, 0.1f).WithEase(Ease.Linear).WithLoops(Tween.EndlessLoops, LoopKind.Yoyo);
        // 0.35 s over loops of 0.1 s is 3.5 loops, so one step must land halfway through the
        // fourth.
        f.Runtime.Step(0.35f);
        Assert.Equal(0.5f, f.Value, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void WithLoops_RejectsCountsThatPlayNothing(int count)
    {
        using var f = new TweenFixture();
        Assert.Throws<ArgumentOutOfRangeException>(() => f.ValueTo(1f, 1f).WithLoops(count));
    }
}

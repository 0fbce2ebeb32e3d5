/*
 * Checks which clock drives a tween, a sequence or a delayed call: game time, which follows the
 * time scale, or real time, which ignores it. Tests set the time scale, run frames and compare how
 * far each clock has carried its tweens. Delayed calls are also checked for the frame they fire in
 * and for being killed or completed early.
 */
using Waterworks.Engine.Tweens;

namespace Waterworks.Engine.Tests.Tweens;

public class TweenClockTests
{
    [Fact]
    public void AtTimeScaleZero_GameTimeTweensStandStill_AndRealTimeTweensRunOn()
    {
        using var f = new TweenFixture();
        float real = 0f;
        f.ValueTo(1f, 1f).WithEase(Ease.Linear);
        f.Tweens.To(() => real, v => real = v, 1f, 1f).WithEase(Ease.Linear).InRealTime();
        f.Runtime.Time.TimeScale = 0f;

        f.RunSeconds(0.5);
        Assert.Equal(0f, f.Value);
        Assert.Equal(0.5f, real, 3);

        // Game time starts moving here, so the game tween gets 0.5 s in all, while the real-time
        // one has had the full 1 s.
        f.Runtime.Time.TimeScale = 1f;
        f.RunSeconds(0.5);
        Assert.Equal(0.5f, f.Value, 3);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void GameTimeTweens_FollowTheTimeScale()
    {
        using var f = new TweenFixture();
        f.ValueTo(1f, 1f).WithEase(Ease.Linear);
        f.Runtime.Time.TimeScale = 0.5f;
        f.RunSeconds(1);
        // One second of frames at half speed is 0.5 s of game time.
        Assert.Equal(0.5f, f.Value, 3);
    }

    [Fact]
    public void ARealTimeSequence_RunsAtTimeScaleZero()
    {
        using var f = new TweenFixture();
        bool done = false;
        // The child is not set to real time itself; the sequence's clock drives it. The 0.5 s
        // interval and the 0.5 s tween end together at 1 s.
        f.Tweens.Sequence().AppendInterval(0.5f).Append(f.ValueTo(1f, 0.5f)).InRealTime().OnComplete(() => done = true);
        f.Runtime.Time.TimeScale = 0f;
        f.RunSeconds(1);
        Assert.True(done);
        Assert.Equal(1f, f.Value);
    }

    [Theory]
    [InlineData(false, 1f, 60)]
    [InlineData(true, 1f, 60)]
    [InlineData(false, 0f, 1)]
    [InlineData(true, 0.8f, 48)]
    public void DelayedCall_FiresOnceOnTheFrameItsTimeIsUp(bool realTime, float seconds, long expectedFrame)
    {
        using var f = new TweenFixture();
        var fired = new List<long>();
        // The frame is seconds times 60, so 0.8 s gives 48. A call with no delay still waits for
        // the first step, hence frame 1. Running for 2 s would expose a second firing, as the list
        // must hold a single frame.
        f.Tweens.DelayedCall(seconds, () => fired.Add(f.Runtime.Time.FrameCount)).InRealTime(realTime);
        f.RunSeconds(2);
        Assert.Equal([expectedFrame], fired);
    }

    [Fact]
    public void DelayedCalls_InRealTime_FireAtTimeScaleZero_AndInGameTime_Wait()
    {
        using var f = new TweenFixture();
        bool real = false, game = false;
        f.Tweens.DelayedCall(1f, () => real = true).InRealTime();
        f.Tweens.DelayedCall(1f, () => game = true);
        f.Runtime.Time.TimeScale = 0f;
        f.RunSeconds(2);
        Assert.True(real);
        Assert.False(game);
    }

    [Fact]
    public void ADelayedCall_IsCancelledByKill_AndRunNowByComplete()
    {
        using var f = new TweenFixture();
        int cancelled = 0, hurried = 0;
        f.Tweens.DelayedCall(1f, () => cancelled++).Kill();
        var soon = f.Tweens.DelayedCall(1f, () => hurried++);
        // The callback runs inside this call, before any frame. The 2 s that follow must not run
        // it again.
        soon.Complete();
        Assert.Equal(1, hurried);
        f.RunSeconds(2);
        Assert.Equal(0, cancelled);
        Assert.Equal(1, hurried);
    }
}

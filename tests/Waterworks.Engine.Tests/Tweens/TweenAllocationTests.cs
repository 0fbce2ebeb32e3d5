/*
 * Guards the promise that running tweens puts no load on the garbage collector. Both tests bring
 * the runner into a settled state first, then compare the thread's allocated bytes before and
 * after the measured calls. One measures stepping a broad mix of tweens, the other making tweens
 * from pooled records.
 */
using System.Numerics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tweens;

namespace Waterworks.Engine.Tests.Tweens;

public class TweenAllocationTests
{
    [Fact]
    public void SteadyStepping_AllocatesNothing()
    {
        using var f = new TweenFixture();
        var linked = f.Object("linked");
        // A round adds five tweens that the runner counts: move, two rotations, value and
        // sequence. The scale and jump belong to the sequence, so fifty rounds give 250. All five
        // loop endlessly, so none completes while allocation is measured.
        for (int i = 0; i < 50; i++)
        {
            var t = f.Object($"o{i}").Transform;
            t.MoveTo(new Vector3(i, 1f, 0f), 0.7f).WithLoops(Tween.EndlessLoops, LoopKind.Yoyo).WithEase(Ease.OutBack);
            t.RotateTo(new Vector3(0f, 90f, 0f), 0.3f, RotationMode.FullAngle).WithLoops(Tween.EndlessLoops).WithDelay(0.1f);
            t.LocalRotateTo(Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f), 0.4f).WithLoops(Tween.EndlessLoops, LoopKind.Yoyo);
            f.ValueTo(1f, 0.5f).WithLoops(Tween.EndlessLoops, LoopKind.Yoyo).InRealTime().LinkTo(linked);
            f.Tweens.Sequence()
                .Append(t.ScaleTo(1.2f, 0.2f).WithEase(Ease.OutElastic))
                .AppendInterval(0.1f)
                .AppendCallback(static () => { })
                .Append(t.JumpTo(Vector3.Zero, 1f, 2, 0.3f))
                .WithLoops(Tween.EndlessLoops, LoopKind.Yoyo);
        }
        // Warm up: first steps, the clean-up that drops adopted children, and the code paths' first runs.
        f.Runtime.Run(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Stepping the tween runner directly keeps the rest of the runtime's frame out of the
        // measurement.
        for (int i = 0; i < 600; i++) f.Tweens.Step(TweenFixture.Frame, TweenFixture.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(250, f.Tweens.Count);
    }

    [Fact]
    public void KilledTweens_AreReused_SoMakingAndKillingAgainAllocatesNoRecords()
    {
        using var f = new TweenFixture();
        var t = f.Object("o").Transform;
        for (int i = 0; i < 10; i++) t.MoveTo(Vector3.One, 1f);
        f.Runtime.Step(TweenFixture.Frame);
        t.KillTweens();
        // Killed records reach the pool during a step, so without this one the count below would
        // not be 10.
        f.Runtime.Step(TweenFixture.Frame);
        Assert.Equal(10, f.Tweens.PooledCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) t.MoveTo(Vector3.One, 1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The ten new tweens took the ten pooled records. An eleventh would find the pool empty.
        Assert.Equal(0, f.Tweens.PooledCount);
        Assert.Equal(0, allocated);
    }
}

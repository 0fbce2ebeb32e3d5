/*
 * Checks how tweens end or stand still other than by playing through: kill, complete, pause, an
 * inactive or destroyed object, or an error in user code. It also covers handles that outlive
 * their tween, since records are pooled and taken again by later tweens. Tests act on a handle, a
 * target or a scene object, run more frames, and check that the value, the callbacks and IsActive
 * agree.
 */
using System.Numerics;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;
using Waterworks.Engine.Tweens;

namespace Waterworks.Engine.Tests.Tweens;

public class TweenLifetimeTests
{
    [Fact]
    public void Kill_StopsWhereItStands_WithoutCallingBack()
    {
        using var f = new TweenFixture();
        bool completed = false;
        var tween = f.ValueTo(1f, 1f).WithEase(Ease.Linear).OnComplete(() => completed = true);
        f.RunSeconds(0.5);
        tween.Kill();
        f.RunSeconds(1);
        Assert.Equal(0.5f, f.Value, 3);
        Assert.False(completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillWithComplete_JumpsToTheEnd_AndCallsBackOnce_EvenBeforeItsFirstStep()
    {
        using var f = new TweenFixture { Value = 4f };
        int completed = 0;
        var tween = f.ValueTo(1f, 1f).WithDelay(2f).OnComplete(() => completed++);
        // The tween is still in its delay and has never begun, yet it must write its end value and
        // call back. The second call meets an ended tween and does nothing.
        tween.Kill(complete: true);
        tween.Kill(complete: true);
        f.RunSeconds(1);
        Assert.Equal(1f, f.Value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void AStaleHandle_CannotTouchTheTweenThatReusesItsRecord()
    {
        using var f = new TweenFixture();
        var old = f.ValueTo(1f, 1f);
        old.Kill();
        // A killed record returns to the pool on the next step, not within Kill.
        f.Runtime.Step(TweenFixture.Frame);
        Assert.Equal(1, f.Tweens.PooledCount);

        bool newCompleted = false;
        var fresh = f.ValueTo(2f, 0.5f).OnComplete(() => newCompleted = true);
        // The empty pool shows that the new tween took the old record, which is the case this test
        // needs.
        Assert.Equal(0, f.Tweens.PooledCount);

        old.Kill();
        old.Complete();
        // If this reached the new tween, its completion below would throw and newCompleted would
        // stay false.
        old.OnComplete(() => throw new InvalidOperationException("the stale handle's callback ran"));
        old.Pause();
        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        Assert.False(fresh.IsPaused);

        f.RunSeconds(0.5);
        Assert.True(newCompleted);
        Assert.Equal(2f, f.Value);
    }

    [Fact]
    public void TheDefaultHandle_IsInactiveAndHarmless()
    {
        Tween none = default;
        Assert.False(none.IsActive);
        none.Kill();
        // Settings on an empty handle do nothing and still return a handle, so a chain needs no
        // check first.
        none.WithEase(Ease.OutBack).WithLoops(2).Complete();
    }

    [Fact]
    public void PauseAndPlay_HoldTheClock()
    {
        using var f = new TweenFixture();
        var tween = f.ValueTo(1f, 1f).WithEase(Ease.Linear);
        f.RunSeconds(0.25);
        tween.Pause();
        f.RunSeconds(1);
        // The paused second does not count: 0.25 s before and 0.25 s after the pause make 0.5.
        Assert.Equal(0.25f, f.Value, 3);
        tween.Play();
        f.RunSeconds(0.25);
        Assert.Equal(0.5f, f.Value, 3);
    }

    [Fact]
    public void KillAll_KillsTheTweensOfATargetOnly()
    {
        using var f = new TweenFixture();
        var a = f.Object("a").Transform;
        var b = f.Object("b").Transform;
        var id = new object();
        var moveA = a.MoveTo(Vector3.One, 1f);
        var scaleA = a.ScaleTo(2f, 1f);
        var moveB = b.MoveTo(Vector3.One, 1f);
        // A plain value tween has no transform to be found by, so a separate object serves as its
        // key.
        var tagged = f.ValueTo(1f, 1f).WithTarget(id);

        // Transform shortcuts use their transform as target, so both tweens of a are found without
        // being tagged.
        Assert.Equal(2, f.Tweens.KillAll(a));
        Assert.Equal(1, f.Tweens.KillAll(id));
        Assert.False(moveA.IsActive || scaleA.IsActive || tagged.IsActive);
        Assert.True(moveB.IsActive);
        Assert.True(f.Tweens.IsTweening(b));
        Assert.False(f.Tweens.IsTweening(a));

        // A scene object finds the tweens of its transform through their link.
        Assert.Equal(1, f.Tweens.KillAll(b.Owner));
        Assert.Equal(0, f.Tweens.Count);
    }

    [Fact]
    public void ALinkedTween_StandsStillWhileItsObjectIsInactive()
    {
        using var f = new TweenFixture();
        var parent = f.Object("parent");
        var child = f.Object("child");
        child.SetParent(parent);
        var tween = f.ValueTo(1f, 1f).WithEase(Ease.Linear).LinkTo(child);

        f.RunSeconds(0.25);
        // The parent is switched off, not the linked child, so the link must follow whether the
        // child is active in the hierarchy.
        parent.SetActive(false);
        f.RunSeconds(1);
        Assert.Equal(0.25f, f.Value, 3);
        Assert.True(tween.IsActive);

        parent.SetActive(true);
        f.RunSeconds(0.25);
        Assert.Equal(0.5f, f.Value, 3);
    }

    [Fact]
    public void ALinkedTween_IsKilledWithoutCompleting_WhenItsObjectIsDestroyed()
    {
        using var f = new TweenFixture();
        var owner = f.Object("owner");
        bool completed = false;
        var tween = f.ValueTo(1f, 1f).LinkTo(owner).OnComplete(() => completed = true);
        f.RunSeconds(0.25);
        // The ease is the default curve, so the value reached is recorded rather than worked out.
        float before = f.Value;
        owner.Destroy();
        f.RunSeconds(1);
        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(before, f.Value);
    }

    [Fact]
    public void TransformShortcuts_DieWithTheirObject_ButRunWhileItIsInactive()
    {
        using var f = new TweenFixture();
        var moving = f.Object("moving");
        var doomed = f.Object("doomed");
        var move = moving.Transform.MoveTo(new Vector3(1f, 0f, 0f), 1f);
        var doomedMove = doomed.Transform.MoveTo(new Vector3(1f, 0f, 0f), 1f);
        // Unlike a tween tied by LinkTo, a shortcut's move goes on while its object is inactive
        // and ends on time.
        moving.SetActive(false);
        doomed.Destroy();

        f.RunSeconds(1);
        Assert.False(doomedMove.IsActive);
        // The object was destroyed before the first step, so its move never wrote anything.
        Assert.Equal(Vector3.Zero, doomed.Transform.Position);
        Assert.False(move.IsActive);
        Assert.Equal(new Vector3(1f, 0f, 0f), moving.Transform.Position);
    }

    [Fact]
    public void AFailingSetter_IsReported_AndItsTweenKilled_WhileOthersRunOn()
    {
        var log = new Log();
        // This test makes its own runtime because it needs errors logged and not rethrown, which
        // the fixture does not offer.
        using var runtime = new Runtime(new RuntimeOptions { RandomSeed = 1, RethrowErrors = false, Log = log });
        float other = 0f;
        var failing = runtime.Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter broke"), 1f, 1f);
        runtime.Tweens.To(() => other, v => other = v, 1f, 1f);

        runtime.Run(60);

        Assert.False(failing.IsActive);
        Assert.Equal(1f, other);
        // A single line after 60 frames shows that the tween died at its first failure; otherwise
        // it would report again in later frames.
        Assert.Equal(1, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("setter broke")));
    }

    [Fact]
    public void AFailingCallback_EndsTheFrameWithItsError_WhenErrorsAreRethrown()
    {
        using var f = new TweenFixture();
        // With a duration of 0 the tween completes, and so throws, on the very first step.
        var tween = f.ValueTo(1f, 0f).OnComplete(() => throw new InvalidOperationException("callback broke"));
        var error = Assert.Throws<InvalidOperationException>(() => f.Runtime.Step(TweenFixture.Frame));
        Assert.Equal("callback broke", error.Message);
        Assert.False(tween.IsActive);
        // A further step must run without throwing: the error is not raised again and the runtime
        // still works.
        f.Runtime.Step(TweenFixture.Frame);
    }
}

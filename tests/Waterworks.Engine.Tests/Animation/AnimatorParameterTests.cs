/*
 * Checks the named parameters of an Animator: floats, bools and triggers that tests set by name
 * and the animator's states read in their conditions. The plain tests only set and read, while the
 * trigger tests also insert a one-shot "Wave" state and step the runtime to see which state is
 * current. xUnit makes a new instance of the class for each test, so each one has its own
 * AnimationFixture and disposes it afterwards.
 */
using Waterworks.Engine.Animation;

namespace Waterworks.Engine.Tests.Animation;

public sealed class AnimatorParameterTests : IDisposable
{
    private readonly AnimationFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void UnknownNames_ReadZeroAndFalse()
    {
        var animator = f.Animator(f.Object("a"));
        Assert.Equal(0f, animator.GetFloat("Nothing"));
        Assert.False(animator.GetBool("Nothing"));
        Assert.False(animator.GetTrigger("Nothing"));
    }

    [Fact]
    public void Values_ReadBackAsSet_AndBoolsShareTheirNamesSlot()
    {
        var animator = f.Animator(f.Object("a"));
        animator.SetFloat("ForwardVelocity", 4f);
        animator.SetBool("swim", true);
        animator.SetFloat("ForwardVelocity", 7f);

        Assert.Equal(7f, animator.GetFloat("ForwardVelocity"));
        Assert.True(animator.GetBool("swim"));
        // A bool lives in the float slot of the same name, true being stored as 1.
        Assert.Equal(1f, animator.GetFloat("swim"));
        animator.SetBool("swim", false);
        Assert.False(animator.GetBool("swim"));
    }

    [Fact]
    public void SettingAndReading_KnownNames_AllocatesNothing()
    {
        var animator = f.Animator(f.Object("a"));
        // These first calls create the three names before the counter is read, so the loop
        // measures repeated use alone.
        animator.SetFloat("ForwardVelocity", 1f);
        animator.SetBool("swim", false);
        animator.SetTrigger("Wave");

        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0f;
        for (int i = 0; i < 1000; i++)
        {
            animator.SetFloat("ForwardVelocity", i);
            animator.SetBool("swim", (i & 1) == 0);
            animator.SetTrigger("Wave");
            sum += animator.GetFloat("ForwardVelocity") + (animator.GetBool("swim") ? 1f : 0f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Using the sum keeps the reads in play: 0 to 999 add up to 499500, and the 500 even
        // rounds add 1 each, giving 500000.
        Assert.True(sum > 0f);
    }

    [Fact]
    public void ATrigger_StaysSetUntilItsStateIsEntered_ThenTheOneShotStatePlaysOutAndHandsBack()
    {
        var obj = f.Object("a");
        var animator = f.Animator(obj);
        // Index 0 matters, because the first state whose conditions hold is taken and Idle would
        // otherwise win.
        animator.States.Insert(0, new PoseState
        {
            Name = "Wave",
            Conditions = [new StateCondition { Parameter = "Wave", Test = ConditionTest.Trigger }],
            Cycle = new PoseCycle { Length = 0.5f, Loop = false },
        });
        animator.Rebuild();
        f.RunSeconds(0.25);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Wave");
        f.Runtime.Step(AnimationFixture.Frame);
        Assert.Equal("Wave", animator.CurrentStateName);
        // Entering the state uses the trigger up.
        Assert.False(animator.GetTrigger("Wave"));

        // Held through its cycle even though its condition no longer holds, then back to the state that does.
        f.RunSeconds(0.45);
        Assert.Equal("Wave", animator.CurrentStateName);
        f.RunSeconds(0.1);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void AResetTrigger_EntersNothing()
    {
        var animator = f.Animator(f.Object("a"));
        animator.States.Insert(0, new PoseState
        {
            Name = "Wave",
            Conditions = [new StateCondition { Parameter = "Wave", Test = ConditionTest.Trigger }],
            Cycle = new PoseCycle { Length = 0.5f, Loop = false },
        });
        // Set and reset happen with no step between them, so the animator has no frame in which to
        // see the trigger.
        animator.SetTrigger("Wave");
        animator.ResetTrigger("Wave");
        f.RunSeconds(0.1);
        Assert.Equal("Idle", animator.CurrentStateName);
    }
}

/*
 * Checks how an Animator picks its state and moves between states. A test sets parameters, steps
 * the fixture's runtime, and then reads the current state's name or a state's weight, phase, time
 * or speed through the index that IndexOfState returns. Parameters take effect only at the next
 * step, so the order is set, step, assert. Several tests first run for a while, so that the change
 * under test starts from a settled state.
 */
using Waterworks.Engine.Animation;

namespace Waterworks.Engine.Tests.Animation;

public sealed class AnimatorStateTests : IDisposable
{
    private readonly AnimationFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The rows sit on both sides of each limit: 0.1 is still Idle and 0.11 is Walk, 5.5 is still
    /// Walk and 5.6 is Run, so a limit itself belongs to the slower state. The last two rows show
    /// that swimming comes before any speed.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "Idle")]
    [InlineData(0.1f, false, "Idle")]
    [InlineData(0.11f, false, "Walk")]
    [InlineData(4f, false, "Walk")]
    [InlineData(5.5f, false, "Walk")]
    [InlineData(5.6f, false, "Run")]
    [InlineData(7f, false, "Run")]
    [InlineData(0f, true, "Swim")]
    [InlineData(7f, true, "Swim")]
    public void TheFirstStateWhoseConditionsHold_IsChosen(float forwardVelocity, bool swim, string expected)
    {
        var animator = f.Animator(f.Object("a"));
        animator.SetFloat("ForwardVelocity", forwardVelocity);
        animator.SetBool("swim", swim);
        f.Runtime.Step(AnimationFixture.Frame);
        Assert.Equal(expected, animator.CurrentStateName);
    }

    [Fact]
    public void TheFirstState_ShowsAtOnce_WithoutAFade()
    {
        var animator = f.Animator(f.Object("a"));
        f.Runtime.Step(AnimationFixture.Frame);
        Assert.Equal(1f, animator.GetStateWeight(animator.IndexOfState("Idle")));
    }

    [Fact]
    public void AChangeOfState_CrossFadesOverTheFade_WithWeightsAddingUpToOne()
    {
        var animator = f.Animator(f.Object("a"), crossFade: 0.25f);
        // Settles in Idle first; a first state shows at full weight at once, so without this run
        // there would be nothing to fade from.
        f.RunSeconds(0.5);
        int idle = animator.IndexOfState("Idle"), walk = animator.IndexOfState("Walk");

        animator.SetFloat("ForwardVelocity", 4f);
        // Half of the 0.25 s fade, so both weights stand at 0.5.
        f.RunSeconds(0.125);
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.Equal(0.5f, animator.GetStateWeight(walk), 3);
        Assert.Equal(0.5f, animator.GetStateWeight(idle), 3);

        f.RunSeconds(0.125);
        Assert.Equal(1f, animator.GetStateWeight(walk));
        Assert.Equal(0f, animator.GetStateWeight(idle));
    }

    [Fact]
    public void AFadeInterruptedByAThirdState_KeepsTheWeightsSummingToOne_AndEndsOnTheThird()
    {
        var animator = f.Animator(f.Object("a"), crossFade: 0.25f);
        f.RunSeconds(0.5);
        animator.SetFloat("ForwardVelocity", 4f);
        // A quarter of the fade, so Walk is only partly in when Swim interrupts and three states
        // share the weight.
        f.RunSeconds(0.0625);
        animator.SetBool("swim", true);

        // The 20 frames have to outlast the 0.25 s fade, or the closing check for a full weight on
        // Swim would fail.
        for (int i = 0; i < 20; i++)
        {
            f.Runtime.Step(AnimationFixture.Frame);
            float sum = 0f;
            for (int s = 0; s < animator.StateCount; s++) sum += animator.GetStateWeight(s);
            Assert.Equal(1f, sum, 4);
        }
        Assert.Equal("Swim", animator.CurrentStateName);
        Assert.Equal(1f, animator.GetStateWeight(animator.IndexOfState("Swim")));
    }

    [Fact]
    public void AStateOfTheSameSyncGroup_StartsAtThePhaseOfTheOneItFadesFrom()
    {
        var animator = f.Animator(f.Object("a"));
        animator.SetFloat("ForwardVelocity", 4f);
        f.RunSeconds(1.0);
        int walk = animator.IndexOfState("Walk"), run = animator.IndexOfState("Run");
        float walkPhase = animator.GetStatePhase(walk);

        animator.SetFloat("ForwardVelocity", 7f);
        f.Runtime.Step(AnimationFixture.Frame);

        // One frame on: the run started where the walk was, and both moved a frame at their own speeds.
        float expected = walkPhase + AnimationFixture.Frame / AnimationFixture.RunLength;
        Assert.Equal(expected, animator.GetStatePhase(run), 3);
    }

    [Fact]
    public void AStateOfNoGroup_StartsAtTheBeginningOfItsCycle()
    {
        var animator = f.Animator(f.Object("a"));
        animator.SetFloat("ForwardVelocity", 4f);
        f.RunSeconds(1.0);
        animator.SetBool("swim", true);
        f.Runtime.Step(AnimationFixture.Frame);
        // Walk has run for a second by now, yet Swim's time is a single frame, so nothing was
        // carried over.
        Assert.Equal(AnimationFixture.Frame, animator.GetStateTime(animator.IndexOfState("Swim")), 4);
    }

    /// <summary>
    /// The expected speed is the velocity divided by 4, held to at most 3: 2 / 4 = 0.5 and 6 / 4 =
    /// 1.5, while 40 / 4 = 10 is cut to 3. With the run's usual threshold the rows for 6 and 40
    /// would leave Walk.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(4f, 1f)]
    [InlineData(6f, 1.5f)]
    [InlineData(40f, 3f)]
    public void WalkingSpeed_FollowsForwardVelocity_WithinItsRange(float forwardVelocity, float expectedSpeed)
    {
        var animator = f.Animator(f.Object("a"));
        animator.States[1].Conditions[0].Threshold = 100f; // no running, so the walk sees every speed
        animator.SetFloat("ForwardVelocity", forwardVelocity);
        f.RunSeconds(0.5);
        Assert.Equal(expectedSpeed, animator.GetStateSpeed(animator.IndexOfState("Walk")), 4);
    }

    [Fact]
    public void TimeScaleZero_HoldsThePose()
    {
        var animator = f.Animator(f.Object("a"));
        animator.SetFloat("ForwardVelocity", 4f);
        f.RunSeconds(0.5);
        int walk = animator.IndexOfState("Walk");
        float time = animator.GetStateTime(walk);

        f.Runtime.Time.TimeScale = 0f;
        f.RunSeconds(0.5);

        // Exact equality is right here, since the frames still step but add no game time.
        Assert.Equal(time, animator.GetStateTime(walk));
    }
}

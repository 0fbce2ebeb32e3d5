/*
 * Checks ParameterSchedule, a component that plays a list of timed steps into the animator on its
 * object and shows scene objects during chosen steps. Make builds the same three one-second steps
 * for each test, which then runs some time and reads the step index, the parameters and the
 * water's active flag.
 */
using Waterworks.Engine.Animation;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Animation;

public sealed class ParameterScheduleTests : IDisposable
{
    private readonly AnimationFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The water is named by the third step alone, so its active flag tells whether that step is
    /// running.
    /// </summary>
    private (Animator Animator, ParameterSchedule Schedule, SceneObject Water) Make(bool loop, float startAt = 0f)
    {
        var obj = f.Object("gardener");
        var animator = f.Animator(obj);
        var water = f.Object("water");
        var schedule = new ParameterSchedule
        {
            Loop = loop,
            StartAt = startAt,
            Steps =
            [
                new ScheduleStep { Duration = 1f, FloatName = "ForwardVelocity", FloatValue = 0f },
                new ScheduleStep { Duration = 1f, FloatName = "ForwardVelocity", FloatValue = 4f, Ramp = 0.5f },
                new ScheduleStep { Duration = 1f, BoolName = "swim", BoolValue = true, Show = [water] },
            ],
        };
        obj.AddComponent(schedule);
        return (animator, schedule, water);
    }

    /// <summary>
    /// At 1.25 s the second step is 0.25 s old, half of its 0.5 s ramp, so the float is halfway
    /// from 0 to 4. At 1.75 s the ramp is over and 4 holds. At 3.5 s the three-second list has
    /// wrapped to 0.5 s into the first step.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0, 0f, false, false)]
    [InlineData(1.25, 1, 2f, false, false)]
    [InlineData(1.75, 1, 4f, false, false)]
    [InlineData(2.5, 2, 4f, true, true)]
    [InlineData(3.5, 0, 0f, true, false)]
    public void TheSteps_SetTheirValuesInTurn_RampingFloats_AndShowingTheirObjects(
        double seconds, int step, float forwardVelocity, bool swim, bool waterShown)
    {
        var (animator, schedule, water) = Make(loop: true);
        f.RunSeconds(seconds);
        Assert.Equal(step, schedule.CurrentStep);
        Assert.Equal(forwardVelocity, animator.GetFloat("ForwardVelocity"), 2);
        // A bool is only set by the steps that name it, so the swim stays on after its step.
        Assert.Equal(swim, animator.GetBool("swim"));
        Assert.Equal(waterShown, water.ActiveSelf);
    }

    [Fact]
    public void AScheduleThatDoesNotLoop_StopsAfterItsLastStep()
    {
        var (_, schedule, _) = Make(loop: false);
        f.RunSeconds(3.5);
        // An index of -1 means that no step is running.
        Assert.Equal(-1, schedule.CurrentStep);
    }

    [Fact]
    public void StartAt_BeginsPartWayThrough()
    {
        // 2.1 s lies in the third step, whose bool must be set although its beginning was skipped.
        var (animator, schedule, _) = Make(loop: true, startAt: 2.1f);
        f.Runtime.Step(AnimationFixture.Frame);
        Assert.Equal(2, schedule.CurrentStep);
        Assert.True(animator.GetBool("swim"));
    }
}

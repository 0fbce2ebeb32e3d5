/*
 * Checks when animation events fire, which components hear them, and what happens when none does
 * or one throws. Most tests put StepRecorder components on an object, set a parameter to choose a
 * state, run the fixture and compare the recorded footfalls or strokes with times worked out from
 * the cycle lengths. The test framework makes a new instance for each test case, so the fixture
 * and its runtime are not shared between them. Expected counts depend on the states and event
 * times in AnimationFixture.Locomotion.
 */
using System.Diagnostics.CodeAnalysis;
using Waterworks.Engine.Animation;
using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Animation;

public sealed class AnimatorEventTests : IDisposable
{
    private const float Frame = AnimationFixture.Frame;
    private readonly AnimationFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>An event fires in the frame whose step passes its time: at most one frame after it.</summary>
    private static void AssertFiredAt(IReadOnlyList<double> expected, IReadOnlyList<double> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            // An event may not fire early or exactly on its time; the small extra on the upper
            // bound absorbs rounding.
            double late = actual[i] - expected[i];
            Assert.True(late > 0 && late <= Frame + 1e-6, $"event {i} fired at {actual[i]:F4} for {expected[i]:F4}");
        }
    }

    [Theory]
    [InlineData(4f, 0.4)]
    [InlineData(8f, 0.2)]
    [InlineData(2f, 0.8)]
    public void Footfalls_FireOncePerStep_AtTheirTimes_ScaledByTheSpeed(float forwardVelocity, double secondsPerStep)
    {
        var obj = f.Object("gardener");
        var animator = f.Animator(obj);
        animator.States[1].Conditions[0].Threshold = 100f; // walk at every speed
        // Playback speed is the velocity over the reference of 4, so 8 plays at double speed and
        // needs a cap of at least 2. At 2 the speed is 0.5, just on the walk's MinSpeed.
        animator.States[2].MaxSpeed = 4f;
        var recorder = obj.AddComponent<StepRecorder>();
        animator.SetFloat("ForwardVelocity", forwardVelocity);

        // Stopping half a frame short keeps out the seventh footfall: at 0.4 s per step it is due
        // at 2.4 s, and the run ends after 153 frames, at about 2.391 s.
        f.RunSeconds(secondsPerStep * 6 - Frame / 2);

        // The walk starts at the first frame's start, with footfalls at 0 and half the cycle.
        var expected = Enumerable.Range(0, 6).Select(i => i * secondsPerStep).ToList();
        AssertFiredAt(expected, recorder.Steps);
        Assert.Empty(recorder.Strokes);
    }

    [Fact]
    public void Strokes_ReachAPrivateMethod_AndEveryComponentThatHasTheMethod()
    {
        var obj = f.Object("gardener");
        var animator = f.Animator(obj);
        var first = obj.AddComponent<StepRecorder>();
        var second = obj.AddComponent<StepRecorder>();
        animator.SetBool("swim", true);

        // Two laps less half a frame: the strokes at 0 and 0.7 s come twice, and the one that
        // would open the third lap at 2.8 s stays out.
        f.RunSeconds(AnimationFixture.SwimLength * 2 - Frame / 2);

        var expected = new[] { 0.0, 0.7, 1.4, 2.1 };
        AssertFiredAt(expected, first.Strokes);
        AssertFiredAt(expected, second.Strokes);
    }

    [Fact]
    public void Events_GoOnlyToTheAnimatorsOwnObject()
    {
        var obj = f.Object("gardener");
        var animator = f.Animator(obj);
        var child = f.Object("child", obj).AddComponent<StepRecorder>();
        // The parent has a receiver as well, so the child is passed over while the event does have
        // somewhere to go.
        obj.AddComponent<StepRecorder>();
        animator.SetFloat("ForwardVelocity", 4f);
        f.RunSeconds(1);
        Assert.Empty(child.Steps);
    }

    [Fact]
    public void AComponentAddedLater_HearsTheNextEvents()
    {
        var obj = f.Object("gardener");
        var animator = f.Animator(obj);
        obj.AddComponent<StepRecorder>();
        animator.SetFloat("ForwardVelocity", 4f);
        f.RunSeconds(0.5);
        var late = obj.AddComponent<StepRecorder>();
        f.RunSeconds(0.4);
        // The footfalls at 0 and 0.4 s came before this recorder was added. The second run ends
        // near 0.91 s, so only the one at 0.8 s is left for it to hear.
        Assert.Single(late.Steps);
    }

    [Fact]
    public void AnEventWithNoReceiver_IsLoggedOnce_AndIgnored()
    {
        var animator = f.Animator(f.Object("gardener"));
        animator.SetFloat("ForwardVelocity", 4f);
        // Three seconds of walking pass eight footfalls, yet only one warning may appear.
        f.RunSeconds(3);

        var warnings = f.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Warning).ToList();
        var warning = Assert.Single(warnings);
        Assert.Contains("\"walk\"", warning.Text, StringComparison.Ordinal);
        Assert.DoesNotContain(f.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void TheEnginesOwnComponentMethods_AreNeverEventTargets()
    {
        var obj = f.Object("gardener");
        var animator = f.Animator(obj);
        // No parameter is set, so the animator plays state 3, Idle, whose cycle now carries an
        // event named after an engine method. If it were called, the object or the animator would
        // be destroyed.
        animator.States[3].Cycle = AnimationFixture.Cycle(1f, (0.1f, "Destroy"));
        animator.Rebuild();
        f.RunSeconds(0.5);
        Assert.False(obj.IsDestroyed);
        Assert.False(animator.IsDestroyed);
        // The name is treated like any event without a receiver: a warning, not a call.
        Assert.Contains(f.Runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"Destroy\"", StringComparison.Ordinal));
    }

    [Fact]
    public void AStateFadingOut_FiresNothing()
    {
        var obj = f.Object("gardener");
        var animator = f.Animator(obj, crossFade: 1f);
        var recorder = obj.AddComponent<StepRecorder>();
        animator.SetFloat("ForwardVelocity", 4f);
        f.RunSeconds(0.5);
        int before = recorder.Steps.Count;

        animator.SetFloat("ForwardVelocity", 0f);
        // The run stays inside the 1 s fade, so Walk still has weight. Even at its MinSpeed of 0.5
        // the walk would move from 0.5 s to about 0.95 s and pass the footfall at 0.8 s, so an
        // unchanged count shows that fading silences it.
        f.RunSeconds(0.9);

        Assert.True(animator.GetStateWeight(animator.IndexOfState("Walk")) > 0f);
        Assert.Equal(before, recorder.Steps.Count);
    }

    [Fact]
    public void AFrameLongerThanACycle_FiresEachEventForEveryLapItCovers()
    {
        var obj = f.Object("gardener");
        var animator = f.Animator(obj);
        var recorder = obj.AddComponent<StepRecorder>();
        animator.SetFloat("ForwardVelocity", 4f);
        f.Runtime.Step(0.01f);
        // The first short step already fired the footfall at 0, which must not count below.
        recorder.Steps.Clear();

        // 0.01 .. 0.25 s three times faster covers 0.72 s of the walk: the footfall at 0.4 and none else.
        animator.States[1].Conditions[0].Threshold = 100f;
        animator.SetFloat("ForwardVelocity", 12f);
        f.Runtime.Step(0.24f);
        Assert.Single(recorder.Steps);
        // This step takes the walk from 0.73 s to 1.45 s, past the footfalls at 0.8 s (the next
        // lap's start) and 1.2 s: two more, three in all.
        f.Runtime.Step(0.24f);
        Assert.Equal(3, recorder.Steps.Count);
    }

    [Fact]
    public void AThrowingReceiver_IsReported_AndTheOthersStillHearTheEvent()
    {
        // A runtime of its own, because here the receiver's exception must end up in the log
        // instead of coming out of Run and failing the test.
        var runtime = new Runtime(new RuntimeOptions { RandomSeed = 1, RethrowErrors = false });
        try
        {
            var obj = new SceneObject("gardener", runtime.Scenes.ActiveScene);
            var animator = new Animator { States = AnimationFixture.Locomotion() };
            obj.AddComponent(animator);
            obj.AddComponent<ThrowingReceiver>();
            // Added after the throwing component, on the same object, to show that the exception
            // does not stop delivery.
            var recorder = obj.AddComponent<StepRecorder>();
            animator.SetFloat("ForwardVelocity", 4f);
            // 30 frames are about 0.47 s, which covers the footfalls at 0 and 0.4 s.
            runtime.Run(30, Frame);

            Assert.Equal(2, recorder.Steps.Count);
            Assert.Contains(runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("stumbled", StringComparison.Ordinal));
        }
        finally
        {
            runtime.Dispose();
        }
    }

    private sealed class ThrowingReceiver : Component
    {
        /// <summary>
        /// The lower-case name must match the Function of the walk's events, since receivers are
        /// found by method name.
        /// </summary>
        [SuppressMessage("Style", "IDE1006", Justification = "A receiver is named after its animation event.")]
        public void walk() => throw new InvalidOperationException("stumbled");
    }
}

/*
 * Checks that a running animator with bobbing, swinging limbs and events allocates no managed
 * memory once warm. The test builds a small character, plays it through walking and swimming, then
 * compares the thread's allocation counter around 600 steps.
 */
using Waterworks.Engine.Animation;

namespace Waterworks.Engine.Tests.Animation;

public sealed class AnimationAllocationTests : IDisposable
{
    private readonly AnimationFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void SteadyPlayback_WithLimbsAndEvents_AllocatesNothing()
    {
        var root = f.Object("gardener");
        var animator = f.Animator(root);
        var recorder = root.AddComponent<StepRecorder>();
        // Room reserved ahead keeps the recorder's own list growth out of the measurement.
        recorder.Steps.Capacity = 1000;
        recorder.Strokes.Capacity = 1000;
        var body = f.Object("Body", root);
        body.AddComponent(new BodyBob { Motions = [new BobMotion { State = "Walk", Bob = 0.03f }, new BobMotion { State = "Swim", Lean = new(78f, 0f, 0f) }] });
        foreach (var side in new[] { "L", "R" })
        {
            f.Object($"Hip {side}", body).AddComponent(new LimbSwing { Motions = [new SwingMotion { State = "Walk", Amplitude = 26f }] });
            f.Object($"Shoulder {side}", body).AddComponent(new LimbSwing { Motions = [new SwingMotion { State = "Swim", Turns = -1f }] });
        }
        // Warm up every state and its fades, so each event has been bound once.
        animator.SetFloat("ForwardVelocity", 4f);
        f.RunSeconds(1);
        animator.SetBool("swim", true);
        f.RunSeconds(2);
        animator.SetBool("swim", false);
        f.RunSeconds(1);
        int stepsBefore = recorder.Steps.Count;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // Switching between 4 and 7 every 150 frames puts changes between walk and run inside
            // the measured stretch.
            animator.SetFloat("ForwardVelocity", i % 300 < 150 ? 4f : 7f);
            f.Runtime.Step(AnimationFixture.Frame);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Zero bytes would prove little if no events fired; 600 frames are about 9.4 s, enough for
        // some 27 footfalls.
        Assert.True(recorder.Steps.Count > stepsBefore + 20);
    }
}

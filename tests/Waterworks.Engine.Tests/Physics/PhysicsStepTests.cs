/*
 * Checks how frame time turns into fixed physics steps of 1/60 s, and where in a frame those steps
 * fall. The step tests compare StepCount before and after a run, so steps taken earlier do not
 * matter. The order test has a probe component write each callback it gets into a list shared with
 * the test.
 */
using System.Numerics;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Physics;

public sealed class PhysicsStepTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    /// <summary>
    /// The world is made at the first collider, so one box is added to give the steps a world to
    /// run in.
    /// </summary>
    public PhysicsStepTests() => f.Box("Anything", Vector3.Zero, Vector3.One);

    /// <summary>
    /// Time left over carries to the next frame: at 1/120 s, two frames make one step, so six
    /// frames give three.
    /// </summary>
    public static TheoryData<float, float, int> Frames => new()
    {
        // frame length, time scale, steps run over 6 frames
        { 1f / 60f, 1f, 6 },
        { 1f / 30f, 1f, 12 },
        { 1f / 120f, 1f, 3 },
        { 1f / 60f, 0.5f, 3 },
        { 1f / 60f, 0f, 0 },
        // A stall is clamped to a quarter second: 15 steps a frame.
        { 2f, 1f, 90 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Steps_SpendTheScaledFrameTimeInFixedSteps(float frame, float timeScale, int steps)
    {
        f.Runtime.Time.TimeScale = timeScale;
        long before = f.Physics.StepCount;
        f.Runtime.Run(6, frame);
        Assert.Equal(steps, f.Physics.StepCount - before);
    }

    [Fact]
    public void Steps_AreCappedPerFrame_AndTheRestOfTheTimeIsDropped()
    {
        f.Physics.MaxStepsPerFrame = 4;
        long before = f.Physics.StepCount;
        f.Runtime.Run(2, 0.25f);
        // Each 0.25 s frame is worth 15 steps but runs 4, giving 8 for the two.
        Assert.Equal(8, f.Physics.StepCount - before);
        f.Runtime.Run(1, 1f / 60f);
        // One more ordinary frame adds one step. Had the unspent time been kept, this frame would
        // have run up to the cap again.
        Assert.Equal(9, f.Physics.StepCount - before);
    }

    [Fact]
    public void Physics_RunsAfterFirstRunsAndBeforeTheFrameStep()
    {
        var order = new List<string>();
        var zone = f.Box("Zone", new Vector3(10f, 0f, 0f), Vector3.One, trigger: true);
        var probe = zone.Owner.AddComponent<OrderProbe>();
        probe.Order = order;
        // The ball starts inside the zone, so the first step already finds the pair.
        var ball = f.Sphere("Ball", new Vector3(10f, 0f, 0f), 0.2f);
        f.Body(ball).UseGravity = false;
        f.Frames(1);
        Assert.Equal(["first", "trigger", "frame"], order);
    }

    public void Dispose() => f.Dispose();

    private sealed class OrderProbe : Component
    {
        /// <summary>
        /// The test swaps in its own list before running a frame, so OnFirstRun, which comes within
        /// the frame, writes to that one.
        /// </summary>
        public List<string> Order { get; set; } = [];

        protected internal override void OnFirstRun() => Order.Add("first");

        protected internal override void OnTriggerBegan(Collider other) => Order.Add("trigger");

        protected internal override void OnFrame()
        {
            // Stops the list growing past the three entries the test compares.
            if (Order.Count < 3) Order.Add("frame");
        }
    }
}

/*
 * Checks how WaterLook works out its flow from the movement of its own object between frames.
 * Tests shift the Transform, step the runtime, then read FlowVelocity, the smoothed speed, and
 * FlowOffset, how far the surface has run. Most take one step before moving, so that there is an
 * earlier position to measure from. The later tests cover moves that must not count as flow:
 * jumps, moves while disabled or paused, and moves after a reset.
 */
using System.Numerics;
using Waterworks.Engine.Rendering;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Tests.Rendering;

public sealed class WaterLookFlowTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly Runtime runtime = new(new RuntimeOptions { RandomSeed = 1 });

    public void Dispose() => runtime.Dispose();

    private WaterLook Water(Action<WaterLook>? setUp = null)
    {
        var obj = new SceneObject("water", runtime.Scenes.ActiveScene);
        obj.AddComponent(new MeshShape());
        var look = new WaterLook();
        // Settings are applied before the component is attached, so they already hold when it
        // comes to life.
        setUp?.Invoke(look);
        obj.AddComponent(look);
        return look;
    }

    /// <summary>Moves the object at a steady velocity, frame by frame, as a game component would.</summary>
    private void Move(WaterLook look, Vector3 velocity, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Scaling by TimeScale keeps the speed in game time equal to velocity even when time
            // runs slower or faster.
            look.Transform.Position += velocity * Frame * runtime.Time.TimeScale;
            runtime.Step(Frame);
        }
    }

    [Fact]
    public void StillWater_MeasuresNoFlow()
    {
        var look = Water();
        // Placed before the first step, so the distance from the origin must not be read as
        // movement.
        look.Transform.Position = new Vector3(3f, 1f, -2f);
        runtime.Run(30);

        Assert.Equal(Vector3.Zero, look.FlowVelocity);
        Assert.Equal(Vector3.Zero, look.FlowOffset);
    }

    // From 1 to 8 units a second, as the level's water runs; smoothing lets the measure settle on the real speed.
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, 8f)]
    [InlineData(-3f, 2f, 4f)]
    public void MovingWater_SettlesOnItsVelocity(float x, float y, float z)
    {
        var velocity = new Vector3(x, y, z);
        var look = Water();
        runtime.Step(Frame);

        // 240 frames are 4 seconds, long enough for the smoothed value to come within 0.01 of the
        // real speed.
        Move(look, velocity, 240);

        Assert.True(Vector3.Distance(velocity, look.FlowVelocity) < 0.01f, $"measured {look.FlowVelocity}");
        Assert.True(Vector3.Dot(look.FlowOffset, velocity) > 0f);
    }

    [Fact]
    public void FasterWater_RunsItsSurfaceFurther()
    {
        var slow = Water();
        var fast = Water();
        runtime.Step(Frame);
        for (int i = 0; i < 120; i++)
        {
            slow.Transform.Position += Vector3.UnitZ * 1f * Frame;
            fast.Transform.Position += Vector3.UnitZ * 8f * Frame;
            runtime.Step(Frame);
        }

        // The speeds differ eightfold; asking for only five leaves room for smoothing at the
        // start.
        Assert.True(fast.FlowOffset.Z > slow.FlowOffset.Z * 5f, $"slow {slow.FlowOffset.Z}, fast {fast.FlowOffset.Z}");
    }

    [Theory]
    [InlineData(0.3f, 0.1f, 0.4f)]   // one frame in: only a twentieth of the new speed
    [InlineData(0f, 3.99f, 4.01f)]   // no smoothing: the raw measure at once
    public void Smoothing_FollowsAChangeOfSpeedGradually(float smoothing, float lowest, float highest)
    {
        var look = Water(w => w.FlowSmoothing = smoothing);
        runtime.Step(Frame);

        // With exponential smoothing over 0.3 s, one frame covers 1 - e^(-(1/60)/0.3), about
        // 0.054, so a speed of 4 reads near 0.22.
        Move(look, new Vector3(4f, 0f, 0f), 1);

        Assert.InRange(look.FlowVelocity.X, lowest, highest);
    }

    [Fact]
    public void Smoothing_ReachesTwoThirdsOfTheSpeed_AfterItsTime()
    {
        var look = Water(w => w.FlowSmoothing = 0.5f);
        runtime.Step(Frame);

        Move(look, new Vector3(0f, 0f, 6f), 30);

        // 30 frames are 0.5 s, one full smoothing time, which gives 1 - 1/e, about 0.632, or 3.79
        // of the 6.
        Assert.InRange(look.FlowVelocity.Z, 6f * 0.6f, 6f * 0.66f);
    }

    [Fact]
    public void AJumpToANewPlace_IsNotTakenForFlow()
    {
        var look = Water();
        runtime.Step(Frame);
        Move(look, new Vector3(2f, 0f, 0f), 120);
        var before = look.FlowVelocity;

        // 50 units in one frame would be 3000 units a second, so the measure must skip this frame
        // and keep its last value exactly.
        look.Transform.Position += new Vector3(50f, 0f, 0f);
        runtime.Step(Frame);

        Assert.Equal(before, look.FlowVelocity);
        // And the frames after measure from the new place, not back across the jump.
        Move(look, new Vector3(2f, 0f, 0f), 10);
        Assert.InRange(look.FlowVelocity.X, 1.9f, 2.1f);
    }

    [Fact]
    public void AMoveWhileOff_IsNotTakenForFlow()
    {
        var look = Water();
        runtime.Step(Frame);
        look.Enabled = false;
        // Small enough not to look like a jump as the 50 units above do: over one frame it would
        // read as 18 units a second.
        look.Transform.Position += new Vector3(0f, 0f, 0.3f);
        runtime.Step(Frame);
        look.Enabled = true;
        runtime.Run(2);

        Assert.Equal(Vector3.Zero, look.FlowVelocity);
    }

    [Fact]
    public void PausedTime_KeepsTheFlow_AndTheSurfaceStill()
    {
        var look = Water();
        runtime.Step(Frame);
        Move(look, new Vector3(0f, 0f, 5f), 120);
        var velocity = look.FlowVelocity;
        var offset = look.FlowOffset;

        runtime.Time.TimeScale = 0f;
        // Moving while no game time passes would mean dividing a distance by zero; the velocity
        // must stay as it was, and finite.
        look.Transform.Position += new Vector3(0f, 0f, 0.5f);
        runtime.Run(10);

        Assert.Equal(velocity, look.FlowVelocity);
        Assert.Equal(offset, look.FlowOffset);
        Assert.True(float.IsFinite(look.FlowVelocity.Z));
    }

    [Fact]
    public void ResetFlow_ForgetsTheMeasure()
    {
        var look = Water();
        runtime.Step(Frame);
        Move(look, new Vector3(3f, 0f, 0f), 60);

        look.ResetFlow();
        // The move from about x = 3 to -10 comes after the reset, so the next measurement must
        // start afresh at the new place.
        look.Transform.Position = new Vector3(-10f, 0f, 0f);
        runtime.Run(3);

        Assert.Equal(Vector3.Zero, look.FlowVelocity);
    }
}

/*
 * Checks how rigid bodies move and rest: frozen axes, gravity, sleep, kinematic control, world
 * bounds and removal. Each test builds bodies in its own fixture, runs some frames and then reads
 * the objects' transforms, which the simulation writes back for dynamic bodies. Expected positions
 * come from simple motion sums, with tolerances wide enough for stepping and damping.
 */
using System.Numerics;
using Waterworks.Engine.Physics;

namespace Waterworks.Engine.Tests.Physics;

public sealed class RigidBodyTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    /// <summary>
    /// The vector is the expected displacement: one second at a speed of 1 on each axis moves 1
    /// where the axis is free and 0 where it is frozen.
    /// </summary>
    public static TheoryData<FrozenAxes, Vector3> Freezes => new()
    {
        { FrozenAxes.None, new Vector3(1f, 1f, 1f) },
        { FrozenAxes.PositionX, new Vector3(0f, 1f, 1f) },
        { FrozenAxes.PositionY | FrozenAxes.PositionZ, new Vector3(1f, 0f, 0f) },
        { FrozenAxes.Position, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void FrozenPositionAxes_DoNotMove(FrozenAxes frozen, Vector3 moves)
    {
        var ball = f.Sphere("Ball", Vector3.Zero, 0.5f);
        var body = f.Body(ball);
        // Gravity would add its own movement along y and spoil the comparison.
        body.UseGravity = false;
        body.Constraints = frozen;
        body.LinearVelocity = new Vector3(1f, 1f, 1f);
        f.Seconds(1f);
        var p = ball.Transform.Position;
        Assert.Equal(moves.X, p.X, 2);
        Assert.Equal(moves.Y, p.Y, 2);
        Assert.Equal(moves.Z, p.Z, 2);
    }

    [Fact]
    public void FrozenRotation_KeepsAnOffCentreHitFromTurningTheBody()
    {
        // The free box is the control: it shows that the same push does turn a body whose rotation
        // is not frozen.
        var free = f.Box("Free", Vector3.Zero, Vector3.One);
        var locked = f.Box("Locked", new Vector3(5f, 0f, 0f), Vector3.One);
        foreach (var (box, frozen) in new[] { (free, FrozenAxes.None), (locked, FrozenAxes.Rotation) })
        {
            var body = f.Body(box);
            body.UseGravity = false;
            body.Constraints = frozen;
        }
        f.Frames(1);
        free.AttachedBody!.AddImpulse(Vector3.UnitX);
        free.AttachedBody.AddForceAtPosition(Vector3.UnitZ * 30f, free.Transform.Position + new Vector3(0.5f, 0f, 0f));
        // The force along z acts 0.5 to the side of the centre, which gives a turning moment about
        // y as well as a push.
        locked.AttachedBody!.AddForceAtPosition(Vector3.UnitZ * 30f, locked.Transform.Position + new Vector3(0.5f, 0f, 0f));
        f.Frames(30);
        // The dot product is the cosine of half the angle between two rotations, so below 0.999
        // means a turn of more than about 5 degrees.
        Assert.True(Quaternion.Dot(free.Transform.Rotation, Quaternion.Identity) < 0.999f, "the free box did not turn");
        // The absolute value is taken because q and -q stand for the same rotation.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(locked.Transform.Rotation, Quaternion.Identity)), 4);
        Assert.True(locked.Transform.Position.Z > 0.05f, "the locked box was not pushed");
    }

    [Fact]
    public void WithoutGravity_ABodyFloats_AndWithGravityItFallsAsFreeFallSays()
    {
        var floating = f.Sphere("Floating", Vector3.Zero, 0.5f);
        f.Body(floating).UseGravity = false;
        var falling = f.Sphere("Falling", new Vector3(5f, 0f, 0f), 0.5f);
        f.Body(falling);
        f.Seconds(1f);
        Assert.Equal(0f, floating.Transform.Position.Y, 4);
        // g t² / 2 with g = 9.81 after one second, a little less for the step's integration and damping.
        Assert.InRange(falling.Transform.Position.Y, -5f, -4.7f);
    }

    [Fact]
    public void SettingAVelocity_WakesASleepingBody()
    {
        f.Ground();
        var crate = f.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var body = f.Body(crate);
        // The body has to be asleep before the velocity is set, or the test would not show any
        // waking.
        Assert.True(f.Runtime.RunUntil(() => body.IsSleeping, 600));
        body.LinearVelocity = new Vector3(0f, 5f, 0f);
        // The new velocity can be read back before a step has run.
        Assert.Equal(5f, body.LinearVelocity.Y, 3);
        f.Frames(10);
        // Ten frames at 5 upwards, less gravity, lift the crate about 0.7 from its rest height of
        // 0.5; asleep, it would still be at 0.5.
        Assert.True(crate.Transform.Position.Y > 1f, $"the crate stayed at {crate.Transform.Position}");
    }

    [Fact]
    public void AKinematicBody_FollowsItsObject_AndTakesNoGravity()
    {
        var lift = f.Box("Lift", new Vector3(0f, 2f, 0f), Vector3.One);
        var body = f.Body(lift, kinematic: true);
        f.Seconds(1f);
        Assert.Equal(2f, lift.Transform.Position.Y, 4);
        // A kinematic body takes its pose from the transform, so after one frame the collider must
        // be found at the new place.
        lift.Transform.Position = new Vector3(3f, 2f, 0f);
        f.Frames(1);
        Assert.True(f.Physics.RayCast(new Vector3(3f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(lift, hit.Collider);
        Assert.True(body.IsInWorld);
    }

    [Fact]
    public void TurningKinematicOnAndOff_HoldsABody_ThenLetsItCarryOnAsItWasMoving()
    {
        var ball = f.Sphere("Ball", new Vector3(0f, 5f, 0f), 0.25f);
        var body = f.Body(ball);
        body.UseGravity = false;
        body.LinearVelocity = new Vector3(2f, 0f, 0f);
        f.Frames(1);
        // The body is moving at 2 along x when it is held; that velocity has to outlast the half
        // second of standing still.
        body.IsKinematic = true;
        float heldAt = ball.Transform.Position.X;
        f.Seconds(0.5f);
        Assert.Equal(heldAt, ball.Transform.Position.X, 4);
        body.IsKinematic = false;
        body.UseGravity = true;
        f.Seconds(0.5f);
        // Half a second at the kept speed of 2 adds 1. Gravity, switched on at release, drops the
        // ball about 1.2 in that time, to below 4.
        Assert.Equal(heldAt + 1f, ball.Transform.Position.X, 1);
        Assert.True(ball.Transform.Position.Y < 4f);
    }

    [Fact]
    public void ABodysColliders_ReportWorldBoundsThatFollowItsScale()
    {
        var crate = f.Box("Crate", new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 1f));
        crate.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        f.Frames(1);
        Assert.True(crate.TryGetWorldBounds(out var min, out var max));
        // Size (1, 2, 1) times scale (2, 1, 1) gives (2, 2, 1); the position cancels out in max -
        // min.
        Assert.Equal(new Vector3(2f, 2f, 1f), max - min);
        crate.Enabled = false;
        // A collider that is switched off has no world bounds to report.
        Assert.False(crate.TryGetWorldBounds(out _, out _));
    }

    [Fact]
    public void RemovingTheBody_LeavesItsCollidersAsStaticOnes()
    {
        var crate = f.Box("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        var body = f.Body(crate);
        f.Frames(10);
        body.Destroy();
        // A frame runs after Destroy before the height is read, so the comparison starts once the
        // body is gone.
        f.Frames(1);
        float y = crate.Transform.Position.Y;
        f.Seconds(1f);
        Assert.Equal(y, crate.Transform.Position.Y, 5);
        Assert.Null(crate.AttachedBody);
        // The collider must still be in the world after losing its body, so a ray from above has
        // to meet it.
        Assert.True(f.Physics.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(crate, hit.Collider);
    }

    public void Dispose() => f.Dispose();
}

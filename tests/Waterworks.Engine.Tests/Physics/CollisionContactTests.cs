/*
 * Lets bodies fall, push and jump in a PhysicsFixture scene and checks where they end and which
 * contacts they report. Colliders come from the fixture, Body makes them movable, and frames or
 * seconds are then run before positions are read. The landing test hangs a ContactJournal on both
 * objects, so each side's account of the same contact can be compared. The decimal places in the
 * asserts set how closely a body must match.
 */
using System.Numerics;
using Waterworks.Engine.Physics;

namespace Waterworks.Engine.Tests.Physics;

public sealed class CollisionContactTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    [Fact]
    public void ABoxDroppedOnTheGround_ComesToRestOnIt_AndSleeps()
    {
        f.Ground();
        var crate = f.Box("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        var body = f.Body(crate);
        // Waits for sleep rather than for a fixed time, and gives up at 600 so a box that keeps
        // jittering fails instead of hanging.
        Assert.True(f.Runtime.RunUntil(() => body.IsSleeping, 600), "the box never came to rest");
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.Equal(0f, crate.Transform.Position.X, 2);
        // Allows a tilt of about 2.5 degrees, which rules out a box resting on an edge.
        Assert.True(Vector3.Dot(crate.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Landing_TellsBothObjectsOnce_WithThePointNormalAndImpactSpeed()
    {
        var ground = f.Ground();
        var groundLines = new List<string>();
        var groundJournal = ground.Owner.AddComponent<ContactJournal>();
        groundJournal.Lines = groundLines;
        var ball = f.Sphere("Ball", new Vector3(0f, 2f, 0f), 0.5f);
        var ballJournal = ball.Owner.AddComponent<ContactJournal>();
        f.Body(ball);
        f.Seconds(3f);

        Assert.Equal(["Ball: hit Ground"], ballJournal.Lines);
        Assert.Equal(["Ground: hit Ball"], groundLines);
        // Single throws if the ball heard a second contact, for instance from a bounce.
        var landing = ballJournal.Collisions.Single();
        Assert.Same(ball, landing.Collider);
        Assert.Same(ground, landing.Other);
        // The normal points towards the object that hears of the contact: up for the ball, down
        // for the ground. The relative velocity likewise changes sign between the two.
        Assert.Equal(1f, landing.Normal.Y, 2);
        Assert.Equal(0f, landing.Point.Y, 1);
        // From 1.5 m up the ball arrives at about sqrt(2 g h) = 5.4 m/s, downwards.
        Assert.InRange(landing.RelativeVelocity.Y, -6f, -4.5f);
        var seenByGround = groundJournal.Collisions.Single();
        Assert.Equal(-1f, seenByGround.Normal.Y, 2);
        Assert.InRange(seenByGround.RelativeVelocity.Y, 4.5f, 6f);
    }

    [Fact]
    public void AKinematicBodyPushesADynamicOne_ButIsNotPushedBack()
    {
        f.Ground();
        var crate = f.Box("Crate", new Vector3(1f, 0.5f, 0f), Vector3.One);
        f.Body(crate);
        var pusher = f.Box("Pusher", new Vector3(-1f, 0.5f, 0f), Vector3.One);
        f.Body(pusher, kinematic: true);
        for (int i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0.03f, 0f, 0f);
            f.Frames(1);
        }
        // Sixty moves of 0.03 take the pusher from -1 to 0.8; any push back from the crate would
        // show here. Its front face then stands at 1.3, so the crate, half a unit deep on that
        // side, must have given way.
        Assert.Equal(0.8f, pusher.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 1.5f, $"the crate is at {crate.Transform.Position}");
    }

    [Fact]
    public void ADynamicBodyMovedByCode_JumpsThere_AndFallsOnFromThere()
    {
        var ball = f.Sphere("Ball", new Vector3(0f, 10f, 0f), 0.5f);
        f.Body(ball);
        // The ball already has some falling speed when it is moved.
        f.Frames(10);
        ball.Transform.Position = new Vector3(5f, 20f, 0f);
        f.Frames(1);
        Assert.Equal(5f, ball.Transform.Position.X, 3);
        // One frame's fall is all it may lose: the jump neither returns it to its old path nor
        // leaves it hanging.
        Assert.InRange(ball.Transform.Position.Y, 19.9f, 20f);
    }

    public void Dispose() => f.Dispose();
}

/*
 * Checks that making the physics world early with PrepareAhead does not change the simulation.
 * Drop runs the same fall in a new fixture for each way of starting and returns the contact lines,
 * the frame of the first contact and the height after each frame. The theory compares these with a
 * run whose world is made at the first collider, under the same gravity.
 */
using System.Numerics;
using Waterworks.Engine.Physics;

namespace Waterworks.Engine.Tests.Physics;

/// <summary>A world made ahead on a worker thread simulates exactly as one made at the first collider.</summary>
public sealed class PhysicsPrepareAheadTests
{
    /// <summary>
    /// AheadAndUsedAtOnce adds the first collider while the worker may still be busy;
    /// AheadAndUsedLater waits first; AheadTwice asks for the world twice, which must do no harm.
    /// </summary>
    public enum Start { AtTheFirstCollider, AheadAndUsedAtOnce, AheadAndUsedLater, AheadTwice }

    public static TheoryData<Start, float> Starts => new()
    {
        // how the world is made, the gravity set after that and before the first collider
        { Start.AtTheFirstCollider, -9.81f },
        { Start.AheadAndUsedAtOnce, -9.81f },
        { Start.AheadAndUsedLater, -9.81f },
        { Start.AheadTwice, -9.81f },
        { Start.AheadAndUsedAtOnce, -20f },
        { Start.AheadAndUsedLater, -3f },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void ABoxDroppedOnTheGround_FallsHitsAndRests_AsInAWorldMadeAtItsFirstCollider(Start start, float gravity)
    {
        // For the AtTheFirstCollider case both runs are of the same kind, so it checks that the
        // simulation repeats itself exactly.
        var expected = Drop(Start.AtTheFirstCollider, gravity);
        var seen = Drop(start, gravity);
        Assert.Equal(expected.Lines, seen.Lines);
        Assert.Equal(expected.HitFrame, seen.HitFrame);
        Assert.Equal(expected.Heights, seen.Heights);
    }

    [Fact]
    public void AFasterGravitySetWhileTheWorldIsMadeAhead_MakesTheBoxLandSooner()
    {
        Assert.True(Drop(Start.AheadAndUsedAtOnce, -20f).HitFrame < Drop(Start.AheadAndUsedAtOnce, -9.81f).HitFrame);
    }

    private static (List<string> Lines, int HitFrame, List<float> Heights) Drop(Start start, float gravity)
    {
        using var f = new PhysicsFixture();
        if (start != Start.AtTheFirstCollider) f.Physics.PrepareAhead();
        if (start == Start.AheadTwice) f.Physics.PrepareAhead();
        if (start == Start.AheadAndUsedLater) Thread.Sleep(200);
        // Comes after PrepareAhead and before the first collider, so a world already made or in
        // the making has to take up the new value.
        f.Physics.Gravity = new Vector3(0f, gravity, 0f);
        f.Ground();
        var box = f.Box("Box", new Vector3(0f, 3f, 0f), Vector3.One);
        f.Body(box);
        var journal = box.Owner.AddComponent<ContactJournal>();
        var heights = new List<float>();
        // Stays -1 until the journal has its first line, then keeps that frame's index.
        int hit = -1;
        // Even the weakest gravity lands in time: falling 2.5 at 3 takes about 1.3 s, or 77 of the
        // 120 frames.
        for (int frame = 0; frame < 120; frame++)
        {
            f.Frames(1);
            heights.Add(box.Transform.Position.Y);
            if (hit < 0 && journal.Lines.Count > 0) hit = frame;
        }
        Assert.True(hit >= 0, "the box never hit the ground");
        // A unit box at rest on the ground has its centre at 0.5.
        Assert.Equal(0.5f, heights[^1], 1);
        return (journal.Lines, hit, heights);
    }
}

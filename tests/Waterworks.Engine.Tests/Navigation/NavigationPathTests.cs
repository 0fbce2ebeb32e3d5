/*
 * Checks path queries in a running world built from boxes: the fixture lays the ground, a test
 * adds an area and then walls, ramps or blocks, and FindPath writes its answer into a NavPath.
 * Colliders are often added after the area, and the answer must still take them into account. The
 * same NavPath serves all queries of a test, so a failed query has to clear what an earlier one
 * left. Some tests change the world between queries, and the last measures what a repeated query
 * allocates.
 */
using System.Numerics;
using Waterworks.Engine.Navigation;
using Waterworks.Engine.Physics;

namespace Waterworks.Engine.Tests.Navigation;

public sealed class NavigationPathTests : IDisposable
{
    private readonly NavigationFixture f = new();
    private readonly NavPath path = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void AnOpenField_GivesTheStraightWay_StartAndEndOnTheGround()
    {
        f.Area();
        var start = new Vector3(-15f, 0.8f, -15f);
        var end = new Vector3(14f, 0.3f, 12f);

        Assert.True(f.Navigation.FindPath(start, end, path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(2, path.CornerCount);
        // Only the height changes: X and Z stay exactly as asked and are not moved to a cell
        // centre.
        Assert.Equal(start with { Y = 0f }, path[0]);
        Assert.Equal(end with { Y = 0f }, path[1]);
    }

    [Fact]
    public void AWallInTheWay_IsWalkedAround_ClearOfItByTheAgentsRadius()
    {
        var area = f.Area();
        f.Wall(-8f, 0f, 8f, 0f);

        Assert.True(f.Navigation.FindPath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), path));

        Assert.InRange(path.CornerCount, 3, 6);
        // Going round an end at x = 8 takes at least 2 × √(8² + 5²), about 18.9, while straight
        // through is 10, so 16 tells the two apart.
        Assert.True(path.Length > 16f, $"the way is {path.Length} long: it must go round the wall's end");
        var corners = path.Corners;
        for (int i = 1; i < corners.Length; i++)
        {
            // Corners can all be clear of the wall while a segment between two of them cuts it, so
            // points are tested along each segment.
            for (float t = 0f; t <= 1f; t += 0.01f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                // The wall reaches 8 m along x and 0.1 m along z from its centre. Nine tenths of
                // the radius is asked for, which leaves a little slack.
                bool inWall = MathF.Abs(p.X) < 8f + area.AgentRadius * 0.9f && MathF.Abs(p.Z) < 0.1f + area.AgentRadius * 0.9f;
                Assert.False(inWall, $"the segment {corners[i - 1]} to {corners[i]} goes through the wall at {p}");
            }
        }
    }

    // A plateau 1.5 high from z = 5 on, whose only way up is a ramp from z = 5 - run to z = 5.
    [Theory]
    [InlineData(20f, true)]
    [InlineData(55f, false)]
    public void APlateau_IsReached_OnlyUpARampNoSteeperThanTheLimit(float slope, bool reachable)
    {
        const float rise = 1.5f;
        var area = f.Area();
        f.Box("Plateau", new Vector3(0f, rise / 2f, 12f), new Vector3(30f, rise, 14f));
        // The slope fixes the ramp's length over the ground: 1.5 / tan 20° is about 4.12 and 1.5 /
        // tan 55° about 1.05. The slab itself is as long as the incline, about 4.39 and 1.83.
        float run = rise / MathF.Tan(slope * MathF.PI / 180f);
        float along = MathF.Sqrt(run * run + rise * rise);
        const float thickness = 0.3f;
        float a = slope * MathF.PI / 180f;
        // The slab's top face runs from (z = 5 - run, y = 0) to (z = 5, y = rise).
        var middle = new Vector3(0f, rise / 2f, 5f - run / 2f);
        // A box is placed by its centre, so this goes half the thickness inwards from the middle
        // of the top face, against its normal (0, cos a, -sin a). Otherwise the top face would not
        // meet the ground and the plateau's edge.
        var centre = middle - new Vector3(0f, MathF.Cos(a), -MathF.Sin(a)) * (thickness / 2f);
        // Positive pitch tilts +Z down, so the angle is negated to raise the end at the plateau.
        f.Box("Ramp", centre, new Vector3(3f, thickness, along), new Vector3(-slope, 0f, 0f));

        bool found = f.Navigation.FindPath(new Vector3(0f, 0f, -10f), new Vector3(0f, rise, 12f), path);

        Assert.Equal(reachable, found);
        // Testing the middle of the ramp ties the result to the slope, not to a break at its foot
        // or top.
        Assert.Equal(reachable, area.IsWalkable(new Vector3(0f, 0f, 5f - run / 2f)));
        if (!reachable)
        {
            Assert.Equal(0, path.CornerCount);
            return;
        }
        Assert.Equal(rise, path[path.CornerCount - 1].Y, 2);
        foreach (var corner in path.Corners)
        {
            Assert.True(area.TryGetGroundHeight(corner, out float ground));
            Assert.Equal(ground, corner.Y, 3);
        }
    }

    // A pen of walls thinner than a grid cell, 5 m a side, with or without a gap in its south wall.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWalledPen_IsEnteredOnlyThroughAGap(bool withGap)
    {
        var area = f.Area();
        f.Wall(-2.5f, 2.5f, 2.5f, 2.5f);
        f.Wall(-2.5f, -2.5f, -2.5f, 2.5f);
        f.Wall(2.5f, -2.5f, 2.5f, 2.5f);
        if (withGap)
        {
            f.Wall(-2.5f, -2.5f, -1f, -2.5f);
            f.Wall(1f, -2.5f, 2.5f, -2.5f);
        }
        else
        {
            f.Wall(-2.5f, -2.5f, 2.5f, -2.5f);
        }
        var inside = new Vector3(0f, 0f, 0.5f);

        bool found = f.Navigation.FindPath(new Vector3(0f, 0f, -12f), inside, path);

        // The inside is open ground even in the closed pen, so a missing path is due to the walls
        // and not to a blocked end point.
        Assert.True(area.IsWalkable(inside));
        Assert.Equal(withGap, found);
        Assert.Equal(withGap ? NavPathStatus.Complete : NavPathStatus.NoPath, path.Status);
        if (withGap) Assert.Equal(inside, path[path.CornerCount - 1]);
        else Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void AWallThatGoesAway_OpensTheWay_AtTheNextQuery()
    {
        f.Area();
        f.Wall(-2.5f, 2.5f, 2.5f, 2.5f);
        f.Wall(-2.5f, -2.5f, -2.5f, 2.5f);
        f.Wall(2.5f, -2.5f, 2.5f, 2.5f);
        var door = f.Wall(-2.5f, -2.5f, 2.5f, -2.5f);
        var inside = new Vector3(0f, 0f, 0.5f);
        // Asking while the door stands proves that the pen is closed, and makes the later success
        // depend on the change being noticed.
        Assert.False(f.Navigation.FindPath(new Vector3(0f, 0f, -12f), inside, path));

        // As a cleared heap switches its wall off.
        door.Enabled = false;
        f.Runtime.Step(1f / 60f);

        Assert.True(f.Navigation.FindPath(new Vector3(0f, 0f, -12f), inside, path));
        Assert.Equal(inside, path[path.CornerCount - 1]);
    }

    [Fact]
    public void AThingOnARigidBodyComingAndGoing_LeavesTheGridAsItWas()
    {
        var area = f.Area();
        var crate = f.Box("Crate", new Vector3(5f, 0.5f, 5f), Vector3.One);
        crate.Owner.AddComponent<RigidBody>();
        f.Runtime.Step(1f / 60f);
        // The query comes before the toggling so that there is a grid in use which the crate's
        // coming and going could spoil.
        f.Navigation.FindPath(new Vector3(0f, 0f, -12f), new Vector3(0f, 0f, 12f), path);
        int layout = f.Runtime.Physics.StaticLayoutVersion;

        // As an item's collider does when it is picked up and thrown again.
        crate.Enabled = false;
        f.Runtime.Step(1f / 60f);
        crate.Enabled = true;
        f.Runtime.Step(1f / 60f);

        // An equal version means the crate never counted as static layout, and a baked area means
        // its grid was not dropped.
        Assert.Equal(layout, f.Runtime.Physics.StaticLayoutVersion);
        Assert.True(area.IsBaked);
    }

    // Things on a rigid body (items, the player) move: they are neither ground nor obstacle.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ABlockOnTheWay_BlocksOnlyWhenItIsStaticAndSolid(bool onBody, bool trigger)
    {
        f.Area();
        var block = f.Box("Block", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f));
        block.IsTrigger = trigger;
        if (onBody) block.Owner.AddComponent<RigidBody>().IsKinematic = true;
        bool blocks = !onBody && !trigger;

        Assert.True(f.Navigation.FindPath(new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, 6f), path));

        // A way exists in all three cases, as the block is only 3 m wide with open ground around
        // it. Blocking therefore shows in the corners: a clear line has just its two ends.
        Assert.Equal(blocks, path.CornerCount > 2);
    }

    /// <summary>
    /// The area reaches 25 m from the origin and the ground 30 m, so a point at 40 m is off both.
    /// </summary>
    public static TheoryData<Vector3, Vector3> OffTheArea => new()
    {
        { new Vector3(-40f, 0f, 0f), new Vector3(0f, 0f, 0f) },
        { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 40f) },
        // Over the area, but far above its ground.
        { new Vector3(0f, 0f, 0f), new Vector3(5f, 8f, 5f) },
    };

    [Theory]
    [MemberData(nameof(OffTheArea))]
    public void APointOffTheWalkableGround_GivesNoPath_AndNoCorners(Vector3 from, Vector3 to)
    {
        f.Area();
        // A successful query fills the path first, so the empty result below shows that failure
        // clears old corners.
        Assert.True(f.Navigation.FindPath(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), path));

        Assert.False(f.Navigation.FindPath(from, to, path));

        Assert.Equal(NavPathStatus.NoPath, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void AWarmQuery_AllocatesNothing()
    {
        f.Area();
        f.Wall(-8f, 0f, 8f, 0f);
        f.Wall(-12f, 6f, 0f, 6f);
        var from = new Vector3(-10f, 0f, -10f);
        var to = new Vector3(10f, 0f, 12f);
        // Both directions run once before the count starts, so that first-use work such as
        // building the grid and growing buffers is not measured.
        f.Navigation.FindPath(from, to, path);
        f.Navigation.FindPath(to, from, path);

        // The counter covers the current thread only, so allocations by other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) f.Navigation.FindPath(i % 2 == 0 ? from : to, i % 2 == 0 ? to : from, path);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // More than two corners shows that the measured queries had walls to go round and were not
        // just a clear straight line.
        Assert.True(path.CornerCount > 2);
    }
}

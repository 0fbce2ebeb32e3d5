/*
 * Checks ray casts along a row of three boxes on the z axis: which collider is hit first under
 * each mask and trigger setting, what the hit reports, and how queries follow changes to the
 * scene. The constructor builds the row, and some tests add a collider in front of it or change
 * one in it. Most rays start at the origin and run along +z, so the name of the first hit tells
 * which colliders were let through.
 */
using System.Numerics;
using Waterworks.Engine.Physics;

namespace Waterworks.Engine.Tests.Physics;

public sealed class RayCastTests : IDisposable
{
    private const int WallLayer = 5;
    private readonly PhysicsFixture f = new();

    public RayCastTests()
    {
        // Along +z from the origin: a trigger, then a wall on its own layer, then a plain box.
        f.Box("Trigger", new Vector3(0f, 0f, 3f), Vector3.One, trigger: true);
        // Unit boxes centred at 3, 6 and 9 have their near faces at z = 2.5, 5.5 and 8.5; the
        // distances in the tests come from these.
        f.Box("Wall", new Vector3(0f, 0f, 6f), Vector3.One, layer: WallLayer);
        f.Box("Back", new Vector3(0f, 0f, 9f), Vector3.One);
    }

    /// <summary>
    /// Ignore and Collide override the global switch, so they are paired with the opposite global
    /// value. The limits 2 and 2.6 lie on either side of the trigger's face at 2.5.
    /// </summary>
    public static TheoryData<int, QueryTriggers, bool, float, string?> Cases => new()
    {
        // mask bits, trigger setting, global "queries hit triggers", max distance, expected first hit
        { -1, QueryTriggers.UseGlobal, true, 100f, "Trigger" },
        { -1, QueryTriggers.UseGlobal, false, 100f, "Wall" },
        { -1, QueryTriggers.Ignore, true, 100f, "Wall" },
        { -1, QueryTriggers.Collide, false, 100f, "Trigger" },
        { ~(1 << WallLayer), QueryTriggers.Ignore, true, 100f, "Back" },
        { 1 << WallLayer, QueryTriggers.Collide, true, 100f, "Wall" },
        { 0, QueryTriggers.Collide, true, 100f, null },
        { -1, QueryTriggers.Collide, true, 2f, null },
        { -1, QueryTriggers.Collide, true, 2.6f, "Trigger" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RayCast_MeetsTheFirstColliderTheMaskAndTriggerSettingAllow(int mask, QueryTriggers triggers, bool global, float maxDistance, string? expected)
    {
        f.Physics.QueriesHitTriggers = global;
        bool hit = f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, maxDistance, new LayerMask(mask), triggers, out var result);
        Assert.Equal(expected is not null, hit);
        // On a miss there is no object to name, so the result is left unread.
        if (expected is not null) Assert.Equal(expected, result.Object.Name);
    }

    [Fact]
    public void RayCast_ReportsPointNormalAndDistance_WithAnUnnormalisedDirection()
    {
        // The direction has length 10, yet the distance must come back as 5.5 in world units, not
        // 0.55 lengths of the direction. The normal faces back along the ray.
        Assert.True(f.Physics.RayCast(Vector3.Zero, new Vector3(0f, 0f, 10f), 100f, LayerMask.Everything, QueryTriggers.Ignore, out var hit));
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.Equal(5.5f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
    }

    [Fact]
    public void RayCast_PassesThroughTheIgnoreRaycastLayer_UnlessTheMaskAsks()
    {
        // Ghost's near face is at z = 1, ahead of Trigger, so only the mask can make the ray pass
        // it.
        f.Box("Ghost", new Vector3(0f, 0f, 1.5f), Vector3.One, layer: LayerMask.IgnoreRaycastLayer);
        Assert.True(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var byDefault));
        Assert.Equal("Trigger", byDefault.Object.Name);
        // An explicit Everything mask includes the layer that the short overload leaves out.
        Assert.True(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.Everything, out var everything));
        Assert.Equal("Ghost", everything.Object.Name);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void RayCast_IgnoresTheColliderItStartsIn(string shape)
    {
        // The shape is centred on the ray's start, so the ray begins inside it. Triggers are
        // ignored as well, which makes Wall the first collider left to hit.
        var start = new Vector3(0f, 0f, -5f);
        var inside = f.Object("Inside", start);
        switch (shape)
        {
            case "box": inside.AddComponent<BoxCollider>(); break;
            case "sphere": inside.AddComponent<SphereCollider>(); break;
            default: inside.AddComponent<CapsuleCollider>(); break;
        }
        Assert.True(f.Physics.RayCast(start, Vector3.UnitZ, 100f, LayerMask.Everything, QueryTriggers.Ignore, out var hit));
        Assert.Equal("Wall", hit.Object.Name);
    }

    [Fact]
    public void RayCast_MeetsAStaticColliderAsItsObjectIsTurned()
    {
        var plank = f.Box("Plank", new Vector3(0f, 5f, 0f), new Vector3(1f, 1f, 4f));
        // A quarter turn about y lays the plank's length of 4 along x, so its end is at x = -2.
        plank.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Assert.True(f.Physics.RayCast(new Vector3(-10f, 5f, 0f), Vector3.UnitX, out var hit));
        Assert.Equal(-2f, hit.Point.X, 3);
        // The turned plank's side is at z = -0.5, 9.5 from the start and out of reach of 9.
        // Unturned, its end at z = -2 would be hit after 8.
        Assert.False(f.Physics.RayCast(new Vector3(0f, 5f, -10f), Vector3.UnitZ, 9f, out _));
    }

    [Fact]
    public void RayCastAll_ListsEveryHitNearestFirst_AndKeepsTheNearestWhenTheBufferIsShort()
    {
        var all = new RayHit[8];
        int count = f.Physics.RayCastAll(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.Everything, QueryTriggers.Collide, all);
        Assert.Equal(["Trigger", "Wall", "Back"], all[..count].Select(h => h.Object.Name));
        Assert.True(all[0].Distance < all[1].Distance && all[1].Distance < all[2].Distance);

        // With room for two, the nearest two must be kept whatever order the colliders are met in.
        var two = new RayHit[2];
        Assert.Equal(2, f.Physics.RayCastAll(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.Everything, QueryTriggers.Collide, two));
        Assert.Equal(["Trigger", "Wall"], two.Select(h => h.Object.Name));
    }

    [Fact]
    public void RayCast_SeesAStaticColliderWhereItsObjectWasMoved_AfterTheNextStep()
    {
        var mover = f.Box("Mover", new Vector3(5f, 0f, 0f), Vector3.One);
        f.Frames(1);
        // Mover starts off the ray's path. Its new place puts its near face at z = 1, ahead of
        // Trigger, and the frame that follows lets a step take up the move.
        mover.Transform.Position = new Vector3(0f, 0f, 1.5f);
        f.Frames(1);
        Assert.True(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Mover", hit.Object.Name);
    }

    [Fact]
    public void RayCast_SeesAColliderMovedRightAfterItWasAdded_BeforeAnyStep()
    {
        var late = f.Box("Late", Vector3.Zero, Vector3.One);
        late.Transform.Position = new Vector3(0f, 0f, 1.5f);
        // No frame has run since the collider was moved, so the query cannot count on a step to
        // bring it up to date.
        Assert.True(f.Physics.RayCast(Vector3.Zero + new Vector3(0f, 0f, -3f), Vector3.UnitZ, out var hit));
        Assert.Equal("Late", hit.Object.Name);
    }

    [Fact]
    public void RayCast_MissesAColliderThatWasSwitchedOffOrWhoseObjectWasDeactivated()
    {
        var trigger = f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var first) ? first.Collider : null;
        Assert.NotNull(trigger);
        // No frame runs between these changes and the rays, so switching a collider off or
        // deactivating its object must count at once.
        trigger.Enabled = false;
        Assert.True(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var second));
        Assert.Equal("Wall", second.Object.Name);
        second.Object.SetActive(false);
        Assert.True(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var third));
        Assert.Equal("Back", third.Object.Name);
    }

    [Fact]
    public void RayCast_FollowsASizeChange()
    {
        var wall = f.Runtime.Scenes.ActiveScene.Find("Wall")!.GetComponent<BoxCollider>()!;
        // Three deep around z = 6, the wall now begins at 4.5 instead of 5.5, and again no frame
        // runs before the ray.
        wall.Size = new Vector3(1f, 1f, 3f);
        Assert.True(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.Everything, QueryTriggers.Ignore, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    public void Dispose() => f.Dispose();
}

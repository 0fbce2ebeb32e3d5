/*
 * Checks the three overlap queries against a fixed scene of four colliders built anew in the
 * constructor. Seen from the origin, Near, Item and Zone each begin 0.7 away along +x, +z and -x,
 * while Far begins 3.5 away along -z. Queries write into the shared buffer and return a count,
 * which Names turns into a sorted list to compare. The expected names rest on these distances, so
 * moving a collider means working the cases out again.
 */
using System.Numerics;
using Waterworks.Engine.Physics;

namespace Waterworks.Engine.Tests.Physics;

public sealed class OverlapTests : IDisposable
{
    private const int ItemLayer = 8;
    private readonly PhysicsFixture f = new();
    private readonly Collider[] buffer = new Collider[8];

    public OverlapTests()
    {
        f.Box("Near", new Vector3(1.2f, 0f, 0f), Vector3.One);
        f.Sphere("Item", new Vector3(0f, 0f, 1.2f), 0.5f, layer: ItemLayer);
        f.Box("Zone", new Vector3(-1.2f, 0f, 0f), Vector3.One, trigger: true);
        f.Box("Far", new Vector3(0f, 0f, -4f), Vector3.One);
    }

    /// <summary>
    /// Reads only the first count entries, since later ones may be left from an earlier query, and
    /// sorts the names so that no test depends on the order in which colliders are found.
    /// </summary>
    private string[] Names(int count) => [.. buffer[..count].Select(c => c.Owner.Name).Order(StringComparer.Ordinal)];

    /// <summary>
    /// A radius of 0.5 stops short of the faces at 0.7, 0.8 passes them, and 4 also reaches Far at
    /// 3.5. A mask of -1 has all bits set.
    /// </summary>
    public static TheoryData<float, int, QueryTriggers, string[]> SphereCases => new()
    {
        { 0.5f, -1, QueryTriggers.Collide, [] },
        { 0.8f, -1, QueryTriggers.Collide, ["Item", "Near", "Zone"] },
        { 0.8f, -1, QueryTriggers.Ignore, ["Item", "Near"] },
        { 0.8f, 1 << ItemLayer, QueryTriggers.Collide, ["Item"] },
        { 0.8f, ~(1 << ItemLayer), QueryTriggers.UseGlobal, ["Near", "Zone"] },
        { 4f, -1, QueryTriggers.Ignore, ["Far", "Item", "Near"] },
    };

    [Theory]
    [MemberData(nameof(SphereCases))]
    public void OverlapSphere_FindsWhatTheBallTouches(float radius, int mask, QueryTriggers triggers, string[] expected)
    {
        int count = f.Physics.OverlapSphere(Vector3.Zero, radius, buffer, new LayerMask(mask), triggers);
        Assert.Equal(expected, Names(count));
    }

    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(0.7f, true)]
    public void OverlapSphere_TestsTheShape_NotJustTheBounds(float radius, bool touches)
    {
        // Both balls reach into Near's bounds; its nearest point, the edge at (0.7, 0.5, 0), is 0.64 away.
        int count = f.Physics.OverlapSphere(new Vector3(0.2f, 0.9f, 0f), radius, buffer, LayerMask.Everything, QueryTriggers.Ignore);
        Assert.Equal(touches, Names(count).Contains("Near"));
    }

    [Fact]
    public void OverlapCapsule_LiesAlongItsSegment()
    {
        // Lying along x it reaches both side boxes; standing up at the origin it reaches neither.
        int lying = f.Physics.OverlapCapsule(new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), 0.3f, buffer, LayerMask.Everything, QueryTriggers.Collide);
        Assert.Equal(["Near", "Zone"], Names(lying));
        int standing = f.Physics.OverlapCapsule(new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f), 0.3f, buffer, LayerMask.Everything, QueryTriggers.Collide);
        Assert.Empty(Names(standing));
    }

    [Fact]
    public void OverlapBox_TurnsWithItsRotation()
    {
        var along = Quaternion.Identity;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The long half extent of 0.8 passes the faces at 0.7. A quarter turn about y swings it
        // from x to z, where it meets Item and leaves only 0.1 along x.
        var halfExtents = new Vector3(0.8f, 0.1f, 0.1f);
        Assert.Equal(["Near", "Zone"], Names(f.Physics.OverlapBox(Vector3.Zero, halfExtents, along, buffer)));
        Assert.Equal(["Item"], Names(f.Physics.OverlapBox(Vector3.Zero, halfExtents, turned, buffer)));
    }

    [Fact]
    public void Overlap_FillsNoMoreThanTheBuffer()
    {
        // More than two colliders lie within 10 of the origin, so the count has to stop at the
        // buffer's length.
        var two = new Collider[2];
        Assert.Equal(2, f.Physics.OverlapSphere(Vector3.Zero, 10f, two));
        Assert.All(two, c => Assert.NotNull(c));
    }

    [Fact]
    public void Overlap_FindsAHeightField()
    {
        var field = new HeightField(3, 3, new Vector3(4f, 1f, 4f));
        var ground = f.Object("Terrain", new Vector3(10f, 0f, 10f)).AddComponent<HeightFieldCollider>();
        ground.Field = field;
        // The field is flat at y = 0, so a ball of radius 0.5 touches it from a height of 0.3 but
        // not from 0.6.
        Assert.Equal(["Terrain"], Names(f.Physics.OverlapSphere(new Vector3(12f, 0.3f, 12f), 0.5f, buffer)));
        Assert.Empty(Names(f.Physics.OverlapSphere(new Vector3(12f, 0.6f, 12f), 0.5f, buffer)));
    }

    public void Dispose() => f.Dispose();
}

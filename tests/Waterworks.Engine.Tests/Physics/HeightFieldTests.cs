using System.Numerics;
using Waterworks.Engine.Physics;

namespace Waterworks.Engine.Tests.Physics;

public sealed class HeightFieldTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    /// <summary>3 × 3 samples over 2 × 2 m, 10 m high at a stored 1: a ramp rising along x, flat along z.</summary>
    private static HeightField Ramp()
    {
        var field = new HeightField(3, 3, new Vector3(2f, 10f, 2f));
        field.SetHeights(0, 0, 3, 3, [0f, 0.1f, 0.2f, 0f, 0.1f, 0.2f, 0f, 0.1f, 0.2f]);
        return field;
    }

    public static TheoryData<float, float, float> RampSamples => new()
    {
        { 0f, 0f, 0f },
        { 0.5f, 1f, 0.5f },
        { 1f, 0.3f, 1f },
        { 2f, 2f, 2f },
        // Outside the field the edge holds.
        { -3f, 1f, 0f },
        { 5f, 1f, 2f },
    };

    [Theory]
    [MemberData(nameof(RampSamples))]
    public void SampleHeight_ReadsTheRampBetweenSamples(float x, float z, float expected) =>
        Assert.Equal(expected, Ramp().SampleHeight(x, z), 4);

    [Fact]
    public void SampleHeight_IsBilinearInsideACell()
    {
        var field = new HeightField(2, 2, new Vector3(1f, 1f, 1f));
        field[1, 1] = 1f;
        Assert.Equal(0.25f, field.SampleHeight(0.5f, 0.5f), 5);
        Assert.Equal(0.5f, field.SampleHeight(1f, 0.5f), 5);
    }

    [Fact]
    public void SampleNormal_LeansAwayFromTheRise()
    {
        var n = Ramp().SampleNormal(1f, 1f);
        Assert.Equal(Vector3.Normalize(new Vector3(-1f, 1f, 0f)).X, n.X, 4);
        Assert.Equal(0f, n.Z, 4);
    }

    [Fact]
    public void Blocks_ReadBackWhatWasWritten_AndTellTheChangedBlock()
    {
        var field = new HeightField(4, 4, Vector3.One);
        (int, int, int, int)? told = null;
        field.Changed += (c, r, w, d) => told = (c, r, w, d);
        field.SetHeights(1, 2, 2, 2, [0.1f, 0.2f, 0.3f, 0.4f]);
        Assert.Equal((1, 2, 2, 2), told);
        var back = new float[4];
        field.GetHeights(1, 2, 2, 2, back);
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f], back);
        Assert.Equal(0.3f, field[1, 3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => field.SetHeights(3, 3, 2, 1, [0f, 0f]));
    }

    public static TheoryData<float, float, float> RampRays => new()
    {
        // straight down at x, z: the ground is at height x
        { 0.25f, 0.5f, 0.25f },
        { 1.5f, 1.5f, 1.5f },
        { 1.99f, 0.1f, 1.99f },
    };

    [Theory]
    [MemberData(nameof(RampRays))]
    public void RayCast_DownOntoTheField_HitsTheSurface(float x, float z, float groundHeight)
    {
        var ground = f.Object("Terrain", new Vector3(10f, 1f, 20f)).AddComponent<HeightFieldCollider>();
        ground.Field = Ramp();
        Assert.True(f.Physics.RayCast(new Vector3(10f + x, 50f, 20f + z), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(1f + groundHeight, hit.Point.Y, 3);
        Assert.Equal(Vector3.Normalize(new Vector3(-1f, 1f, 0f)).X, hit.Normal.X, 3);
    }

    [Fact]
    public void RayCast_AcrossTheField_MeetsTheRiseFromTheSide()
    {
        var ground = f.Object("Terrain", Vector3.Zero).AddComponent<HeightFieldCollider>();
        ground.Field = Ramp();
        // Level at 1.2 m, from the low side towards the high one: the ramp reaches 1.2 m at x = 1.2.
        Assert.True(f.Physics.RayCast(new Vector3(-5f, 1.2f, 1f), Vector3.UnitX, out var hit));
        Assert.Equal(1.2f, hit.Point.X, 3);
        Assert.Equal(6.2f, hit.Distance, 3);
        Assert.False(f.Physics.RayCast(new Vector3(-5f, 2.5f, 1f), Vector3.UnitX, out _));
    }

    /// <summary>Rays from 25 to 60 m away onto points along the diagonals that split the cells into triangles.</summary>
    public static TheoryData<float, float, float> FarRaysOntoDiagonals => new()
    {
        // distance back along the ray, the way it comes from (degrees about the vertical), its slope down (degrees)
        { 27f, 177.4f, 27.6f },
        { 40f, 90f, 20f },
        { 60f, 45f, 10f },
        { 25f, 300f, 35f },
    };

    [Theory]
    [MemberData(nameof(FarRaysOntoDiagonals))]
    public void RayCast_FromAfar_OntoTheEdgeBetweenACellsTwoTriangles_HitsTheGround(float distance, float heading, float slope)
    {
        // A flat field of 46 m in 128 cells a side, as a level's ground: the edge of two triangles is where float
        // rounding on the way from a distant origin can put the point outside both.
        var field = new HeightField(129, 129, new Vector3(46f, 400f, 46f));
        var heights = new float[129 * 129];
        Array.Fill(heights, 0.0025f);
        field.SetHeights(0, 0, 129, 129, heights);
        var ground = f.Object("Terrain", new Vector3(-23f, -1f, -23f)).AddComponent<HeightFieldCollider>();
        ground.Field = field;
        float cell = 46f / 128f;
        float h = heading * MathF.PI / 180f, s = slope * MathF.PI / 180f;
        var down = Vector3.Normalize(new Vector3(MathF.Sin(h) * MathF.Cos(s), -MathF.Sin(s), MathF.Cos(h) * MathF.Cos(s)));
        int missed = 0;
        for (int i = 0; i < 200; i++)
        {
            // Points on the diagonal of cells all over the field: equal fractions of a cell along x and along z.
            float fraction = (i * 0.137f) % 1f;
            var target = new Vector3(-23f + (10 + i % 100) * cell + fraction * cell, 0f, -23f + (20 + i / 3 % 90) * cell + fraction * cell);
            if (!f.Physics.RayCast(target - down * distance, down, out var hit) || hit.Collider != ground || Vector3.Distance(hit.Point, target) > 1e-3f)
                missed++;
        }
        Assert.Equal(0, missed);
    }

    [Fact]
    public void ABallDroppedOnTheField_RestsOnTheSurface()
    {
        var field = new HeightField(9, 9, new Vector3(8f, 4f, 8f));
        var flat = new float[81];
        Array.Fill(flat, 0.25f);
        field.SetHeights(0, 0, 9, 9, flat);
        var ground = f.Object("Terrain", new Vector3(-4f, 0f, -4f)).AddComponent<HeightFieldCollider>();
        ground.Field = field;
        var ball = f.Sphere("Ball", new Vector3(0.3f, 4f, 0.2f), 0.5f);
        var journal = ball.Owner.AddComponent<ContactJournal>();
        f.Body(ball);
        f.Seconds(3f);
        Assert.Equal(1.5f, ball.Transform.Position.Y, 1);
        Assert.Equal(["Ball: hit Terrain"], journal.Lines);
    }

    [Fact]
    public void DiggingUnderASleepingBody_WakesIt_AndItSettlesLower()
    {
        var field = new HeightField(9, 9, new Vector3(8f, 4f, 8f));
        var flat = new float[81];
        Array.Fill(flat, 0.5f);
        field.SetHeights(0, 0, 9, 9, flat);
        var ground = f.Object("Terrain", new Vector3(-4f, 0f, -4f)).AddComponent<HeightFieldCollider>();
        ground.Field = field;
        var crate = f.Box("Crate", new Vector3(0f, 3f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
        var body = f.Body(crate);
        Assert.True(f.Runtime.RunUntil(() => body.IsSleeping, 900), "the crate never came to rest");
        Assert.Equal(2.3f, crate.Transform.Position.Y, 1);

        var pit = new float[25];
        Array.Fill(pit, 0.25f);
        field.SetHeights(2, 2, 5, 5, pit);
        f.Frames(1);
        Assert.False(body.IsSleeping);
        f.Seconds(3f);
        Assert.Equal(1.3f, crate.Transform.Position.Y, 1);
    }

    public void Dispose() => f.Dispose();
}

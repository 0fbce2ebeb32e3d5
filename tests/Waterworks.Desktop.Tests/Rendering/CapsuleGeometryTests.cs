/*
 * Checks the capsule and sphere meshes by geometry instead of by stored vertices. Extents and
 * normals are measured directly, winding is tested triangle by triangle, and the signed volume
 * shows whether the triangles close around the right solid. Finer meshes come closer to the round
 * volume, so the tolerances depend on the slices.
 */
using System.Numerics;
using Waterworks.Desktop.Rendering;

namespace Waterworks.Desktop.Tests.Rendering;

public class CapsuleGeometryTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3.5f)]
    public void Build_MakesAClosedCapsuleOfTheHeight_WoundCounterClockwiseFromOutside(float height)
    {
        var capsule = CapsuleGeometry.Build(height, slices: 16, capRings: 6);
        // Half the length of the straight part. The height must be at least twice the radius, or
        // the Clamp below gets its bounds reversed and throws.
        float halfBody = height / 2f - CapsuleGeometry.Radius;

        Assert.Equal(height / 2f, capsule.Positions.Max(p => p.Y), 4);
        Assert.Equal(-height / 2f, capsule.Positions.Min(p => p.Y), 4);
        Assert.Equal(CapsuleGeometry.Radius, capsule.Positions.Max(p => new Vector2(p.X, p.Z).Length()), 4);
        Assert.All(capsule.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.All(capsule.Indices, i => Assert.InRange(i, 0, capsule.Positions.Length - 1));
        Assert.Equal(0, capsule.Indices.Length % 3);

        for (int t = 0; t < capsule.Indices.Length; t += 3)
        {
            var a = capsule.Positions[capsule.Indices[t]];
            var b = capsule.Positions[capsule.Indices[t + 1]];
            var c = capsule.Positions[capsule.Indices[t + 2]];
            // Points to the side from which a, b, c run counter-clockwise; its length is twice the
            // triangle's area.
            var facing = Vector3.Cross(b - a, c - a);
            Assert.True(facing.Length() > 1e-7f, $"triangle {t / 3} has no area");
            var centre = (a + b + c) / 3f;
            // The nearest point of the capsule's inner segment: level with the triangle along the
            // body, the cap's centre at the ends. From there outwards is the same test for both.
            var axisPoint = new Vector3(0f, Math.Clamp(centre.Y, -halfBody, halfBody), 0f);
            Assert.True(Vector3.Dot(facing, centre - axisPoint) > 0f, $"triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void Build_CoversTheWholeSurface()
    {
        // Faces wound outwards and closed: the signed volume is the capsule's.
        var capsule = CapsuleGeometry.Build(3f, slices: 64, capRings: 32);
        // Each triangle spans a tetrahedron with the origin, signed by its winding; over a closed
        // surface the parts outside the solid cancel out.
        double volume = 0;
        for (int t = 0; t < capsule.Indices.Length; t += 3)
        {
            var a = capsule.Positions[capsule.Indices[t]];
            var b = capsule.Positions[capsule.Indices[t + 1]];
            var c = capsule.Positions[capsule.Indices[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        double r = CapsuleGeometry.Radius;
        // A cylinder of length 3 - 2r plus the two caps, which make one whole sphere.
        double expected = Math.PI * r * r * (3.0 - 2 * r) + 4.0 / 3.0 * Math.PI * r * r * r;
        Assert.Equal(expected, volume, 0.01 * expected);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(32)]
    public void Sphere_IsAClosedBallOfDiameterOne_WithItsRingsAsFineAsItsSlices(int slices)
    {
        var sphere = CapsuleGeometry.Sphere(slices);

        Assert.All(sphere.Positions, p => Assert.Equal(0.5f, p.Length(), 4));
        Assert.All(sphere.Normals, n => Assert.Equal(1f, n.Length(), 4));
        // A ring every 360 / slices degrees from pole to pole, as round from the side as from above.
        int rings = sphere.Positions.Select(p => MathF.Round(p.Y, 4)).Distinct().Count() - 1;
        // Rings are counted as gaps between distinct heights: 8 slices give 5 heights, poles
        // included, so 4 rings.
        Assert.Equal(slices / 2, rings);
        double volume = 0;
        for (int t = 0; t < sphere.Indices.Length; t += 3)
        {
            var a = sphere.Positions[sphere.Indices[t]];
            var b = sphere.Positions[sphere.Indices[t + 1]];
            var c = sphere.Positions[sphere.Indices[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        double ball = 4.0 / 3.0 * Math.PI * 0.125;
        // The corners lie on the sphere and the flat faces cut inside it, so the volume may
        // approach the ball's but not pass it.
        Assert.InRange(volume, ball * (slices == 8 ? 0.7 : 0.97), ball);
    }
}

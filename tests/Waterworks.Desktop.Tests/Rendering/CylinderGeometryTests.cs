/*
 * Runs the same checks over cylinders and cones, from three slices up to 32. They cover the
 * extents, the winding and normals of each triangle, and the enclosed volume; a last test pins the
 * slope of the cone's side normals. Build picks the shape, so the expected values branch on the
 * same flag.
 */
using System.Numerics;
using Waterworks.Desktop.Rendering;

namespace Waterworks.Desktop.Tests.Rendering;

public class CylinderGeometryTests
{
    public static TheoryData<bool, int> Cases => new() { { false, 3 }, { false, 8 }, { false, 32 }, { true, 3 }, { true, 8 }, { true, 32 } };

    private static MeshGeometry Build(bool cone, int slices) => cone ? CylinderGeometry.Cone(slices) : CylinderGeometry.Cylinder(slices);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Build_StandsOnTheGround_OneAcrossAndOneTall(bool cone, int slices)
    {
        var mesh = Build(cone, slices);

        Assert.Equal(0f, mesh.Positions.Min(p => p.Y), 5);
        Assert.Equal(1f, mesh.Positions.Max(p => p.Y), 5);
        Assert.Equal(CylinderGeometry.Radius, mesh.Positions.Max(p => new Vector2(p.X, p.Z).Length()), 5);
        // Looks only at vertices at the very top: a cone must have just its tip there, at radius
        // 0, a cylinder its full rim.
        float topRadius = mesh.Positions.Where(p => p.Y > 0.9999f).Max(p => new Vector2(p.X, p.Z).Length());
        Assert.Equal(cone ? 0f : CylinderGeometry.Radius, topRadius, 5);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Positions.Length - 1));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Build_WindsEveryTriangleOutwards_WithNormalsOnTheSameSide(bool cone, int slices)
    {
        var mesh = Build(cone, slices);

        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int ia = mesh.Indices[t], ib = mesh.Indices[t + 1], ic = mesh.Indices[t + 2];
            var a = mesh.Positions[ia];
            var b = mesh.Positions[ib];
            var c = mesh.Positions[ic];
            var facing = Vector3.Cross(b - a, c - a);
            Assert.True(facing.Length() > 1e-7f, $"triangle {t / 3} has no area");
            var centre = (a + b + c) / 3f;
            // A side triangle spans both heights, so three equal heights mark a cap. The
            // comparison is exact and relies on a cap's vertices sharing the very same Y.
            bool cap = a.Y == b.Y && b.Y == c.Y;
            // A cap faces straight up or down, so its product with a direction away from the axis
            // would be 0; it is tested against the vertical instead.
            var outwards = cap ? new Vector3(0f, centre.Y > 0.5f ? 1f : -1f, 0f) : centre with { Y = 0f };
            Assert.True(Vector3.Dot(facing, outwards) > 0f, $"triangle {t / 3} faces inwards");
            foreach (int v in new[] { ia, ib, ic })
            {
                Assert.Equal(1f, mesh.Normals[v].Length(), 4);
                // Smooth side normals may lean away from the flat face, so only the side is
                // checked, not the exact direction.
                Assert.True(Vector3.Dot(mesh.Normals[v], facing) > 0f, $"vertex {v} of triangle {t / 3} has its normal on the wrong side");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Build_ClosesTheSurface_AroundThePrismsOrPyramidsVolume(bool cone, int slices)
    {
        var mesh = Build(cone, slices);
        double volume = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        // The base is a regular polygon of the slices inscribed in the circle.
        double r = CylinderGeometry.Radius;
        // The slices are triangles with two sides r and the angle 2π / slices between them. With r
        // = 0.5 and 8 slices that is 0.7071, against 0.7854 for the circle.
        double baseArea = slices / 2.0 * r * r * Math.Sin(2 * Math.PI / slices);
        double expected = cone ? baseArea / 3.0 : baseArea;
        // The height is 1, so the prism's volume equals its base area. The expected solid has the
        // same flat faces as the mesh, so the tolerance covers rounding only.
        Assert.Equal(expected, volume, 1e-4);
    }

    [Fact]
    public void Cone_SideNormalsLeanUpByItsSlope()
    {
        var mesh = CylinderGeometry.Cone(16);
        // Radius 0.5 over height 1: the side's normal rises 0.5 for every 1 outwards.
        var side = mesh.Normals.Where(n => n.Y > 0f && n.Y < 0.99f).ToArray();
        // Assert.All passes on an empty list, so the filter must have kept something. A side
        // normal has a Y of about 0.447 and stays; the base's, pointing down, drops out.
        Assert.NotEmpty(side);
        Assert.All(side, n => Assert.Equal(0.5f, n.Y / new Vector2(n.X, n.Z).Length(), 4));
    }
}

/*
 * Checks the oriented box that ShapeBounds.Of makes from a shape's kind, size, offset and matrix:
 * a centre and three half-axis vectors, from which any corner is the centre plus or minus each
 * half axis. The tests compare those vectors, and the two radii derived from them, with values
 * worked out by hand or by transforming the corners that Corners supplies.
 */
using System.Numerics;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine.Rendering;

namespace Waterworks.Desktop.Tests.Rendering;

public class ShapeBoundsTests
{
    [Fact]
    public void Of_PutsTheBoxCornersWhereTheObjectsMatrixTakesTheShapesCorners()
    {
        var size = new Vector3(2f, 4f, 6f);
        var offset = new Vector3(0f, 1f, 0.5f);
        // System.Numerics multiplies row vectors, so this scales first, then turns, then moves.
        var localToWorld = Matrix4x4.CreateScale(2f, 1f, 3f)
            * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f)
            * Matrix4x4.CreateTranslation(10f, 0f, -4f);

        var bounds = ShapeBounds.Of(ShapeKind.Cube, size, offset, localToWorld);

        foreach (var sign in Corners())
        {
            var expected = Vector3.Transform(offset + sign * size * 0.5f, localToWorld);
            var corner = bounds.Centre + sign.X * bounds.HalfX + sign.Y * bounds.HalfY + sign.Z * bounds.HalfZ;
            Assert.True(Vector3.Distance(expected, corner) < 1e-4f, $"corner {sign}: {corner}, expected {expected}");
        }
    }

    [Fact]
    public void Of_APlaneIsFlat_WhateverItsHeightSays()
    {
        // The height of 99 must not reach HalfY, or a flat plane would be culled as a tall box.
        var bounds = ShapeBounds.Of(ShapeKind.Plane, new Vector3(4f, 99f, 4f), Vector3.Zero, Matrix4x4.Identity);
        Assert.Equal(Vector3.Zero, bounds.HalfY);
    }

    [Fact]
    public void Of_ANegativeSizeGivesTheSameBox()
    {
        var flipped = ShapeBounds.Of(ShapeKind.Cube, new Vector3(-2f, 2f, -2f), Vector3.Zero, Matrix4x4.Identity);
        Assert.Equal(new Vector3(1f, 0f, 0f), flipped.HalfX);
        Assert.Equal(new Vector3(0f, 0f, 1f), flipped.HalfZ);
    }

    [Fact]
    public void EnclosingRadius_ReachesTheFarthestCorner_EvenOfASkewedBox()
    {
        // The farthest corner is (1, 2, 2), at a distance of sqrt(1 + 4 + 4) = 3.
        var square = new ShapeBounds { HalfX = new Vector3(1f, 0f, 0f), HalfY = new Vector3(0f, 2f, 0f), HalfZ = new Vector3(0f, 0f, 2f) };
        Assert.Equal(3f, square.EnclosingRadius, 4);

        // A rotated parent with an uneven scale leans the axes together: the long diagonal is (2, 1, 0).
        var skewed = new ShapeBounds { HalfX = new Vector3(1f, 0f, 0f), HalfY = new Vector3(1f, 1f, 0f), HalfZ = Vector3.Zero };
        // Adding the squared half-axis lengths would give only sqrt(1 + 2), about 1.73, which
        // holds for perpendicular axes alone; the corner is at about 2.24.
        Assert.Equal(MathF.Sqrt(5f), skewed.EnclosingRadius, 4);
    }

    [Theory]
    [InlineData(ShapeKind.Sphere, 1f, 3f, 1f, 1.5f)]
    // Round across the height only: a tall thin cylinder has a thin outline.
    [InlineData(ShapeKind.Cylinder, 1f, 30f, 2f, 1f)]
    [InlineData(ShapeKind.Capsule, 0.5f, 2f, 0.5f, 0.25f)]
    [InlineData(ShapeKind.Cone, 3f, 1f, 1f, 1.5f)]
    [InlineData(ShapeKind.Cube, 3f, 3f, 3f, 0f)]
    [InlineData(ShapeKind.Plane, 3f, 1f, 3f, 0f)]
    public void RoundRadius_IsTheRadiusOfTheOutlineThatCanShowFacets(ShapeKind shape, float x, float y, float z, float expected)
    {
        // The matrix doubles everything, so the cylinder's wider side of 2 gives radius 1 and then
        // 2, with its height of 30 ignored. Shapes without curves stay at 0.
        var bounds = ShapeBounds.Of(shape, new Vector3(x, y, z), Vector3.Zero, Matrix4x4.CreateScale(2f));
        Assert.Equal(expected * 2f, bounds.RoundRadius(shape), 4);
    }

    private static IEnumerable<Vector3> Corners()
    {
        // The three low bits of i pick the signs of X, Y and Z: i = 5 gives (1, -1, 1).
        for (int i = 0; i < 8; i++) yield return new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
    }
}

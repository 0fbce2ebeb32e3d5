using System.Numerics;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine.Rendering;

namespace Waterworks.Desktop.Tests.Rendering;

public class OutlineHullTests
{
    // A shape's unit mesh spans -0.5..0.5 (0..1 in y for the cylinder and the cone); the hull must stand out by the
    // same distance on every side, about the shape's own centre.
    public static TheoryData<ShapeKind, Vector3, Vector3, Vector3> Corners => new()
    {
        { ShapeKind.Cube, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(2f, 0.5f, 1f), new Vector3(1.1f, 0.35f, 0.6f) },
        { ShapeKind.Cube, new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(2f, 0.5f, 1f), new Vector3(-1.1f, -0.35f, -0.6f) },
        { ShapeKind.Cylinder, new Vector3(0.5f, 1f, 0f), new Vector3(1f, 2f, 1f), new Vector3(0.6f, 1.1f, 0f) },
        { ShapeKind.Cylinder, new Vector3(0.5f, 0f, 0f), new Vector3(1f, 2f, 1f), new Vector3(0.6f, -1.1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void TheHull_StandsOutByTheSameDistanceOnEverySide(ShapeKind shape, Vector3 meshPoint, Vector3 size, Vector3 expected)
    {
        var world = ShapeMatrices.Local(shape, size, Vector3.Zero) * Matrix4x4.CreateTranslation(3f, 0f, 0f);

        var point = Vector3.Transform(meshPoint, OutlineHull.Matrix(shape, world, 0.1f));

        Assert.True(Vector3.Distance(expected + new Vector3(3f, 0f, 0f), point) < 1e-5f, $"got {point}");
    }

    [Fact]
    public void TheWorldWidth_GrowsWithDistance_AndKeepsItsPixelsOnA720LineScreen()
    {
        // At distance 1 a 90° view is 2 units high over 720 pixels.
        Assert.Equal(2f * 36f / 720f, OutlineHull.WorldWidth(36f, 1f, 90f), 5);
        Assert.Equal(2f * OutlineHull.WorldWidth(10f, 3f, 60f), OutlineHull.WorldWidth(10f, 6f, 60f), 5);
    }
}

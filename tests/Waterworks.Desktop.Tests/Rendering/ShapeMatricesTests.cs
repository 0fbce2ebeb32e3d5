using System.Numerics;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine.Rendering;

namespace Waterworks.Desktop.Tests.Rendering;

public class ShapeMatricesTests
{
    // Points of the unit meshes (raylib's cylinder and cone stand on y = 0; the others are centred) and where a shape
    // of the given size and offset must put them.
    public static TheoryData<ShapeKind, Vector3, Vector3, Vector3, Vector3> Cases => new()
    {
        { ShapeKind.Cube, new Vector3(2f, 3f, 4f), Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(1f, 1.5f, 2f) },
        { ShapeKind.Sphere, new Vector3(3f), Vector3.Zero, new Vector3(0f, -0.5f, 0f), new Vector3(0f, -1.5f, 0f) },
        { ShapeKind.Cylinder, new Vector3(2f, 4f, 2f), Vector3.Zero, new Vector3(0f, 0f, 0f), new Vector3(0f, -2f, 0f) },
        { ShapeKind.Cylinder, new Vector3(2f, 4f, 2f), Vector3.Zero, new Vector3(0.5f, 1f, 0f), new Vector3(1f, 2f, 0f) },
        { ShapeKind.Cone, new Vector3(1f, 2f, 1f), Vector3.Zero, new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 0f) },
        { ShapeKind.Plane, new Vector3(6f, 99f, 4f), Vector3.Zero, new Vector3(0.5f, 0f, -0.5f), new Vector3(3f, 0f, -2f) },
        { ShapeKind.Cube, new Vector3(2f), new Vector3(0f, 1f, 0f), Vector3.Zero, new Vector3(0f, 1f, 0f) },
        // The capsule mesh for a 1-by-2 capsule is two widths tall already.
        { ShapeKind.Capsule, new Vector3(1f, 2f, 1f), Vector3.Zero, new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 0f) },
        { ShapeKind.Capsule, new Vector3(0.5f, 1f, 0.5f), Vector3.Zero, new Vector3(0.5f, 1f, 0f), new Vector3(0.25f, 0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Local_FitsTheUnitMeshToTheShapesSizeAndOffset(ShapeKind shape, Vector3 size, Vector3 offset, Vector3 meshPoint, Vector3 expected)
    {
        var point = Vector3.Transform(meshPoint, ShapeMatrices.Local(shape, size, offset));
        Assert.Equal(expected.X, point.X, 4);
        Assert.Equal(expected.Y, point.Y, 4);
        Assert.Equal(expected.Z, point.Z, 4);
    }

    [Theory]
    [InlineData(1f, 2f, 40)]
    [InlineData(2f, 4f, 40)]
    [InlineData(1f, 2.51f, 50)]
    // Flatter than a sphere: the sphere mesh, squashed.
    [InlineData(1f, 0.5f, 20)]
    [InlineData(0f, 1f, 20)]
    public void CapsuleRatio_SharesOneMeshBetweenCapsulesOfTheSameProportions(float width, float height, int expected)
    {
        Assert.Equal(expected, ShapeMatrices.CapsuleRatio(new Vector3(width, height, width)));
    }
}

using System.Numerics;
using Raylib_cs;
using Waterworks.Engine.Rendering;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// One GPU mesh per primitive, 1 unit across, made once and scaled by each shape's matrix. Capsules cannot stretch
/// without squashing their caps, so there is one capsule mesh per height-to-width ratio in use.
/// </summary>
internal sealed unsafe class ShapeMeshes : IDisposable
{
    private const int Slices = 32;

    private readonly Mesh[] unitMeshes = new Mesh[Enum.GetValues<ShapeKind>().Length];
    private readonly Dictionary<int, Mesh> capsules = [];
    private bool disposed;

    public ShapeMeshes()
    {
        unitMeshes[(int)ShapeKind.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        unitMeshes[(int)ShapeKind.Sphere] = Raylib.GenMeshSphere(0.5f, 24, Slices);
        unitMeshes[(int)ShapeKind.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, Slices);
        unitMeshes[(int)ShapeKind.Cone] = Raylib.GenMeshCone(0.5f, 1f, Slices);
        unitMeshes[(int)ShapeKind.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    public Mesh For(MeshShape shape)
    {
        if (shape.Shape != ShapeKind.Capsule) return unitMeshes[(int)shape.Shape];
        int ratio = ShapeMatrices.CapsuleRatio(shape.Size);
        if (!capsules.TryGetValue(ratio, out var mesh))
        {
            mesh = Upload(CapsuleGeometry.Build(ratio * ShapeMatrices.CapsuleRatioStep, Slices));
            capsules.Add(ratio, mesh);
        }
        return mesh;
    }

    private static Mesh Upload(CapsuleGeometry geometry)
    {
        var mesh = new Mesh(geometry.Positions.Length, geometry.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        geometry.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        geometry.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        geometry.TexCoords.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        geometry.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var mesh in unitMeshes)
        {
            if (mesh.VaoId != 0) Raylib.UnloadMesh(mesh);
        }
        foreach (var mesh in capsules.Values) Raylib.UnloadMesh(mesh);
        capsules.Clear();
    }
}

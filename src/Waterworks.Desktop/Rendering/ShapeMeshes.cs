using System.Numerics;
using Raylib_cs;
using Waterworks.Engine.Rendering;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// The GPU meshes of the primitives, 1 unit across, made once and scaled by each shape's matrix; the round ones at
/// every <see cref="MeshDetail"/> level. Capsules cannot stretch without squashing their caps, so there is one
/// capsule mesh per height-to-width ratio in use (and level).
/// </summary>
internal sealed unsafe class ShapeMeshes : IDisposable
{
    private readonly Mesh cube;
    private readonly Mesh plane;
    private readonly Mesh[] spheres = new Mesh[MeshDetail.Levels];
    private readonly Mesh[] cylinders = new Mesh[MeshDetail.Levels];
    private readonly Mesh[] cones = new Mesh[MeshDetail.Levels];
    private readonly Dictionary<int, Mesh> capsules = [];
    private bool disposed;

    public ShapeMeshes()
    {
        cube = Raylib.GenMeshCube(1f, 1f, 1f);
        plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        for (int level = 0; level < MeshDetail.Levels; level++)
        {
            int slices = MeshDetail.Slices(level);
            spheres[level] = Upload(CapsuleGeometry.Sphere(slices));
            cylinders[level] = Upload(CylinderGeometry.Cylinder(slices));
            cones[level] = Upload(CylinderGeometry.Cone(slices));
        }
    }

    public Mesh For(MeshShape shape, int detail)
    {
        detail = Math.Clamp(detail, 0, MeshDetail.Finest);
        switch (shape.Shape)
        {
            case ShapeKind.Sphere: return spheres[detail];
            case ShapeKind.Cylinder: return cylinders[detail];
            case ShapeKind.Cone: return cones[detail];
            case ShapeKind.Plane: return plane;
            case ShapeKind.Capsule: break;
            default: return cube;
        }
        int ratio = ShapeMatrices.CapsuleRatio(shape.Size);
        if (!capsules.TryGetValue(ratio * MeshDetail.Levels + detail, out var mesh))
        {
            MakeCapsules(ratio);
            mesh = capsules[ratio * MeshDetail.Levels + detail];
        }
        return mesh;
    }

    /// <summary>
    /// Makes the capsule meshes of a height-to-width ratio (see <see cref="ShapeMatrices.CapsuleRatio"/>), every
    /// level at once: a capsule walking towards the camera then never waits for the next one. Nothing when they exist.
    /// </summary>
    public void MakeCapsules(int ratio)
    {
        if (capsules.ContainsKey(ratio * MeshDetail.Levels)) return;
        for (int level = 0; level < MeshDetail.Levels; level++)
        {
            int slices = MeshDetail.Slices(level);
            capsules.Add(ratio * MeshDetail.Levels + level, Upload(CapsuleGeometry.Build(ratio * ShapeMatrices.CapsuleRatioStep, slices, Math.Max(2, slices / 4))));
        }
    }

    private static Mesh Upload(MeshGeometry geometry)
    {
        var mesh = new Mesh(geometry.Positions.Length, geometry.TriangleCount);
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
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(plane);
        for (int level = 0; level < MeshDetail.Levels; level++)
        {
            Raylib.UnloadMesh(spheres[level]);
            Raylib.UnloadMesh(cylinders[level]);
            Raylib.UnloadMesh(cones[level]);
        }
        foreach (var mesh in capsules.Values) Raylib.UnloadMesh(mesh);
        capsules.Clear();
    }
}

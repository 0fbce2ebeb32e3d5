using System.Numerics;
using Raylib_cs;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// A square with the vertex layout of a terrain's chunks (positions, normals, texture coordinates and colours, in
/// buffers that can be rewritten), which the software GL compiles its own vertex code for.
/// </summary>
internal sealed class WarmUpMesh : IDisposable
{
    private Mesh mesh;

    public WarmUpMesh()
    {
        mesh = new Mesh(4, 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        ReadOnlySpan<Vector3> corners = [new(-1f, 0f, -1f), new(1f, 0f, -1f), new(1f, 0f, 1f), new(-1f, 0f, 1f)];
        corners.CopyTo(mesh.VerticesAs<Vector3>());
        mesh.NormalsAs<Vector3>().Fill(Vector3.UnitY);
        mesh.TexCoordsAs<Vector2>().Clear();
        mesh.ColorsAs<Color>().Fill(Color.White);
        ReadOnlySpan<ushort> indices = [0, 2, 1, 0, 3, 2];
        indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, true);
    }

    public Mesh Mesh => mesh;

    public void Dispose() => Raylib.UnloadMesh(mesh);
}

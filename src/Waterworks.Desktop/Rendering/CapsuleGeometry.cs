using System.Numerics;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// A capsule's triangles (raylib has no capsule mesh): radius 0.5, centred on the origin, the given total height (at
/// least 1, which is a sphere). The sphere mesh is made here too: raylib's repeats every vertex of every triangle.
/// </summary>
internal static class CapsuleGeometry
{
    public const float Radius = 0.5f;

    /// <summary>A sphere of diameter 1 is a capsule no taller than it is wide; its rings are spaced as its slices.</summary>
    public static MeshGeometry Sphere(int slices) => Build(1f, slices, Math.Max(2, slices / 4));

    public static MeshGeometry Build(float height, int slices = 24, int capRings = 8)
    {
        if (slices < 3) throw new ArgumentOutOfRangeException(nameof(slices), slices, "A capsule needs at least 3 slices.");
        if (capRings < 2) throw new ArgumentOutOfRangeException(nameof(capRings), capRings, "A capsule needs at least 2 rings per cap.");
        float halfBody = MathF.Max(0f, height * 0.5f - Radius);
        float total = 2f * (halfBody + Radius);

        // Rows from the top pole to the bottom one: the top cap's rows end on the upper rim of the body, the bottom
        // cap's start on its lower rim, so the band between them is the straight part.
        int rows = 2 * (capRings + 1);
        int columns = slices + 1;
        var positions = new Vector3[rows * columns];
        var normals = new Vector3[positions.Length];
        var texCoords = new Vector2[positions.Length];
        for (int row = 0; row < rows; row++)
        {
            bool top = row <= capRings;
            float phi = top
                ? row * (MathF.PI / 2f) / capRings
                : MathF.PI / 2f + (row - capRings - 1) * (MathF.PI / 2f) / capRings;
            float centreY = top ? halfBody : -halfBody;
            float ringRadius = MathF.Sin(phi);
            float ny = MathF.Cos(phi);
            for (int col = 0; col < columns; col++)
            {
                float theta = col * 2f * MathF.PI / slices;
                var normal = new Vector3(ringRadius * MathF.Cos(theta), ny, ringRadius * MathF.Sin(theta));
                int v = row * columns + col;
                positions[v] = new Vector3(0f, centreY, 0f) + normal * Radius;
                normals[v] = normal;
                texCoords[v] = new Vector2((float)col / slices, (total * 0.5f - positions[v].Y) / total);
            }
        }

        var indices = new List<ushort>();
        for (int row = 0; row < rows - 1; row++)
        {
            // A capsule no taller than it is wide is a sphere: its straight band has no height.
            if (row == capRings && halfBody == 0f) continue;
            for (int col = 0; col < slices; col++)
            {
                ushort a0 = (ushort)(row * columns + col), a1 = (ushort)(a0 + 1);
                ushort b0 = (ushort)(a0 + columns), b1 = (ushort)(b0 + 1);
                // The pole rows are single points: leave out the triangle that would have no area.
                if (row != 0) indices.AddRange([a0, a1, b0]);
                if (row != rows - 2) indices.AddRange([a1, b1, b0]);
            }
        }
        return new MeshGeometry(positions, normals, texCoords, indices.ToArray());
    }
}

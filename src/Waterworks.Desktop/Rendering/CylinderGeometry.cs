using System.Numerics;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// Cylinders and cones, 1 across at the base and 1 tall, standing on y = 0 like raylib's (the shape matrices count
/// on that). A cylinder's side is one band from base to top: its normals do not change along its height, so more
/// stacks would only add triangles, which cost the software GL more than anything else. A cone's apex has no one
/// normal, and shading streaks down from it across each band it touches, so its side keeps a few stacks.
/// </summary>
internal static class CylinderGeometry
{
    public const float Radius = 0.5f;

    /// <summary>A cone's side bands: the streaks from its apex reach down one band.</summary>
    public const int ConeStacks = 8;

    public static MeshGeometry Cylinder(int slices) => Build(slices, Radius);

    public static MeshGeometry Cone(int slices) => Build(slices, 0f);

    /// <summary>A frustum of a cone: base radius 0.5, the given top radius (0 makes a cone, with no top cap).</summary>
    public static MeshGeometry Build(int slices, float topRadius)
    {
        if (slices < 3) throw new ArgumentOutOfRangeException(nameof(slices), slices, "A round shape needs at least 3 slices.");
        if (topRadius < 0f) throw new ArgumentOutOfRangeException(nameof(topRadius), topRadius, "The top radius cannot be negative.");
        bool apex = topRadius == 0f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var texCoords = new List<Vector2>();
        var indices = new List<ushort>();
        float step = 2f * MathF.PI / slices;

        // The side: rings from the base up, one column more than slices so the seam has its own texture
        // coordinates. Normals lean up as much as the side leans in.
        int stacks = apex ? ConeStacks : 1;
        for (int stack = 0; stack <= stacks; stack++)
        {
            float t = (float)stack / stacks;
            float radius = Radius + (topRadius - Radius) * t;
            bool tip = apex && stack == stacks;
            for (int col = 0; col <= slices; col++)
            {
                // An apex is a point with no one normal: each slice gets its own copy, with the normal of the
                // slice's middle.
                float theta = tip ? (col + 0.5f) * step : col * step;
                positions.Add(new Vector3(radius * MathF.Cos(theta), t, radius * MathF.Sin(theta)));
                normals.Add(SideNormal(theta, topRadius));
                texCoords.Add(new Vector2((col + (tip ? 0.5f : 0f)) / slices, 1f - t));
            }
        }
        for (int stack = 0; stack < stacks; stack++)
        {
            bool tip = apex && stack == stacks - 1;
            for (int col = 0; col < slices; col++)
            {
                ushort b0 = (ushort)(stack * (slices + 1) + col), b1 = (ushort)(b0 + 1);
                ushort t0 = (ushort)(b0 + slices + 1), t1 = (ushort)(t0 + 1);
                indices.AddRange([b0, t0, b1]);
                if (!tip) indices.AddRange([b1, t0, t1]);
            }
        }

        AddCap(0f, Radius, -1f, slices, positions, normals, texCoords, indices);
        if (!apex) AddCap(1f, topRadius, 1f, slices, positions, normals, texCoords, indices);
        return new MeshGeometry([.. positions], [.. normals], [.. texCoords], [.. indices]);
    }

    private static Vector3 SideNormal(float theta, float topRadius) =>
        Vector3.Normalize(new Vector3(MathF.Cos(theta), Radius - topRadius, MathF.Sin(theta)));

    /// <summary>A flat disc facing up (facing 1) or down (-1), fanned from its centre.</summary>
    private static void AddCap(float y, float radius, float facing, int slices, List<Vector3> positions,
        List<Vector3> normals, List<Vector2> texCoords, List<ushort> indices)
    {
        var normal = new Vector3(0f, facing, 0f);
        ushort centre = (ushort)positions.Count;
        positions.Add(new Vector3(0f, y, 0f));
        normals.Add(normal);
        texCoords.Add(new Vector2(0.5f, 0.5f));
        for (int col = 0; col < slices; col++)
        {
            float theta = col * 2f * MathF.PI / slices;
            float cos = MathF.Cos(theta), sin = MathF.Sin(theta);
            positions.Add(new Vector3(radius * cos, y, radius * sin));
            normals.Add(normal);
            texCoords.Add(new Vector2(0.5f + 0.5f * cos, 0.5f + 0.5f * sin));
        }
        for (int col = 0; col < slices; col++)
        {
            ushort a = (ushort)(centre + 1 + col);
            ushort b = (ushort)(centre + 1 + (col + 1) % slices);
            // The ring runs counter-clockwise seen from below: the down-facing cap takes it in order, the other reversed.
            if (facing < 0f) indices.AddRange([centre, a, b]);
            else indices.AddRange([centre, b, a]);
        }
    }
}

using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Waterworks.Engine.Terrain;

namespace Waterworks.Engine.Physics.Internal;

/// <summary>
/// A height field collider's entry in the library's tree. The library has no height field shape: the tree keeps this
/// proxy by its bounds, ray casts ask it directly, and the broad-phase filter turns its pairs into contacts triangle by
/// triangle (see <see cref="HeightFieldContacts"/>).
/// </summary>
internal sealed class HeightFieldProxy : IDynamicTreeProxy, IRayCastable
{
    private JBoundingBox bounds;

    public HeightFieldProxy(HeightFieldCollider collider, HeightField field, ulong id)
    {
        Collider = collider;
        Field = field;
        Id = id;
    }

    public HeightFieldCollider Collider { get; }

    public HeightField Field { get; }

    /// <summary>The identifier the proxy's contacts are filed under, in place of a shape's.</summary>
    public ulong Id { get; }

    /// <summary>The world position of the field's origin corner.</summary>
    public Vector3 Origin { get; private set; }

    /// <summary>The field's version the proxy was last built from.</summary>
    public int Version { get; private set; }

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox => bounds;

    /// <summary>Rebuilds the bounds from the field's current heights at an origin.</summary>
    public void Place(Vector3 origin)
    {
        Origin = origin;
        Version = Field.Version;
        var size = Field.Size;
        // A flat field still needs some thickness in the tree.
        float lo = Field.MinHeight - 0.01f, hi = Field.MaxHeight + 0.01f;
        bounds = new JBoundingBox(origin + new Vector3(0f, lo, 0f), origin + new Vector3(size.X, hi, size.Z));
    }

    /// <summary>The world box around a block of samples, from the lowest to the highest possible height.</summary>
    public JBoundingBox BlockBounds(in SampleBlock block)
    {
        float cw = Field.CellWidth, cd = Field.CellDepth;
        var min = Origin + new Vector3((block.MinColumn - 1) * cw, bounds.Min.Y - Origin.Y, (block.MinRow - 1) * cd);
        var max = Origin + new Vector3((block.MaxColumn + 1) * cw, bounds.Max.Y - Origin.Y, (block.MaxRow + 1) * cd);
        return new JBoundingBox(min, max);
    }

    /// <summary>Walks the triangles of the cells under a world box whose heights reach into it; true if the visitor stopped the walk.</summary>
    public bool Visit<T>(in JBoundingBox box, ref T visitor) where T : struct, ITriangleVisitor
    {
        float cw = Field.CellWidth, cd = Field.CellDepth;
        float x0 = box.Min.X - Origin.X, x1 = box.Max.X - Origin.X;
        float z0 = box.Min.Z - Origin.Z, z1 = box.Max.Z - Origin.Z;
        var size = Field.Size;
        if (x1 < 0f || z1 < 0f || x0 > size.X || z0 > size.Z) return false;
        int c0 = Math.Clamp((int)MathF.Floor(x0 / cw), 0, Field.Columns - 2);
        int c1 = Math.Clamp((int)MathF.Floor(x1 / cw), 0, Field.Columns - 2);
        int r0 = Math.Clamp((int)MathF.Floor(z0 / cd), 0, Field.Rows - 2);
        int r1 = Math.Clamp((int)MathF.Floor(z1 / cd), 0, Field.Rows - 2);
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                Corners(c, r, out var p00, out var p10, out var p01, out var p11);
                float lo = MathF.Min(MathF.Min(p00.Y, p10.Y), MathF.Min(p01.Y, p11.Y));
                float hi = MathF.Max(MathF.Max(p00.Y, p10.Y), MathF.Max(p01.Y, p11.Y));
                if (hi < box.Min.Y || lo > box.Max.Y) continue;
                var triangle = Triangle(p00, p01, p11);
                if (!visitor.Visit(in triangle)) return true;
                triangle = Triangle(p00, p11, p10);
                if (!visitor.Visit(in triangle)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The first crossing of the surface along a ray, in units of the direction's length: the tree's traversal asks
    /// this directly. Cells are walked in the order the ray meets them, so the first cell with a hit holds the nearest.
    /// </summary>
    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        Vector3 o = (Vector3)origin - Origin;
        Vector3 d = direction;
        var size = Field.Size;
        // The ground under the surface is the field's inside: a ray that starts there (or on the surface, as from
        // the feet of someone standing on it) does not hit the field, as a ray that starts inside a box misses the box.
        if (o.X >= 0f && o.X <= size.X && o.Z >= 0f && o.Z <= size.Z && o.Y <= Field.SampleHeight(o.X, o.Z) + 1e-4f) return false;
        float lo = bounds.Min.Y - Origin.Y, hi = bounds.Max.Y - Origin.Y;
        float tEnter = 0f, tExit = float.MaxValue;
        if (!Slab(o.X, d.X, 0f, size.X, ref tEnter, ref tExit) || !Slab(o.Y, d.Y, lo, hi, ref tEnter, ref tExit) ||
            !Slab(o.Z, d.Z, 0f, size.Z, ref tEnter, ref tExit)) return false;

        float cw = Field.CellWidth, cd = Field.CellDepth;
        var start = o + d * tEnter;
        int c = Math.Clamp((int)MathF.Floor(start.X / cw), 0, Field.Columns - 2);
        int r = Math.Clamp((int)MathF.Floor(start.Z / cd), 0, Field.Rows - 2);
        int stepC = d.X > 0f ? 1 : -1, stepR = d.Z > 0f ? 1 : -1;
        float nextC = d.X != 0f ? ((c + (stepC > 0 ? 1 : 0)) * cw - o.X) / d.X : float.MaxValue;
        float nextR = d.Z != 0f ? ((r + (stepR > 0 ? 1 : 0)) * cd - o.Z) / d.Z : float.MaxValue;
        float deltaC = d.X != 0f ? cw / MathF.Abs(d.X) : float.MaxValue;
        float deltaR = d.Z != 0f ? cd / MathF.Abs(d.Z) : float.MaxValue;

        // The triangles are met from where the ray enters the heights' slab, not from its far origin: from tens of
        // metres away float rounding could put a point on the edge between a cell's two triangles outside both.
        var entry = (Vector3)origin + d * tEnter;
        while (true)
        {
            if (HitCell(c, r, entry, d, out float t, out var n))
            {
                lambda = tEnter + t;
                normal = n;
                return true;
            }
            if (nextC < nextR)
            {
                if (nextC > tExit) return false;
                c += stepC;
                nextC += deltaC;
            }
            else
            {
                if (nextR > tExit) return false;
                r += stepR;
                nextR += deltaR;
            }
            if (c < 0 || r < 0 || c > Field.Columns - 2 || r > Field.Rows - 2) return false;
        }
    }

    private bool HitCell(int c, int r, Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        Corners(c, r, out var p00, out var p10, out var p01, out var p11);
        bool hitA = Intersect(origin, direction, p00, p01, p11, out float ta);
        bool hitB = Intersect(origin, direction, p00, p11, p10, out float tb);
        if (!hitA && !hitB)
        {
            t = 0f;
            normal = default;
            return false;
        }
        bool first = hitA && (!hitB || ta <= tb);
        t = first ? ta : tb;
        normal = first ? Normal(p00, p01, p11) : Normal(p00, p11, p10);
        // Met from below, the surface faces the ray.
        if (Vector3.Dot(normal, direction) > 0f) normal = -normal;
        return true;
    }

    private void Corners(int c, int r, out Vector3 p00, out Vector3 p10, out Vector3 p01, out Vector3 p11)
    {
        float cw = Field.CellWidth, cd = Field.CellDepth;
        float x0 = Origin.X + c * cw, x1 = Origin.X + (c + 1) * cw;
        float z0 = Origin.Z + r * cd, z1 = Origin.Z + (r + 1) * cd;
        float y = Origin.Y;
        p00 = new Vector3(x0, y + Field.SampleHeightAt(c, r), z0);
        p10 = new Vector3(x1, y + Field.SampleHeightAt(c + 1, r), z0);
        p01 = new Vector3(x0, y + Field.SampleHeightAt(c, r + 1), z1);
        p11 = new Vector3(x1, y + Field.SampleHeightAt(c + 1, r + 1), z1);
    }

    private static TriangleSupport Triangle(Vector3 a, Vector3 b, Vector3 c) => new()
    {
        A = a,
        B = b,
        C = c,
        Normal = Normal(a, b, c),
    };

    private static Vector3 Normal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Normalize(Vector3.Cross(b - a, c - a));

    private static bool Slab(float origin, float direction, float min, float max, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(direction) < 1e-12f) return origin >= min && origin <= max;
        float t0 = (min - origin) / direction, t1 = (max - origin) / direction;
        if (t0 > t1) (t0, t1) = (t1, t0);
        tEnter = MathF.Max(tEnter, t0);
        tExit = MathF.Min(tExit, t1);
        return tEnter <= tExit;
    }

    /// <summary>Two-sided ray and triangle test (Möller and Trumbore); t in units of the direction.</summary>
    private static bool Intersect(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -1e-6f || u > 1f + 1e-6f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < -1e-6f || u + v > 1f + 1e-6f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}

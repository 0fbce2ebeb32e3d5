using System.Numerics;
using Waterworks.Engine.Interface;

namespace Waterworks.Desktop.Interface;

/// <summary>
/// Screen-space maths for the interface's quads: whether one is an upright rectangle (raylib's own shapes can draw
/// it), the part of one that a piece of its picture covers, the picture fitted in it or cut to cover it, and the outline of one with
/// rounded corners.
/// </summary>
internal static class QuadGeometry
{
    /// <summary>Points a rounded outline can have: four corners of at most this many segments, one point more each.</summary>
    public const int MaxSegmentsPerCorner = 16;

    /// <summary>raylib picks its own count for rounded rectangles asked for fewer than this; ours must match its.</summary>
    public const int MinSegmentsPerCorner = 4;

    public const int MaxOutlinePoints = 4 * (MaxSegmentsPerCorner + 1);

    private const float Tolerance = 1e-3f;

    /// <summary>True when the quad's edges run along the screen's axes (mirrored or not): a plain rectangle.</summary>
    public static bool IsAxisAligned(in Quad q) =>
        Near(q.TopLeft.Y, q.TopRight.Y) && Near(q.BottomLeft.Y, q.BottomRight.Y)
        && Near(q.TopLeft.X, q.BottomLeft.X) && Near(q.TopRight.X, q.BottomRight.X);

    /// <summary>The point at fractions (u along the top edge, v down the left edge) of the quad.</summary>
    public static Vector2 At(in Quad q, float u, float v) =>
        q.TopLeft + (q.TopRight - q.TopLeft) * u + (q.BottomLeft - q.TopLeft) * v;

    /// <summary>The part of the quad that a rectangle of fractions covers (v down, as texture coordinates are).</summary>
    public static Quad Part(in Quad q, RectF part) => new(
        At(q, part.XMin, part.YMin),
        At(q, part.XMax, part.YMin),
        At(q, part.XMax, part.YMax),
        At(q, part.XMin, part.YMax));

    /// <summary>The largest centred part of the quad whose sides keep the given width-to-height ratio.</summary>
    public static Quad FitAspect(in Quad q, float aspect)
    {
        float width = Vector2.Distance(q.TopLeft, q.TopRight);
        float height = Vector2.Distance(q.TopLeft, q.BottomLeft);
        if (aspect <= 0f || width <= 0f || height <= 0f) return q;
        float u = 1f, v = 1f;
        if (width / height > aspect) u = height * aspect / width;
        else v = width / aspect / height;
        return Part(q, new RectF((1f - u) * 0.5f, (1f - v) * 0.5f, u, v));
    }

    /// <summary>
    /// The centred part of a picture's texture rectangle (fractions, v down) that covers the quad with the picture's
    /// width-to-height ratio: the whole picture along one side, what overflows the other side cut off evenly.
    /// </summary>
    public static RectF CropAspect(in Quad q, RectF uv, float aspect)
    {
        float width = Vector2.Distance(q.TopLeft, q.TopRight);
        float height = Vector2.Distance(q.TopLeft, q.BottomLeft);
        if (aspect <= 0f || width <= 0f || height <= 0f) return uv;
        float shown = width / height / aspect;
        float u = MathF.Min(1f, shown), v = MathF.Min(1f, 1f / shown);
        return new RectF(uv.X + uv.Width * (1f - u) * 0.5f, uv.Y + uv.Height * (1f - v) * 0.5f, uv.Width * u, uv.Height * v);
    }

    /// <summary>Segments for a corner of the given radius in pixels: enough that no facet shows, few for small corners.</summary>
    public static int SegmentsFor(float radius) => Math.Clamp((int)MathF.Ceiling(radius / 2.5f), MinSegmentsPerCorner, MaxSegmentsPerCorner);

    /// <summary>
    /// Writes the outline of the quad with its corners rounded by a radius in pixels, corner by corner from the top
    /// left in the quad's own order, and returns how many points it wrote. The radius is cut to half the shorter side
    /// (where two corners then meet, the shared point is written once); a quad turned into a parallelogram gets corners
    /// that stay tangent to both edges. No radius writes the four corners.
    /// </summary>
    public static int RoundedOutline(in Quad q, float radius, Span<Vector2> points)
    {
        var top = q.TopRight - q.TopLeft;
        var left = q.BottomLeft - q.TopLeft;
        float width = top.Length(), height = left.Length();
        float r = MathF.Min(radius, MathF.Min(width, height) * 0.5f);
        if (r <= 0.25f || width <= 0f || height <= 0f)
        {
            points[0] = q.TopLeft;
            points[1] = q.TopRight;
            points[2] = q.BottomRight;
            points[3] = q.BottomLeft;
            return 4;
        }
        var across = top / width;
        var down = left / height;
        int segments = SegmentsFor(r);
        int n = 0;
        n = Corner(q.TopLeft, down, across, r, segments, points, n);
        n = Corner(q.TopRight, -across, down, r, segments, points, n);
        n = Corner(q.BottomRight, -down, -across, r, segments, points, n);
        n = Corner(q.BottomLeft, across, -down, r, segments, points, n);
        if (n > 1 && Vector2.DistanceSquared(points[n - 1], points[0]) < Tolerance * Tolerance) n--;
        return n;
    }

    /// <summary>
    /// Writes the outline moved outwards by a distance (inwards when negative), each point along the bisector of its
    /// two edges so that the edges stay parallel to the old ones; works for either winding.
    /// </summary>
    public static void Offset(ReadOnlySpan<Vector2> outline, float distance, Span<Vector2> result)
    {
        int n = outline.Length;
        float area = 0f;
        for (int i = 0; i < n; i++) area += Cross(outline[i], outline[(i + 1) % n]);
        float side = area >= 0f ? 1f : -1f;
        for (int i = 0; i < n; i++)
        {
            var before = OutwardNormal(outline[(i + n - 1) % n], outline[i], side);
            var after = OutwardNormal(outline[i], outline[(i + 1) % n], side);
            if (before == Vector2.Zero) before = after;
            if (after == Vector2.Zero) after = before;
            var bisector = before + after;
            float length = bisector.Length();
            if (length < 1e-6f)
            {
                result[i] = outline[i] + before * distance;
                continue;
            }
            bisector /= length;
            // A sharp corner would send its point far out; a miter of at most four times the distance is plenty.
            float cos = MathF.Max(Vector2.Dot(bisector, after), 0.25f);
            result[i] = outline[i] + bisector * (distance / cos);
        }
    }

    private static Vector2 OutwardNormal(Vector2 from, Vector2 to, float side)
    {
        var edge = to - from;
        float length = edge.Length();
        return length < 1e-6f ? Vector2.Zero : new Vector2(edge.Y, -edge.X) * (side / length);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// An arc from the point on the edge coming in (towards the previous corner) to the point on the edge going out,
    /// about the centre the radius in from both edges.
    /// </summary>
    private static int Corner(Vector2 corner, Vector2 towardsPrevious, Vector2 towardsNext, float r, int segments, Span<Vector2> points, int n)
    {
        var centre = corner + (towardsPrevious + towardsNext) * r;
        for (int i = 0; i <= segments; i++)
        {
            float t = i * (MathF.PI * 0.5f) / segments;
            var point = centre - towardsNext * (r * MathF.Cos(t)) - towardsPrevious * (r * MathF.Sin(t));
            if (i == 0 && n > 0 && Vector2.DistanceSquared(points[n - 1], point) < Tolerance * Tolerance) continue;
            points[n++] = point;
        }
        return n;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= Tolerance;
}

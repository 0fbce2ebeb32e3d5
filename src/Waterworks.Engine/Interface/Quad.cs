using System.Numerics;

namespace Waterworks.Engine.Interface;

/// <summary>
/// A rectangle of the interface as it lands on the screen, in pixels with y downwards: four corners, which a rotated
/// or spun element turns into any parallelogram. "Top" is the rectangle's own top edge, wherever it ends up.
/// </summary>
public readonly record struct Quad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft)
{
    /// <summary>The smallest axis-aligned rectangle around the four corners.</summary>
    public RectF Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(TopLeft, TopRight), Vector2.Min(BottomRight, BottomLeft));
            var max = Vector2.Max(Vector2.Max(TopLeft, TopRight), Vector2.Max(BottomRight, BottomLeft));
            return RectF.FromMinMax(min, max);
        }
    }

    public Vector2 Center => (TopLeft + TopRight + BottomRight + BottomLeft) * 0.25f;

    /// <summary>True when the point lies inside or on the edge; a quad squashed to a line or a point holds nothing.</summary>
    public bool Contains(Vector2 point)
    {
        float a = Cross(TopRight - TopLeft, point - TopLeft);
        float b = Cross(BottomRight - TopRight, point - TopRight);
        float c = Cross(BottomLeft - BottomRight, point - BottomRight);
        float d = Cross(TopLeft - BottomLeft, point - BottomLeft);
        float area = Cross(TopRight - TopLeft, BottomLeft - TopLeft);
        if (MathF.Abs(area) < 1e-6f) return false;
        // The corners may wind either way (a mirrored element flips them); inside means all on one side.
        return (a >= 0 && b >= 0 && c >= 0 && d >= 0) || (a <= 0 && b <= 0 && c <= 0 && d <= 0);
    }

    /// <summary>Maps a local rectangle through a local-to-screen transform.</summary>
    public static Quad FromRect(RectF localRect, Matrix3x2 localToScreen) => new(
        Vector2.Transform(new Vector2(localRect.XMin, localRect.YMax), localToScreen),
        Vector2.Transform(new Vector2(localRect.XMax, localRect.YMax), localToScreen),
        Vector2.Transform(new Vector2(localRect.XMax, localRect.YMin), localToScreen),
        Vector2.Transform(new Vector2(localRect.XMin, localRect.YMin), localToScreen));

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}

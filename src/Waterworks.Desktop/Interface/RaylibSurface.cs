using System.Numerics;
using Raylib_cs;
using Waterworks.Engine.Interface;

namespace Waterworks.Desktop.Interface;

/// <summary>
/// The interface surface drawn with raylib. Between <see cref="Begin"/> and <see cref="End"/> back faces are not
/// culled: a mirrored element turns its quads' winding around, and the interface has no back to hide. Rounded and
/// turned shapes get a one-pixel feathered edge; upright square ones keep their hard, pixel-true edge.
/// </summary>
internal sealed unsafe class RaylibSurface : IInterfaceSurface
{
    /// <summary>Width in pixels of the band over which a shape's edge fades out: raylib's shapes have no antialiasing.</summary>
    private const float Feather = 1f;

    public void Begin()
    {
        // rlgl batches vertices and culls when it flushes: flush what came before under the old state, then switch.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void FillRoundedRect(RectF rect, float radius, Color colour)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        float r = MathF.Min(radius, shorter * 0.5f);
        if (r <= 0.25f || shorter <= Feather)
        {
            Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), colour);
            return;
        }
        // The body stops half the feather in from the edge and the feather carries the colour out to nothing half
        // beyond it, so the edge is smooth and stays where it was asked to be.
        float half = Feather * 0.5f;
        var body = new RectF(rect.X + half, rect.Y + half, rect.Width - Feather, rect.Height - Feather);
        float bodyRadius = r - half;
        float roundness = MathF.Min(1f, 2f * bodyRadius / (shorter - Feather));
        // The same segment count as the feather's outline, so the two meet without a gap.
        Raylib.DrawRectangleRounded(new Rectangle(body.X, body.Y, body.Width, body.Height), roundness,
            QuadGeometry.SegmentsFor(bodyRadius), colour);

        Span<Vector2> outline = stackalloc Vector2[QuadGeometry.MaxOutlinePoints];
        var quad = new Quad(new Vector2(body.XMin, body.YMin), new Vector2(body.XMax, body.YMin),
            new Vector2(body.XMax, body.YMax), new Vector2(body.XMin, body.YMax));
        int count = QuadGeometry.RoundedOutline(quad, bodyRadius, outline);
        Span<Vector2> outer = stackalloc Vector2[count];
        QuadGeometry.Offset(outline[..count], Feather, outer);
        Ring(outline[..count], outer, colour);
    }

    public void FillConvex(ReadOnlySpan<Vector2> outline, Color colour)
    {
        int n = outline.Length;
        if (n < 3) return;
        Span<Vector2> inner = stackalloc Vector2[n];
        Span<Vector2> outer = stackalloc Vector2[n];
        QuadGeometry.Offset(outline, -Feather * 0.5f, inner);
        QuadGeometry.Offset(outline, Feather * 0.5f, outer);

        Rlgl.CheckRenderBatchLimit(3 * n);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var first = inner[0];
        for (int i = 1; i < n - 1; i++)
        {
            Rlgl.Vertex2f(first.X, first.Y);
            Rlgl.Vertex2f(inner[i].X, inner[i].Y);
            Rlgl.Vertex2f(inner[i + 1].X, inner[i + 1].Y);
        }
        Rlgl.End();
        Ring(inner, outer, colour);
    }

    /// <summary>The band between two outlines, from the colour on the inner one to clear on the outer one.</summary>
    private static void Ring(ReadOnlySpan<Vector2> inner, ReadOnlySpan<Vector2> outer, Color colour)
    {
        int n = inner.Length;
        Rlgl.CheckRenderBatchLimit(6 * n);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Solid(colour, inner[i]);
            Clear(colour, outer[i]);
            Clear(colour, outer[j]);
            Solid(colour, inner[i]);
            Clear(colour, outer[j]);
            Solid(colour, inner[j]);
        }
        Rlgl.End();
    }

    private static void Solid(Color colour, Vector2 p)
    {
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void Clear(Color colour, Vector2 p)
    {
        Rlgl.Color4ub(colour.R, colour.G, colour.B, 0);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void DrawTexture(Texture2D texture, in Quad quad, RectF uv, Color colour)
    {
        // What DrawTexturePro does, with four free corners instead of a turned rectangle.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(uv.XMin, uv.YMin);
        Rlgl.Vertex2f(quad.TopLeft.X, quad.TopLeft.Y);
        Rlgl.TexCoord2f(uv.XMin, uv.YMax);
        Rlgl.Vertex2f(quad.BottomLeft.X, quad.BottomLeft.Y);
        Rlgl.TexCoord2f(uv.XMax, uv.YMax);
        Rlgl.Vertex2f(quad.BottomRight.X, quad.BottomRight.Y);
        Rlgl.TexCoord2f(uv.XMax, uv.YMin);
        Rlgl.Vertex2f(quad.TopRight.X, quad.TopRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}

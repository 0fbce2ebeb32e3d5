using System.Numerics;
using Raylib_cs;
using Waterworks.Engine;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Rendering;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// Draws every shown line renderer as a flat ribbon facing up, its corners mitred, translucent over the ground: depth
/// tested but not written. A line with a material gets arrows that run from its first point to its last, so the way
/// to go reads at a glance. Built as triangles in one batch per line; nothing allocated per frame.
/// </summary>
internal sealed class LineDrawer
{
    // How far the arrows sit above the ribbon, so the two never fight for depth.
    private const float ArrowLift = 0.02f;

    private readonly List<LineRenderer> lines = new(4);

    public int LinesDrawn { get; private set; }

    /// <summary>Call with the camera's 3D matrices in place, after the opaque shapes.</summary>
    public void Draw(Runtime runtime)
    {
        LiveComponents.Collect(runtime, lines);
        LinesDrawn = 0;
        if (lines.Count == 0) return;

        BeginRibbons();
        float clock = (float)(runtime.Time.Time % 3600.0);
        foreach (var line in lines)
        {
            if (line.PositionCount < 2 || !(line.Width > 0f)) continue;
            var material = line.Material;
            var colour = material is null ? line.Colour : Multiply(material.Colour, line.Colour);
            Ribbon(line, colour);
            if (material is { ArrowColour.A: > 0f }) Arrows(line, Multiply(material.ArrowColour, line.Colour with { A = 1f }), material, clock);
            LinesDrawn++;
        }
        EndRibbons();
        lines.Clear();
    }

    /// <summary>Draws one small ribbon the way lines are drawn, for the software GL to compile its code for it ahead.</summary>
    public static void WarmUp()
    {
        BeginRibbons();
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 128);
        Vertex(new Vector3(-0.5f, 0f, 0f));
        Vertex(new Vector3(0.5f, 0f, 0f));
        Vertex(new Vector3(0f, 0.5f, 0f));
        Rlgl.End();
        EndRibbons();
    }

    // Ribbons are translucent, seen from both sides and drawn flat, in a batch of their own.
    private static void BeginRibbons()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(0);
    }

    private static void EndRibbons()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Ribbon(LineRenderer line, Colour colour)
    {
        float half = line.Width * 0.5f;
        var c = RaylibColours.From(colour);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var previousLeft = Vector3.Zero;
        var previousRight = Vector3.Zero;
        int n = line.PositionCount;
        for (int i = 0; i < n; i++)
        {
            var at = line.GetWorldPosition(i);
            var side = Miter(line, i, n) * half;
            var left = at - side;
            var right = at + side;
            if (i > 0)
            {
                Vertex(previousLeft);
                Vertex(left);
                Vertex(right);
                Vertex(previousLeft);
                Vertex(right);
                Vertex(previousRight);
            }
            previousLeft = left;
            previousRight = right;
        }
        Rlgl.End();
    }

    // The flat sideways offset at a point, scaled so the ribbon keeps its width around a bend (capped at sharp ones).
    private static Vector3 Miter(LineRenderer line, int i, int n)
    {
        var before = i > 0 ? Side(line.GetWorldPosition(i - 1), line.GetWorldPosition(i)) : Vector3.Zero;
        var after = i < n - 1 ? Side(line.GetWorldPosition(i), line.GetWorldPosition(i + 1)) : Vector3.Zero;
        if (before == Vector3.Zero) return after;
        if (after == Vector3.Zero) return before;
        var sum = before + after;
        float length = sum.Length();
        if (length < 1e-4f) return after;
        var miter = sum / length;
        float cos = Vector3.Dot(miter, after);
        return miter / MathF.Max(cos, 0.5f);
    }

    private static Vector3 Side(Vector3 a, Vector3 b)
    {
        var d = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        float length = d.Length();
        return length < 1e-5f ? Vector3.Zero : new Vector3(d.Z, 0f, -d.X) / length;
    }

    // Chevrons spaced evenly along the whole line, shifted on with time so they seem to flow to the end.
    private static void Arrows(LineRenderer line, Colour colour, LineMaterial material, float clock)
    {
        float spacing = material.ArrowSpacing;
        float phase = (clock * material.ArrowSpeed) % spacing;
        if (phase < 0f) phase += spacing;
        float half = line.Width * 0.5f;
        float length = MathF.Min(spacing * 0.45f, line.Width * 0.9f);
        var c = RaylibColours.From(colour);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        float walked = 0f;
        float next = phase;
        int n = line.PositionCount;
        for (int i = 1; i < n; i++)
        {
            var a = line.GetWorldPosition(i - 1);
            var b = line.GetWorldPosition(i);
            float segment = Vector3.Distance(a, b);
            if (segment < 1e-4f) continue;
            var forward = (b - a) / segment;
            var side = Side(a, b) * (half * 0.7f);
            while (next + length <= walked + segment)
            {
                var tail = a + forward * (next - walked) + Vector3.UnitY * ArrowLift;
                Chevron(tail, forward * length, side);
                next += spacing;
            }
            walked += segment;
            // An arrow that would hang over a bend starts again on the next piece.
            if (next < walked) next = walked;
        }
        Rlgl.End();
    }

    private static void Chevron(Vector3 tail, Vector3 ahead, Vector3 side)
    {
        var tip = tail + ahead;
        var notch = tail + ahead * 0.45f;
        Vertex(tail - side);
        Vertex(notch);
        Vertex(tip);
        Vertex(tail + side);
        Vertex(tip);
        Vertex(notch);
    }

    private static void Vertex(Vector3 at) => Rlgl.Vertex3f(at.X, at.Y, at.Z);

    private static Colour Multiply(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}

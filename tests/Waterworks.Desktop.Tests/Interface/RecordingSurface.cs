using System.Numerics;
using Raylib_cs;
using Waterworks.Desktop.Interface;
using Waterworks.Engine.Interface;

namespace Waterworks.Desktop.Tests.Interface;

/// <summary>Keeps every shape, picture and glyph the drawer asks for, in order; or, when counting, only how many.</summary>
internal sealed class RecordingSurface : IInterfaceSurface
{
    public enum Kind { RoundedRect, Convex, Texture }

    public readonly record struct Call(Kind Kind, Color Colour, RectF Rect = default, float Radius = 0f, Vector2[]? Outline = null,
        uint Texture = 0, Quad Quad = default, RectF Uv = default);

    public List<Call> Calls { get; } = [];

    /// <summary>Counting only: nothing is kept, so the surface itself allocates nothing.</summary>
    public bool CountOnly { get; set; }

    public int Count { get; private set; }

    public IEnumerable<Call> Glyphs(uint atlas) => Calls.Where(c => c.Kind == Kind.Texture && c.Texture == atlas);

    public void FillRoundedRect(RectF rect, float radius, Color colour) => Add(new Call(Kind.RoundedRect, colour, rect, radius));

    public void FillConvex(ReadOnlySpan<Vector2> outline, Color colour)
    {
        Count++;
        if (!CountOnly) Calls.Add(new Call(Kind.Convex, colour, Outline: outline.ToArray()));
    }

    public void DrawTexture(Texture2D texture, in Quad quad, RectF uv, Color colour) =>
        Add(new Call(Kind.Texture, colour, Texture: texture.Id, Quad: quad, Uv: uv));

    private void Add(in Call call)
    {
        Count++;
        if (!CountOnly) Calls.Add(call);
    }
}

using System.Numerics;
using Raylib_cs;
using Waterworks.Engine.Interface;

namespace Waterworks.Desktop.Interface;

/// <summary>The few things the interface is drawn with, in window pixels with y down; raylib in the game, a recorder in tests.</summary>
internal interface IInterfaceSurface
{
    /// <summary>An upright rectangle with its corners rounded by a radius in pixels (none for square corners).</summary>
    void FillRoundedRect(RectF rect, float radius, Color colour);

    /// <summary>A convex shape given by its outline, in either winding.</summary>
    void FillConvex(ReadOnlySpan<Vector2> outline, Color colour);

    /// <summary>A part of a texture (texture coordinates 0..1, v down) stretched over a quad, multiplied by the colour.</summary>
    void DrawTexture(Texture2D texture, in Quad quad, RectF uv, Color colour);
}

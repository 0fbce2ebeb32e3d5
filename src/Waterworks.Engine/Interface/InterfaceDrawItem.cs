using System.Numerics;
using Waterworks.Engine.Mathematics;

namespace Waterworks.Engine.Interface;

/// <summary>
/// One graphic to draw, resolved for the screen: what the host needs to draw an interface element without knowing
/// about layout. Draw items come in draw order; a host draws them one after another.
/// <list type="bullet">
/// <item><see cref="Image"/>: <see cref="FillQuad"/> in <see cref="Colour"/>, textured by its sprite's <see cref="Uv"/>
///   part when it has one, corners rounded by its radius times <see cref="ScaleFactor"/>.</item>
/// <item><see cref="RawImage"/>: <see cref="Quad"/> textured by the <see cref="Uv"/> part of its texture, in <see cref="Colour"/>.</item>
/// <item><see cref="Label"/>: each run of <see cref="Label.Layout"/> at <see cref="FromTopLeft"/> of its position,
///   font size times <see cref="Scale"/>, turned by <see cref="Rotation"/>, in <see cref="Label.RunColour"/>.</item>
/// </list>
/// </summary>
public readonly struct InterfaceDrawItem
{
    internal InterfaceDrawItem(Graphic graphic, Canvas canvas, Matrix3x2 localToScreen, RectF localRect, Quad quad, Quad fillQuad, RectF uv)
    {
        Graphic = graphic;
        Canvas = canvas;
        LocalToScreen = localToScreen;
        LocalRect = localRect;
        Quad = quad;
        FillQuad = fillQuad;
        Uv = uv;
        Colour = graphic.DrawColour;
    }

    public Graphic Graphic { get; }

    /// <summary>The root canvas the graphic is drawn on.</summary>
    public Canvas Canvas { get; }

    /// <summary>Maps the graphic's local points (relative to its pivot, y up) to screen pixels (y down).</summary>
    public Matrix3x2 LocalToScreen { get; }

    /// <summary>The graphic's rectangle in its own units, relative to its pivot, y up.</summary>
    public RectF LocalRect { get; }

    /// <summary>The whole rectangle on the screen; pointer hits are tested against it.</summary>
    public Quad Quad { get; }

    /// <summary>The part of the rectangle that shows: less than <see cref="Quad"/> for a partly filled image.</summary>
    public Quad FillQuad { get; }

    /// <summary>The part of the picture that <see cref="FillQuad"/> shows, in 0..1 with v down.</summary>
    public RectF Uv { get; }

    /// <summary>The graphic's colour with its widget's tint.</summary>
    public Colour Colour { get; }

    public float ScaleFactor => Canvas.ScaleFactor;

    /// <summary>Screen pixels per local unit along the rectangle's width and height (a spin about y shrinks the width).</summary>
    public Vector2 Scale => new(
        new Vector2(LocalToScreen.M11, LocalToScreen.M12).Length(),
        new Vector2(LocalToScreen.M21, LocalToScreen.M22).Length());

    /// <summary>Turn of the rectangle's top edge on screen, in degrees, clockwise.</summary>
    public float Rotation => MathF.Atan2(LocalToScreen.M12, LocalToScreen.M11) * 180f / MathF.PI;

    /// <summary>The screen point at an offset from the rectangle's top-left corner, in local units with y down (how text is placed).</summary>
    public Vector2 FromTopLeft(Vector2 offset) =>
        Vector2.Transform(new Vector2(LocalRect.XMin + offset.X, LocalRect.YMax - offset.Y), LocalToScreen);
}

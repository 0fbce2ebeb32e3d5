using Waterworks.Engine.Scenes.Documents;

namespace Waterworks.Engine.Interface;

/// <summary>
/// A picture, or a plain coloured panel when it has none, that fills its rectangle. A fill amount below 1 shows
/// only that part of it (bars and gauges); a corner radius rounds the panel's corners (buttons).
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture's asset path, resolved by the host; none draws a plain rectangle of the colour.</summary>
    [SceneAsset]
    public string? Sprite;

    /// <summary>Radius of the rounded corners, in canvas units.</summary>
    public float CornerRadius;

    public FillDirection FillDirection = FillDirection.LeftToRight;

    /// <summary>The host fits the picture inside the rectangle with its own proportions instead of stretching it.</summary>
    public bool PreserveAspect;

    /// <summary>
    /// The host fills the whole rectangle with the picture at its own proportions, cutting off what overflows on two
    /// opposite sides, instead of stretching it: a backdrop behind a window of any shape.
    /// </summary>
    public bool CropToFill;

    /// <summary>How much of the image shows, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The part of a local rectangle that the fill shows, and the matching part of the picture (v down).</summary>
    public (RectF Rect, RectF Uv) FilledPart(RectF rect)
    {
        float f = fillAmount;
        return FillDirection switch
        {
            FillDirection.RightToLeft => (new RectF(rect.XMax - rect.Width * f, rect.Y, rect.Width * f, rect.Height), new RectF(1f - f, 0f, f, 1f)),
            FillDirection.BottomToTop => (new RectF(rect.X, rect.Y, rect.Width, rect.Height * f), new RectF(0f, 1f - f, 1f, f)),
            FillDirection.TopToBottom => (new RectF(rect.X, rect.YMax - rect.Height * f, rect.Width, rect.Height * f), new RectF(0f, 0f, 1f, f)),
            _ => (new RectF(rect.X, rect.Y, rect.Width * f, rect.Height), new RectF(0f, 0f, f, 1f)),
        };
    }

    internal static readonly RectF WholeUv = new(0f, 0f, 1f, 1f);
}

using System.Numerics;

namespace Waterworks.Desktop.Rendering;

/// <summary>
/// The sums behind the outline's rim: how many pixels wide it is on this screen, and the part of the screen it can
/// touch, so the rim pass runs over that rectangle and not the whole window.
/// </summary>
internal static class OutlineRim
{
    /// <summary>The outline width that the widths are given for, in pixels of a screen this high.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>The rim's width in pixels of a screen <paramref name="screenHeight"/> high; never below one pixel.</summary>
    public static float PixelWidth(float width, int screenHeight) => MathF.Max(1f, width * screenHeight / ReferenceHeight);

    /// <summary>
    /// Widens <paramref name="rect"/> (x0, y0, x1, y1 in pixels, y down) to hold a box given by its centre and half
    /// axes, seen through <paramref name="viewProjection"/>. False when a corner lies behind the eye: the box's
    /// picture then reaches past any rectangle and the caller should take the whole screen.
    /// </summary>
    public static bool Include(ref Vector4 rect, in ShapeBounds box, in Matrix4x4 viewProjection, int width, int height)
    {
        for (int corner = 0; corner < 8; corner++)
        {
            var p = box.Centre
                + ((corner & 1) == 0 ? -box.HalfX : box.HalfX)
                + ((corner & 2) == 0 ? -box.HalfY : box.HalfY)
                + ((corner & 4) == 0 ? -box.HalfZ : box.HalfZ);
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            if (clip.W <= 1e-4f) return false;
            float x = (clip.X / clip.W * 0.5f + 0.5f) * width;
            float y = (0.5f - clip.Y / clip.W * 0.5f) * height;
            rect = new Vector4(MathF.Min(rect.X, x), MathF.Min(rect.Y, y), MathF.Max(rect.Z, x), MathF.Max(rect.W, y));
        }
        return true;
    }

    /// <summary>An empty rectangle that <see cref="Include"/> grows from.</summary>
    public static Vector4 Empty => new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    /// <summary>
    /// The rectangle grown by the rim's width and cut to the screen, as whole pixels (x, y, width, height); empty
    /// (zero size) when nothing of it is on the screen.
    /// </summary>
    public static (int X, int Y, int Width, int Height) OnScreen(Vector4 rect, float rimPixels, int width, int height)
    {
        int x0 = (int)MathF.Floor(MathF.Max(rect.X - rimPixels - 1f, 0f));
        int y0 = (int)MathF.Floor(MathF.Max(rect.Y - rimPixels - 1f, 0f));
        int x1 = (int)MathF.Ceiling(MathF.Min(rect.Z + rimPixels + 1f, width));
        int y1 = (int)MathF.Ceiling(MathF.Min(rect.W + rimPixels + 1f, height));
        return x1 <= x0 || y1 <= y0 ? (0, 0, 0, 0) : (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The part of a mask (a render target, its rows bottom up, perhaps smaller than the screen) under a rectangle of
    /// the screen (pixels, y down), as a source rectangle for drawing it the right way up: a negative height flips it.
    /// </summary>
    public static (float X, float Y, float Width, float Height) MaskSource((int X, int Y, int Width, int Height) area,
        int maskWidth, int maskHeight, int screenWidth, int screenHeight)
    {
        float sx = (float)maskWidth / screenWidth, sy = (float)maskHeight / screenHeight;
        return (area.X * sx, maskHeight - (area.Y + area.Height) * sy, area.Width * sx, -area.Height * sy);
    }
}

using Waterworks.Desktop.Rendering;
using Waterworks.Engine.Interface;
using Image = Waterworks.Engine.Interface.Image;

namespace Waterworks.Desktop.Interface;

/// <summary>
/// Finds the interface's last element that paints every pixel of the window in an opaque colour (a loading screen's
/// plain panel): nothing drawn before it can show, so neither the 3D scene nor the elements under it need drawing.
/// Only plain square-cornered fills count: a picture may have clear pixels and a rounded corner leaves the window's
/// corner pixels uncovered.
/// </summary>
internal static class WindowCover
{
    // A rounded fill is drawn as a plain rectangle up to this radius (see RaylibSurface.FillRoundedRect).
    private const float SquareRadius = 0.25f;

    /// <summary>The index of the last item that covers the whole window, or -1 when none does.</summary>
    public static int LastCovering(List<InterfaceDrawItem> items, int width, int height)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (Covers(items[i], width, height)) return i;
        }
        return -1;
    }

    private static bool Covers(in InterfaceDrawItem item, int width, int height)
    {
        if (RaylibColours.From(item.Colour).A != byte.MaxValue) return false;
        switch (item.Graphic)
        {
            case Image image:
                return image.Sprite is not { Length: > 0 } && image.CornerRadius * item.ScaleFactor <= SquareRadius
                    && Fills(item.FillQuad, width, height);
            case RawImage raw:
                return raw.Texture is not { Length: > 0 } && Fills(item.Quad, width, height);
            default:
                return false;
        }
    }

    // The GL fills a pixel whose centre lies inside the rectangle (on its left or top edge included, on its right or
    // bottom edge not), so the rectangle must reach past the outer pixels' centres.
    private static bool Fills(in Quad quad, int width, int height)
    {
        if (!QuadGeometry.IsAxisAligned(quad)) return false;
        var bounds = quad.Bounds;
        return bounds.XMin < 0.5f && bounds.YMin < 0.5f && bounds.XMax > width - 0.5f && bounds.YMax > height - 0.5f;
    }
}

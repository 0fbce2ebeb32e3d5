using Waterworks.Services.Mediation;

namespace Waterworks.Services.Display;

/// <summary>
/// Where the ads stand in a window: views at their position codes, sized in points of a 1280×720 screen (so a medium
/// rectangle is 300×250 pixels there), and the full-screen card's parts.
/// </summary>
public static class AdLayout
{
    public const float ReferenceWidth = 1280;
    public const float ReferenceHeight = 720;

    public static float Scale(int width, int height) => Math.Min(width / ReferenceWidth, height / ReferenceHeight);

    public static AdRect View(in AdViewState view, int width, int height)
    {
        float scale = Scale(width, height);
        float w = view.FullWidth ? width : Math.Min(view.Width * scale, width);
        float h = Math.Min(view.Height * scale, height);
        float x = Column(view.Position) switch
        {
            0 => 0,
            1 => (width - w) / 2,
            _ => width - w,
        };
        float y = Row(view.Position) switch
        {
            0 => 0,
            1 => (height - h) / 2,
            _ => height - h,
        };
        return new AdRect(MathF.Round(x), MathF.Round(y), MathF.Round(w), MathF.Round(h));
    }

    /// <summary>The ad itself inside its view: a full-width banner centres its creative on its background.</summary>
    public static AdRect Creative(in AdViewState view, AdRect rect, int width, int height)
    {
        if (!view.FullWidth) return rect;
        float w = Math.Min(rect.Width, Math.Max(320, rect.Height * 6.4f));
        return new AdRect(MathF.Round(rect.X + (rect.Width - w) / 2), rect.Y, MathF.Round(w), rect.Height);
    }

    /// <summary>
    /// The full-screen card: the close button and the badge in the window's top corners, and the card itself (picture,
    /// title, play button) laid out on a 1280×720 screen scaled into the window and centred, so a window of another
    /// shape adds room around it.
    /// </summary>
    public static CardLayout Card(int width, int height)
    {
        float s = Scale(width, height);
        float margin = 24 * s;
        float close = 48 * s;
        var closeButton = new AdRect(width - margin - close, margin, close, close);
        var badge = new AdRect(margin, margin + 6 * s, 46 * s, 30 * s);
        float top = (height - ReferenceHeight * s) / 2;
        float pictureHeight = ReferenceHeight * 0.5f * s;
        float pictureWidth = pictureHeight * 16 / 9;
        var picture = new AdRect((width - pictureWidth) / 2, top + ReferenceHeight * 0.14f * s, pictureWidth, pictureHeight);
        var play = new AdRect((width - 260 * s) / 2, top + (ReferenceHeight * 0.86f - 30) * s, 260 * s, 60 * s);
        var panel = new AdRect(picture.X - 24 * s, picture.Y - 24 * s, picture.Width + 48 * s, play.Bottom - picture.Y + 48 * s);
        return new CardLayout(s, closeButton, badge, panel, picture, picture.Bottom + 20 * s, play);
    }

    // Position codes run by rows of the screen: 0 to 2 along the top, 3 the middle, 4 and 5 the middle's sides, 6 to 8 the bottom.
    private static int Column(AdViewPosition position) => position switch
    {
        AdViewPosition.TopLeft or AdViewPosition.CentreLeft or AdViewPosition.BottomLeft => 0,
        AdViewPosition.TopRight or AdViewPosition.CentreRight or AdViewPosition.BottomRight => 2,
        _ => 1,
    };

    private static int Row(AdViewPosition position) => position switch
    {
        AdViewPosition.TopLeft or AdViewPosition.TopCentre or AdViewPosition.TopRight => 0,
        AdViewPosition.BottomLeft or AdViewPosition.BottomCentre or AdViewPosition.BottomRight => 2,
        _ => 1,
    };
}

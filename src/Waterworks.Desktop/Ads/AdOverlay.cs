/*
 * Draws from state it only reads: each frame Draw copies the surface's views into a reused array,
 * gets their rectangles from AdLayout and issues raylib calls, views first and the full-screen
 * card last. AdInput tests presses against rectangles from AdLayout too, so a change of geometry
 * belongs there, where drawing and pressing both follow it. Open starts reading the picture, a
 * later Draw uploads it, and Dispose releases the texture and any decoder still held. Distances
 * are mostly written for scale 1 and multiplied by the layout's scale.
 */
using System.Numerics;
using Raylib_cs;
using Waterworks.Desktop.Host;
using Waterworks.Desktop.Interface;
using Waterworks.Desktop.Rendering;
using Waterworks.Engine.Diagnostics;
using Waterworks.Services.Display;

namespace Waterworks.Desktop.Ads;

/// <summary>
/// Draws what the ad SDKs show, over everything else the game draws: the banner strips and medium rectangles at their
/// positions, then the full-screen card of an interstitial, rewarded or app-open ad. Every ad is a house ad of the
/// game itself, labelled "Ad" with the network that served it.
/// </summary>
internal sealed class AdOverlay : IOverlayRenderer, IDisposable
{
    public const string PicturePath = "video/level-tour-still.png";

    private const string Title = "Waterworks";
    private const string Line = "Dig the ground, clear the holes and lead the water home.";
    /// <summary>
    /// AppOpenGreeting builds both of its lines from this constant, so a new wording changes the
    /// app-open card as well as the strips and boxes.
    /// </summary>
    public const string ShortLine = "Lead the water home!";
    private const string PlayNow = "Play now";

    private static readonly Color Backdrop = new(12, 40, 48, 255);
    private static readonly Color Card = new(22, 70, 82, 255);
    private static readonly Color BadgeColour = new(255, 202, 40, 255);
    private static readonly Color Ink = new(24, 24, 24, 255);
    private static readonly Color Paper = new(250, 250, 245, 255);
    private static readonly Color Muted = new(190, 214, 214, 255);
    private static readonly Color Play = new(64, 168, 76, 255);
    private static readonly Color Water = new(52, 120, 200, 255);
    private static readonly Color Grass = new(92, 168, 64, 255);

    private readonly AdSurface surface;
    private readonly string assetsFolder;
    private readonly Log log;
    private readonly AdText text = new();
    private readonly AppOpenGreeting greeting;
    /// <summary>
    /// Scratch space for Draw: only the entries counted by the latest copy are current, the rest
    /// may be left from earlier frames.
    /// </summary>
    private AdViewState[] views = new AdViewState[8];
    /// <summary>
    /// Null until an upload succeeds; DrawPicture takes null as the sign to draw the landscape.
    /// </summary>
    private Texture2D? picture;
    private PictureDecoder? reading;
    /// <summary>
    /// Set before the decoder is created, so it is never null while TakePicture has a decoder to
    /// ask.
    /// </summary>
    private string? pictureFile;

    /// <param name="firstOpen">Nothing was stored for this user when the game started: its first open.</param>
    public AdOverlay(AdSurface surface, string assetsFolder, Log log, bool firstOpen)
    {
        greeting = new AppOpenGreeting(firstOpen);
        this.surface = surface;
        this.assetsFolder = assetsFolder;
        this.log = log;
    }

    public void Open(HostFonts fonts)
    {
        string file = Path.Combine(assetsFolder, PicturePath);
        if (!File.Exists(file))
        {
            // With no decoder started, Draw has nothing to wait for and the landscape stays for
            // good.
            log.Warning($"The house ad's picture {file} is missing; the ads show a drawn landscape instead.");
            return;
        }
        // Read on a worker thread and uploaded once read: an ad is not on the screen in the first frames.
        pictureFile = file;
        reading = new PictureDecoder([file]);
    }

    // The picture once it is read; until then (a few frames at the start) an ad shows the drawn landscape.
    private void TakePicture()
    {
        if (reading is not { Done: true } done) return;
        // Uploading needs the window's graphics context, which is why it waits for Draw instead of
        // running on the worker. If no texture comes back, picture stays null.
        if (done.Upload(pictureFile!) is { } texture)
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            picture = texture;
        }
        // The decoder goes whether or not it gave a texture, so the upload is tried once and later
        // frames skip this step.
        done.Dispose();
        reading = null;
    }

    public void Draw(in OverlayFrame frame)
    {
        if (reading is not null) TakePicture();
        int count = surface.ViewCount;
        // Grows to at least double, so a slowly rising count does not allocate each time: 9 views
        // give 16 places, 20 give 20.
        if (count > views.Length) views = new AdViewState[Math.Max(count, views.Length * 2)];
        count = surface.CopyViews(views);
        for (int i = 0; i < count; i++)
        {
            // Later views paint over earlier ones; AdInput searches from the end to match, so both
            // orders must change together.
            if (views[i].Visible) DrawView(frame, views[i]);
        }
        if (surface.TryGetFullScreen(out var ad)) DrawCard(frame, ad);
    }

    /// <summary>
    /// Call while the window is still open, since unloading a texture needs its graphics context.
    /// Clearing both fields lets a second call do nothing.
    /// </summary>
    public void Dispose()
    {
        if (picture is Texture2D t) Raylib.UnloadTexture(t);
        picture = null;
        reading?.Dispose();
        reading = null;
    }

    private void DrawView(in OverlayFrame frame, in AdViewState view)
    {
        var rect = AdLayout.View(view, frame.Width, frame.Height);
        // The background fills the view's whole rectangle before the creative is drawn, so it
        // shows only where the creative leaves room.
        if (view.Background is { } bg) Raylib.DrawRectangleRec(Rect(rect), new Color(Byte(bg.Red), Byte(bg.Green), Byte(bg.Blue), Byte(bg.Alpha)));
        var ad = AdLayout.Creative(view, rect, frame.Width, frame.Height);
        float s = AdLayout.Scale(frame.Width, frame.Height);
        Raylib.DrawRectangleRec(Rect(ad), Card);
        if (view.Kind == AdViewKind.MRec) DrawBox(frame, ad, s, view.NetworkName);
        else DrawStrip(frame, ad, s, view.NetworkName);
    }

    private void DrawStrip(in OverlayFrame frame, AdRect ad, float s, string network)
    {
        float pad = 4 * s;
        // The thumbnail takes the strip's inner height and a 16:9 width: a strip 50 high at scale
        // 1 gives 42 by about 74.7.
        var thumb = new AdRect(ad.X + pad, ad.Y + pad, (ad.Height - 2 * pad) * 16 / 9, ad.Height - 2 * pad);
        DrawPicture(thumb);
        float textX = thumb.Right + 8 * s;
        // Follows the strip's height but stops at 12 pixels, which applies below a height of about
        // 35.
        float size = Math.Max(12, ad.Height * 0.34f);
        text.Draw(frame.Fonts.Bold, Title, new Vector2(textX, ad.Y + ad.Height * 0.12f), size, Paper);
        var badge = new AdRect(ad.Right - 30 * s - pad, ad.Y + pad, 30 * s, 16 * s);
        DrawBadge(frame, badge);
        // The right limit for the short line: the strip's padding, or the left edge of the
        // network's name when there is one.
        float lineEnd = ad.Right - pad;
        if (network.Length > 0)
        {
            // The network's name sits under the badge, right-aligned inside the strip.
            float nameSize = Math.Max(9, 11 * s);
            var extent = text.Measure(frame.Fonts.Regular, network, nameSize);
            lineEnd = ad.Right - pad - extent.X;
            text.Draw(frame.Fonts.Regular, network, new Vector2(lineEnd, ad.Bottom - pad - nameSize), nameSize, Muted);
        }
        // The short line only where it ends before a long network name begins.
        float lineSize = size * 0.78f;
        if (textX + text.Measure(frame.Fonts.Regular, ShortLine, lineSize).X + 6 * s <= lineEnd)
            text.Draw(frame.Fonts.Regular, ShortLine, new Vector2(textX, ad.Y + ad.Height * 0.54f), lineSize, Muted);
    }

    private void DrawBox(in OverlayFrame frame, AdRect ad, float s, string network)
    {
        float pad = 8 * s;
        // The rows hang from the picture while the button hangs from the bottom edge. In a box 250
        // high at scale 1 the picture ends at 144, the title starts at 152, the short line at 178
        // and the button at 216.
        var top = new AdRect(ad.X + pad, ad.Y + pad, ad.Width - 2 * pad, 136 * s);
        DrawPicture(top);
        float y = top.Bottom + 8 * s;
        text.DrawCentred(frame.Fonts.Bold, Title, ad.Centre.X, y, 22 * s, Paper);
        text.DrawCentred(frame.Fonts.Regular, ShortLine, ad.Centre.X, y + 26 * s, 14 * s, Muted);
        var button = new AdRect(ad.Centre.X - 60 * s, ad.Bottom - pad - 26 * s, 120 * s, 26 * s);
        Raylib.DrawRectangleRounded(Rect(button), 0.5f, 8, Play);
        text.DrawCentred(frame.Fonts.Bold, PlayNow, button.Centre.X, button.Y + 5 * s, 15 * s, Paper);
        var badge = new AdRect(top.X + 4 * s, top.Y + 4 * s, 30 * s, 18 * s);
        if (network.Length > 0)
        {
            // On a dark band across the picture's top, so the name reads over any picture.
            float nameSize = 12 * s;
            var extent = text.Measure(frame.Fonts.Regular, network, nameSize);
            // Spans the badge, the name and a gap of 6 on either side of the name, all scaled.
            Raylib.DrawRectangleRec(Rect(new AdRect(badge.X, badge.Y, badge.Width + extent.X + 12 * s, badge.Height)), new Color(0, 0, 0, 150));
            text.Draw(frame.Fonts.Regular, network, new Vector2(badge.Right + 6 * s, badge.Y + (badge.Height - nameSize) / 2), nameSize, Paper);
        }
        // Drawn after the band, which starts at the badge's own left edge and would otherwise
        // darken it.
        DrawBadge(frame, badge);
    }

    private void DrawCard(in OverlayFrame frame, in FullScreenAdState ad)
    {
        var layout = AdLayout.Card(frame.Width, frame.Height);
        float s = layout.Scale;
        // Fully opaque, so banners drawn earlier in the frame disappear under the card.
        Raylib.DrawRectangle(0, 0, frame.Width, frame.Height, Backdrop);
        Raylib.DrawRectangleRounded(Rect(layout.Panel), 0.06f, 12, Card);
        DrawPicture(layout.Picture);
        text.DrawCentred(frame.Fonts.Bold, Title, frame.Width / 2f, layout.TitleTop, 44 * s, Paper);
        text.DrawCentred(frame.Fonts.Regular, Subtitle(ad), frame.Width / 2f, layout.TitleTop + 52 * s, 22 * s, Muted);
        Raylib.DrawRectangleRounded(Rect(layout.Play), 0.5f, 12, Play);
        text.DrawCentred(frame.Fonts.Bold, PlayNow, layout.Play.Centre.X, layout.Play.Y + 15 * s, 28 * s, Paper);

        DrawBadge(frame, layout.Badge);
        float line = layout.Badge.Right + 12 * s;
        text.Draw(frame.Fonts.Regular, ad.SdkName, new Vector2(line, layout.Badge.Y - 2 * s), 16 * s, Muted);
        text.Draw(frame.Fonts.Bold, ad.NetworkName, new Vector2(line, layout.Badge.Y + 15 * s), 18 * s, Paper);

        if (ad.Kind == FullScreenAdKind.Rewarded) DrawReward(frame, ad, s);
        DrawClose(frame, layout.Close, ad);
    }

    private void DrawReward(in OverlayFrame frame, in FullScreenAdState ad, float s)
    {
        string label = ad.RewardEarned ? "Reward earned" : text.RewardIn(ad.SecondsToReward);
        float size = 24 * s;
        var extent = text.Measure(frame.Fonts.Bold, label, size);
        // The pill is sized from its text, with 18 at each side and 8 above and below: a label 100
        // wide at scale 1 gives 136 by 40.
        var pill = new AdRect(frame.Width / 2f - extent.X / 2 - 18 * s, 26 * s, extent.X + 36 * s, size + 16 * s);
        Raylib.DrawRectangleRounded(Rect(pill), 0.5f, 12, ad.RewardEarned ? Play : BadgeColour);
        text.DrawCentred(frame.Fonts.Bold, label, pill.Centre.X, pill.Y + 8 * s, size, ad.RewardEarned ? Paper : Ink);
    }

    private void DrawClose(in OverlayFrame frame, AdRect close, in FullScreenAdState ad)
    {
        var centre = close.Centre;
        float r = close.Width / 2;
        if (!ad.CanClose)
        {
            // Until the close button comes, a ring counts the seconds down where it will stand.
            Raylib.DrawRing(centre, r - 3, r, 0, 360, 32, Muted);
            // Seconds are rounded up, so 4.2 shows as 5 and 0 appears only when no time is left.
            text.DrawCentred(frame.Fonts.Bold, text.Seconds(ad.SecondsToClose), centre.X, centre.Y - r * 0.42f, r * 0.85f, Muted);
            return;
        }
        Raylib.DrawCircleV(centre, r, Paper);
        // Both strokes reach 0.42 of the radius from the centre; the thickness never falls below 2
        // pixels, so the cross stays visible on a small button.
        float arm = r * 0.42f, thick = Math.Max(2, r * 0.14f);
        Raylib.DrawLineEx(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), thick, Ink);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, Ink);
    }

    private void DrawBadge(in OverlayFrame frame, AdRect badge)
    {
        Raylib.DrawRectangleRounded(Rect(badge), 0.3f, 6, BadgeColour);
        text.DrawCentred(frame.Fonts.Bold, "Ad", badge.Centre.X, badge.Y + badge.Height * 0.14f, badge.Height * 0.7f, Ink);
    }

    private void DrawPicture(AdRect at)
    {
        if (picture is Texture2D t)
        {
            // The whole texture is fitted to the rectangle without cropping, so the caller's
            // rectangle decides the proportions.
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), Rect(at), Vector2.Zero, 0, Color.White);
            return;
        }
        // Without the picture: a field, a pond and a channel, in the game's colours.
        Raylib.DrawRectangleRec(Rect(at), Grass);
        // The pond spans 0.1 to 0.5 of the width and the channel starts at 0.45, so the two
        // overlap and read as one water.
        Raylib.DrawEllipse((int)(at.X + at.Width * 0.3f), (int)(at.Y + at.Height * 0.45f), at.Width * 0.2f, at.Height * 0.22f, Water);
        Raylib.DrawRectangleRec(new Rectangle(at.X + at.Width * 0.45f, at.Y + at.Height * 0.42f, at.Width * 0.5f, at.Height * 0.08f), Water);
    }

    /// <summary>
    /// The app-open case has a side effect: on a first open, the first card asked about is
    /// remembered by its identifier, and keeps its greeting on every frame.
    /// </summary>
    private string Subtitle(in FullScreenAdState ad) => ad.Kind switch
    {
        FullScreenAdKind.Rewarded => "Watch to the end to earn your reward.",
        FullScreenAdKind.AppOpen => greeting.For(ad),
        _ => Line,
    };

    private static Rectangle Rect(AdRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Turns a channel of 0 to 1 into a byte, clamping before the cast so that 1.2, which gives
    /// 306, becomes 255 and does not wrap.
    /// </summary>
    private static byte Byte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255), 0, 255);
}

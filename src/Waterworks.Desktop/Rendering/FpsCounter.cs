using System.Globalization;
using System.Numerics;
using System.Text.Unicode;
using Raylib_cs;

namespace Waterworks.Desktop.Rendering;

/// <summary>The --show-fps counter. Its text is written twice a second into one buffer of bytes: it allocates nothing.</summary>
internal sealed unsafe class FpsCounter : IOverlayRenderer
{
    private const float FontSize = 18f;
    private const double RefreshSeconds = 0.5;

    private readonly byte[] text = new byte[64];
    private double lastRefresh = double.NegativeInfinity;
    private int framesSinceRefresh;

    public void Draw(in OverlayFrame frame)
    {
        // Counted here rather than read from raylib's GetFPS, which only averages well when called every frame.
        double now = Raylib.GetTime();
        framesSinceRefresh++;
        double elapsed = now - lastRefresh;
        if (elapsed >= RefreshSeconds)
        {
            bool first = double.IsNegativeInfinity(lastRefresh);
            double fps = first ? 0 : framesSinceRefresh / elapsed;
            double ms = first || framesSinceRefresh == 0 ? 0 : elapsed * 1000.0 / framesSinceRefresh;
            lastRefresh = now;
            framesSinceRefresh = 0;
            // Formatted straight into the drawn bytes, so a refresh allocates nothing either.
            if (!Utf8.TryWrite(text.AsSpan(0, text.Length - 1), CultureInfo.InvariantCulture, $"{fps:0} fps  {ms:0.0} ms", out int length)) length = 0;
            text[length] = 0;
        }
        var position = new Vector2(10f, 8f);
        Raylib.DrawRectangle(4, 4, 150, 28, new Color(0, 0, 0, 140));
        fixed (byte* p = text)
        {
            Raylib.DrawTextEx(frame.Fonts.Regular, (sbyte*)p, position, FontSize, 0f, Color.RayWhite);
        }
    }
}

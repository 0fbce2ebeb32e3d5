using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Waterworks.Desktop.Ads;

/// <summary>
/// The ad drawing's texts as the null-ended UTF-8 raylib reads, each made once: after the first frames drawing them
/// allocates nothing. The countdowns' numbers are texts made once each too.
/// </summary>
internal sealed unsafe class AdText
{
    private const int CountdownTexts = 601;

    private readonly Dictionary<string, byte[]> bytes = new(StringComparer.Ordinal);
    private readonly string[] rewardIn = new string[CountdownTexts];
    private readonly string[] seconds = new string[CountdownTexts];

    public byte[] Of(string text)
    {
        if (!bytes.TryGetValue(text, out var utf8))
        {
            utf8 = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, utf8);
            bytes[text] = utf8;
        }
        return utf8;
    }

    /// <summary>"Reward in 12 s", by whole seconds rounded up.</summary>
    public string RewardIn(float secondsLeft)
    {
        int n = Math.Clamp((int)MathF.Ceiling(secondsLeft), 0, CountdownTexts - 1);
        return rewardIn[n] ??= $"Reward in {n} s";
    }

    /// <summary>The close button's countdown: "5", "4", …</summary>
    public string Seconds(float secondsLeft)
    {
        int n = Math.Clamp((int)MathF.Ceiling(secondsLeft), 0, CountdownTexts - 1);
        return seconds[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public Vector2 Measure(Font font, string text, float size)
    {
        fixed (byte* p = Of(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, 0);
    }

    public void Draw(Font font, string text, Vector2 at, float size, Color colour)
    {
        fixed (byte* p = Of(text)) Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, 0, colour);
    }

    /// <summary>Draws the text centred on <paramref name="centreX"/>.</summary>
    public void DrawCentred(Font font, string text, float centreX, float top, float size, Color colour)
    {
        var extent = Measure(font, text, size);
        Draw(font, text, new Vector2(centreX - extent.X / 2, top), size, colour);
    }
}

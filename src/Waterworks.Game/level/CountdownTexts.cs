using System.Globalization;

namespace Waterworks.Game.Level;

/// <summary>
/// The countdown's "mm:ss" texts, every one a level can show made once as it starts, so that the countdown allocates
/// nothing while it runs.
/// </summary>
public static class CountdownTexts
{
    /// <summary>The texts for 0 to the whole seconds of <paramref name="seconds"/> (rounded up), indexed by second.</summary>
    public static string[] UpTo(float seconds)
    {
        int last = float.IsFinite(seconds) ? (int)Math.Clamp(MathF.Ceiling(seconds), 0f, 100f * 60f - 1f) : 0;
        var texts = new string[last + 1];
        for (int s = 0; s <= last; s++) texts[s] = Format(s / 60, s % 60);
        return texts;
    }

    public static string Format(int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
}

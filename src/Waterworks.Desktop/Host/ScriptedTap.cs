using System.Globalization;
using System.Numerics;

namespace Waterworks.Desktop.Host;

/// <summary>A press of the pointer at a screen point, held for one frame, that a smoke run makes in place of a player.</summary>
public readonly record struct ScriptedTap(Vector2 Position, int Frame)
{
    /// <summary>
    /// Reads "x,y@frame" (pixels, y down) or "x,y@frame*count": count taps two frames apart, so each one is a new press.
    /// </summary>
    public static bool TryParse(string text, List<ScriptedTap> taps, out string? error)
    {
        error = $"--tap wants x,y@frame or x,y@frame*count, not \"{text}\".";
        int at = text.IndexOf('@', StringComparison.Ordinal);
        if (at < 0) return false;
        var point = text[..at].Split(',');
        var when = text[(at + 1)..].Split('*');
        if (point.Length != 2 || when.Length > 2) return false;
        if (!float.TryParse(point[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
            !float.TryParse(point[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) ||
            !int.TryParse(when[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame <= 0)
            return false;
        int count = 1;
        if (when.Length == 2 && (!int.TryParse(when[1], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count <= 0)) return false;
        for (int i = 0; i < count; i++) taps.Add(new ScriptedTap(new Vector2(x, y), frame + 2 * i));
        error = null;
        return true;
    }
}

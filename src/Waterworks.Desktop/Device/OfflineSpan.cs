using System.Globalization;

namespace Waterworks.Desktop.Device;

/// <summary>Frames of a run (counted from 1, both ends included) in which the game is told there is no network.</summary>
public readonly record struct OfflineSpan(int From, int To)
{
    /// <summary>The whole run, for <c>--offline</c>.</summary>
    public static OfflineSpan Always => new(1, int.MaxValue);

    public bool Contains(int frame) => frame >= From && frame <= To;

    /// <summary>Reads "from-to", two whole frame numbers above 0 with from ≤ to.</summary>
    public static bool TryParse(string text, out OfflineSpan span, out string? error)
    {
        span = default;
        error = $"--offline-at wants frames from-to (e.g. 120-300), not \"{text}\".";
        var parts = text.Split('-');
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int to) ||
            from <= 0 || to < from)
            return false;
        span = new OfflineSpan(from, to);
        error = null;
        return true;
    }

    /// <summary>True when any of the spans holds the frame.</summary>
    public static bool AnyContains(IReadOnlyList<OfflineSpan> spans, int frame)
    {
        for (int i = 0; i < spans.Count; i++)
        {
            if (spans[i].Contains(frame)) return true;
        }
        return false;
    }
}

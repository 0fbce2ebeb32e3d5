using System.Globalization;
using Waterworks.Engine;

namespace Waterworks.Game.Level;

/// <summary>The count of cleared pieces a hole and a mountain keep: each cleared piece is logged, and the last one opens.</summary>
internal static class RemovedPieces
{
    /// <summary>Counts one more removed piece; true when that was the last of <paramref name="total"/>, the count then back at 0.</summary>
    public static bool CountOne(Runtime runtime, ref int removed, int total)
    {
        removed += 1;
        runtime.Log.Info("Current removed " + removed.ToString(CultureInfo.InvariantCulture));
        if (removed < total) return false;
        removed = 0;
        return true;
    }
}

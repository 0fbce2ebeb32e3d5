using System.Globalization;
using Waterworks.Engine.Device;
using Waterworks.Engine.Diagnostics;

namespace Waterworks.Desktop.Device;

/// <summary>
/// The machine's memory: MemTotal of <c>/proc/meminfo</c> on Linux, read once (it does not change while the game
/// runs); elsewhere, or when the file says nothing usable, the memory the runtime sees.
/// </summary>
internal sealed class MemInfoProbe(Log log, string path = MemInfoProbe.DefaultPath) : ISystemMemoryProbe
{
    public const string DefaultPath = "/proc/meminfo";

    private int sizeMb;

    public int ReadSizeMb()
    {
        if (sizeMb > 0) return sizeMb;
        string? fault = null;
        try
        {
            if (File.Exists(path) && TryParseMemTotal(File.ReadAllText(path), out int mb))
            {
                sizeMb = mb;
                return sizeMb;
            }
            fault = File.Exists(path) ? "it has no usable MemTotal line" : "it does not exist";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            fault = ex.Message;
        }
        sizeMb = Math.Max(1, (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)));
        log.Info($"The machine's memory was not read from {path} ({fault}); the runtime's {sizeMb} MB stands in.");
        return sizeMb;
    }

    /// <summary>MemTotal in MB, rounded down: "MemTotal:  16318412 kB" is 15935 MB.</summary>
    public static bool TryParseMemTotal(string meminfo, out int megabytes)
    {
        megabytes = 0;
        foreach (var line in meminfo.AsSpan().EnumerateLines())
        {
            if (!line.StartsWith("MemTotal:")) continue;
            var rest = line["MemTotal:".Length..].Trim();
            int space = rest.IndexOf(' ');
            if (space < 0) return false;
            var number = rest[..space];
            var unit = rest[(space + 1)..].Trim();
            if (!unit.SequenceEqual("kB") || !long.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out long kb)) return false;
            long mb = kb / 1024;
            if (mb is < 1 or > int.MaxValue) return false;
            megabytes = (int)mb;
            return true;
        }
        return false;
    }
}

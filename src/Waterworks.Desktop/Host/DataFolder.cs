using Waterworks.Engine.Storage;

namespace Waterworks.Desktop.Host;

/// <summary>Where the user's data lives (the command line's folder, else the XDG data folder), and whether it can be written.</summary>
internal static class DataFolder
{
    public const string AppFolderName = "waterworks";

    // Written and deleted at start: making a folder can succeed where writing into it cannot (a full disk).
    public const string ProbeFileName = ".write-check";

    public static string Resolve(string? fromCommandLine, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        // The XDG rules ignore a relative XDG_DATA_HOME.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        string? home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>Makes the folder and writes a byte into it; null when that worked, else why not, in a few words.</summary>
    public static string? Check(string folder)
    {
        try
        {
            var (blocker, kind) = FirstNonFolder(folder);
            if (blocker is not null)
            {
                string what = kind == FileKind.Regular ? "a file" : "a device or a pipe";
                return blocker == Path.GetFullPath(folder) ? $"it is {what}, not a folder" : $"{blocker} is {what}, not a folder";
            }
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, ProbeFileName);
            try
            {
                using var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None);
                stream.WriteByte(1);
                stream.Flush(flushToDisk: true);
            }
            finally
            {
                File.Delete(probe);
            }
            return null;
        }
        catch (Exception ex)
        {
            return ex.Message;
        }
    }

    /// <summary>The folder itself or the nearest of its parents that exists but is not a folder.</summary>
    private static (string? Path, FileKind Kind) FirstNonFolder(string folder)
    {
        for (string? at = Path.GetFullPath(folder); at is not null; at = Path.GetDirectoryName(at))
        {
            var kind = FileProbe.Inspect(at).Kind;
            if (kind == FileKind.Directory) break;
            if (kind != FileKind.Missing) return (at, kind);
        }
        return (null, FileKind.Missing);
    }
}

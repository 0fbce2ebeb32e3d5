using System.Globalization;

namespace Waterworks.Services.Support;

/// <summary>Moves a file that cannot be read out of the way, so that it is kept for a look and never overwritten unread.</summary>
internal static class CorruptFile
{
    /// <summary>
    /// Renames the file (or a folder in its place) to <c>&lt;path&gt;.corrupt-&lt;time&gt;</c>, numbered when that name
    /// is taken, and gives the new path.
    /// </summary>
    /// <exception cref="IOException">It cannot be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be moved.</exception>
    public static string MoveAside(string path, DateTimeOffset now)
    {
        string stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }
}

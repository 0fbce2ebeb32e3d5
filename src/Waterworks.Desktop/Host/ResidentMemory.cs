using System.Buffers.Text;
using Microsoft.Win32.SafeHandles;

namespace Waterworks.Desktop.Host;

/// <summary>
/// The process's resident memory as the kernel counts it (/proc/self/statm), read through one handle kept open into
/// one buffer, so a sample allocates nothing and can be taken while the game plays.
/// </summary>
internal sealed class ResidentMemory : IDisposable
{
    private const string StatmPath = "/proc/self/statm";
    private readonly byte[] buffer = new byte[128];
    private SafeFileHandle? handle;
    private bool unavailable;

    /// <summary>Resident bytes, or -1 where the system does not say (not Linux, no /proc).</summary>
    public long ReadBytes()
    {
        if (unavailable) return -1;
        try
        {
            handle ??= File.OpenHandle(StatmPath);
            int length = RandomAccess.Read(handle, buffer, 0);
            return Parse(buffer.AsSpan(0, length), Environment.SystemPageSize);
        }
        catch (IOException)
        {
            unavailable = true;
            return -1;
        }
        catch (UnauthorizedAccessException)
        {
            unavailable = true;
            return -1;
        }
    }

    /// <summary>The second of statm's numbers (resident pages) in bytes; -1 if the line does not hold it.</summary>
    public static long Parse(ReadOnlySpan<byte> statm, int pageSize)
    {
        int space = statm.IndexOf((byte)' ');
        if (space < 0) return -1;
        var rest = statm[(space + 1)..];
        if (!Utf8Parser.TryParse(rest, out long pages, out int used) || used == 0) return -1;
        return pages * pageSize;
    }

    public void Dispose() => handle?.Dispose();
}

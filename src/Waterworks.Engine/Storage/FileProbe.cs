using System.Runtime.InteropServices;

namespace Waterworks.Engine.Storage;

/// <summary>
/// Tells what a path is before anything opens it, and makes a folder's entries durable. .NET reports a pipe or a
/// device as a plain file of length 0 and opening a pipe for reading waits for a writer, so on Linux the kernel is
/// asked directly (statx, whose record has the same layout on every architecture). Elsewhere only folders can be told
/// apart, and folder flushing is left to the system.
/// </summary>
public static partial class FileProbe
{
    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    private const uint WantTypeAndSize = 0x1 | 0x200;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int LinkType = 0xA000;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;
    private const int ReadOnly = 0;
    private const int CloseOnExec = 0x80000;

    private static bool kernelAnswers = OperatingSystem.IsLinux();

    /// <summary>The kind and length of what the path names; links are followed to their final target.</summary>
    /// <exception cref="IOException">The path cannot be looked at (a loop of links, no permission).</exception>
    public static FileFacts Inspect(string path) => Inspect(path, followLinks: true);

    /// <summary>True when the path itself (not what it points to) is a symbolic link.</summary>
    public static bool IsLink(string path) =>
        kernelAnswers && TryStat(path, followLinks: false, out int mode, out _) == 0
            ? (mode & TypeMask) == LinkType
            : new FileInfo(path).LinkTarget is not null;

    /// <summary>Asks the system to make the folder's entries (a rename into it) durable.</summary>
    /// <exception cref="IOException">The folder could not be flushed.</exception>
    public static void FlushFolder(string folder)
    {
        if (!kernelAnswers) return;
        int fd = Open(folder, ReadOnly | CloseOnExec);
        if (fd < 0) throw Failure("open", folder, Marshal.GetLastPInvokeError());
        try
        {
            if (Sync(fd) != 0) throw Failure("flush", folder, Marshal.GetLastPInvokeError());
        }
        finally
        {
            _ = Close(fd);
        }
    }

    private static FileFacts Inspect(string path, bool followLinks)
    {
        if (kernelAnswers)
        {
            int error = TryStat(path, followLinks, out int mode, out long length);
            if (error < 0)
            {
                kernelAnswers = false;
            }
            else if (error is NoSuchEntry or NotAFolder)
            {
                return new FileFacts(FileKind.Missing, 0);
            }
            else if (error != 0)
            {
                throw Failure("look at", path, error);
            }
            else
            {
                return (mode & TypeMask) switch
                {
                    RegularType => new FileFacts(FileKind.Regular, length),
                    DirectoryType => new FileFacts(FileKind.Directory, 0),
                    _ => new FileFacts(FileKind.Special, 0),
                };
            }
        }
        if (Directory.Exists(path)) return new FileFacts(FileKind.Directory, 0);
        var file = new FileInfo(path);
        return file.Exists ? new FileFacts(FileKind.Regular, file.Length) : new FileFacts(FileKind.Missing, 0);
    }

    // 0 on success, the error number on failure, -1 when the call itself is not there (an old C library).
    private static int TryStat(string path, bool followLinks, out int mode, out long length)
    {
        mode = 0;
        length = 0;
        try
        {
            if (StatX(AtCurrentFolder, path, followLinks ? 0 : AtNoFollow, WantTypeAndSize, out var record) != 0)
                return Marshal.GetLastPInvokeError();
            mode = record.Mode;
            length = (long)Math.Min(record.Size, long.MaxValue);
            return 0;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return -1;
        }
    }

    private static IOException Failure(string what, string path, int error) =>
        new($"could not {what} {path}: {Marshal.GetPInvokeErrorMessage(error)}");

    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatXRecord
    {
        [FieldOffset(28)]
        public ushort Mode;

        [FieldOffset(40)]
        public ulong Size;
    }

    // Marshalling made by the compiler, so these are compiled ahead with the rest rather than given a stub by the JIT
    // on first use.
    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatX(int folder, string path, int flags, uint mask, out StatXRecord record);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Sync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}

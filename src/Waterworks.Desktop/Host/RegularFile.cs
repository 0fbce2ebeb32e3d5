using Waterworks.Engine.Storage;

namespace Waterworks.Desktop.Host;

/// <summary>Opens a data file for reading and appending, refusing what is not a regular file before touching it.</summary>
internal static class RegularFile
{
    /// <exception cref="IOException">A folder, a pipe or a device is in the file's place: opening a pipe would wait for a reader for ever.</exception>
    public static Stream Open(string path)
    {
        if (FileProbe.Inspect(path).Kind is FileKind.Directory or FileKind.Special)
            throw new IOException($"{path} is not a regular file");
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
    }
}

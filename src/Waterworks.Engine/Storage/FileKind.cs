namespace Waterworks.Engine.Storage;

/// <summary>What a path names, as the file system tells it without opening anything.</summary>
public enum FileKind
{
    /// <summary>Nothing there (or a link whose target is missing).</summary>
    Missing,

    Regular,

    Directory,

    /// <summary>A pipe, a device or a socket: reading one may wait for ever or never end.</summary>
    Special,
}

/// <summary>A path's kind and, for a regular file, its length in bytes.</summary>
public readonly record struct FileFacts(FileKind Kind, long Length);

using Waterworks.Services.Support;

namespace Waterworks.Services.RemoteSettings;

/// <summary>
/// The deployment's settings of the remote-settings service, read from <c>assets/config/remote-settings-service.json</c>:
/// where the document is, how long a fetch may take, the largest document taken, the project the cloud services start
/// for, and the files it keeps in the user data folder.
/// </summary>
public sealed record RemoteSettingsServiceSettings
{
    public const string FileName = "remote-settings-service.json";

    /// <summary>The document's address; a relative <c>file:</c> address is relative to the settings file's folder.</summary>
    public string Address { get; init; } = "file:remote-settings.json";

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(5);

    public int MaxDocumentBytes { get; init; } = 64 * 1024;

    public string ProjectId { get; init; } = "waterworks-desktop";

    public TimeSpan InitializationDelay { get; init; } = TimeSpan.FromMilliseconds(150);

    public bool InitializationFails { get; init; }

    /// <summary>The cache file, relative to the user data folder; none caches in memory only.</summary>
    public string? CacheFile { get; init; } = "remote-settings-cache.json";

    /// <summary>The calls file, relative to the user data folder; none writes none.</summary>
    public string? CallsFile { get; init; } = "remote-settings-calls.jsonl";

    /// <summary>Reads the file; a missing file gives the defaults, a malformed one fails naming the file and the fault.</summary>
    /// <exception cref="InvalidDataException">The file cannot be used.</exception>
    public static RemoteSettingsServiceSettings Load(string path)
    {
        var doc = SettingsDocument.Read<Document>(path, Kind);
        if (doc is null) return new RemoteSettingsServiceSettings();
        var defaults = new RemoteSettingsServiceSettings();
        if (doc.TimeoutMs is <= 0) throw Malformed(path, $"timeoutMs is {doc.TimeoutMs}; it must be positive.");
        if (doc.MaxDocumentBytes is < 2) throw Malformed(path, $"maxDocumentBytes is {doc.MaxDocumentBytes}; a document takes at least 2 bytes.");
        if (doc.InitializationDelayMs is < 0) throw Malformed(path, $"initializationDelayMs is {doc.InitializationDelayMs}; it cannot be negative.");
        if (doc.Address is not null && !RemoteAddress.TryParse(doc.Address, Path.GetDirectoryName(Path.GetFullPath(path))!, out _, out string? error))
            throw Malformed(path, $"address: {error}.");
        return new RemoteSettingsServiceSettings
        {
            Address = doc.Address ?? defaults.Address,
            Timeout = doc.TimeoutMs is int timeout ? TimeSpan.FromMilliseconds(timeout) : defaults.Timeout,
            MaxDocumentBytes = doc.MaxDocumentBytes ?? defaults.MaxDocumentBytes,
            ProjectId = doc.ProjectId ?? defaults.ProjectId,
            InitializationDelay = doc.InitializationDelayMs is int delay ? TimeSpan.FromMilliseconds(delay) : defaults.InitializationDelay,
            InitializationFails = doc.InitializationFails ?? defaults.InitializationFails,
            CacheFile = doc.CacheFile.Or(defaults.CacheFile),
            CallsFile = doc.CallsFile.Or(defaults.CallsFile),
        };
    }

    /// <summary>The client's options: the address resolved (or the one given in its place), the files placed in the user data folder.</summary>
    /// <param name="configFolder">The folder a relative <c>file:</c> address is relative to.</param>
    /// <param name="address">An address that replaces the settings' own (the command line's); none keeps it.</param>
    public RemoteSettingsClientOptions ToOptions(string configFolder, string? dataDirectory, Uri? address = null, Func<bool>? isOnline = null,
        Action<string>? warn = null, bool writeFaultAlreadySaid = false, Func<string, Stream>? openForReading = null, Func<string, Stream>? openCallsFile = null)
    {
        Uri resolved = address ?? (RemoteAddress.TryParse(Address, configFolder, out var parsed, out string? error)
            ? parsed
            : throw new InvalidDataException($"The remote-settings address is unusable: {error}."));
        return new RemoteSettingsClientOptions
        {
            Address = resolved,
            Timeout = Timeout,
            MaxDocumentBytes = MaxDocumentBytes,
            ProjectId = ProjectId,
            InitializationDelay = InitializationDelay,
            InitializationFails = InitializationFails,
            CacheFilePath = DataFileName.InFolder(dataDirectory, CacheFile),
            CallsFilePath = DataFileName.InFolder(dataDirectory, CallsFile),
            IsOnline = isOnline,
            Warn = warn,
            WriteFaultAlreadySaid = writeFaultAlreadySaid,
            OpenForReading = openForReading,
            OpenCallsFile = openCallsFile,
        };
    }

    private const string Kind = "remote-settings service file";

    private static InvalidDataException Malformed(string path, string reason) => SettingsDocument.Malformed(path, Kind, reason);

    private sealed class Document
    {
        public string? Address { get; set; }

        public int? TimeoutMs { get; set; }

        public int? MaxDocumentBytes { get; set; }

        public string? ProjectId { get; set; }

        public int? InitializationDelayMs { get; set; }

        public bool? InitializationFails { get; set; }

        public DataFileName CacheFile { get; set; }

        public DataFileName CallsFile { get; set; }
    }
}

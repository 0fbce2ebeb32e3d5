namespace Waterworks.Services.RemoteSettings;

public sealed class RemoteSettingsClientOptions
{
    /// <summary>Where the configuration document is fetched from (see <see cref="RemoteAddress"/>).</summary>
    public required Uri Address { get; init; }

    /// <summary>How long a fetch may take, the whole answer read, before it counts as failed.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The largest document taken: anything larger is refused unread, so memory stays bounded.</summary>
    public int MaxDocumentBytes { get; init; } = 64 * 1024;

    /// <summary>The project the cloud services start for; empty makes their start-up fail, as a build without one would.</summary>
    public string ProjectId { get; init; } = "";

    /// <summary>How long the cloud services take to start.</summary>
    public TimeSpan InitializationDelay { get; init; } = TimeSpan.FromMilliseconds(150);

    /// <summary>The cloud services' start-up fails whatever the project (a service outage).</summary>
    public bool InitializationFails { get; init; }

    /// <summary>
    /// Tests: the cloud services answer only when the test calls <see cref="RemoteSettingsClient.CompleteInitialization"/>,
    /// on the test's thread; the delay and the failure settings above are not used.
    /// </summary>
    public bool ManualInitialization { get; init; }

    /// <summary>The last good document; none keeps it in memory only.</summary>
    public string? CacheFilePath { get; init; }

    /// <summary>The JSON-lines file of every request and answer; none writes nothing.</summary>
    public string? CallsFilePath { get; init; }

    /// <summary>Asked before every fetch: false makes it fail as a device without a network does. None: always online.</summary>
    public Func<bool>? IsOnline { get; init; }

    /// <summary>Gets the warnings: a document or a cache that cannot be used, a key of the wrong type, a file that cannot be written.</summary>
    public Action<string>? Warn { get; init; }

    /// <summary>The host has said that the data folder cannot be written: neither the calls file nor the cache says it again.</summary>
    public bool WriteFaultAlreadySaid { get; init; }

    /// <summary>
    /// Opens a file for reading (a file: document, the cache); by default a plain file stream. The host puts a check
    /// of the file's kind in front: a pipe in the file's place would block the open.
    /// </summary>
    public Func<string, Stream>? OpenForReading { get; init; }

    /// <summary>Opens the calls file (see <see cref="Support.JsonLinesFile"/>).</summary>
    public Func<string, Stream>? OpenCallsFile { get; init; }

    /// <summary>How many exchanges <see cref="RemoteSettingsClient.RecentExchanges"/> keeps.</summary>
    public int RecentExchangeCapacity { get; init; } = 64;

    /// <summary>The clock for the time-out, the start-up delay and the time stamps.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Carries http and https requests; by default the client's own. Tests may give a handler of their own.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }
}

using Waterworks.Services.Support;

namespace Waterworks.Services.Analytics;

/// <summary>The analytics simulator's settings, read from <c>assets/config/analytics.json</c>.</summary>
public sealed record AnalyticsSettings
{
    public TimeSpan ReadinessDelay { get; init; } = TimeSpan.FromMilliseconds(400);

    public AnalyticsStatus Status { get; init; } = AnalyticsStatus.Available;

    public bool ReadinessFails { get; init; }

    /// <summary>The events file, relative to the user's data folder; none writes no file.</summary>
    public string? EventsFile { get; init; } = "analytics-events.jsonl";

    /// <summary>Reads the file; a missing file gives the defaults, a malformed one fails naming the file.</summary>
    public static AnalyticsSettings Load(string path)
    {
        var doc = SettingsDocument.Read<Document>(path, Kind);
        if (doc is null) return new AnalyticsSettings();
        var defaults = new AnalyticsSettings();
        if (doc.ReadinessDelayMs is < 0) throw Malformed(path, $"readinessDelayMs is {doc.ReadinessDelayMs}; it cannot be negative.");
        var status = defaults.Status;
        if (doc.Status is not null && !AnalyticsStatus.TryFromName(doc.Status, out status))
        {
            throw Malformed(path, $"status \"{doc.Status}\" is not one of {string.Join(", ", AnalyticsStatus.All)}.");
        }
        return new AnalyticsSettings
        {
            ReadinessDelay = doc.ReadinessDelayMs is int ms ? TimeSpan.FromMilliseconds(ms) : defaults.ReadinessDelay,
            Status = status,
            ReadinessFails = doc.ReadinessFails ?? defaults.ReadinessFails,
            EventsFile = doc.EventsFile.Or(defaults.EventsFile),
        };
    }

    /// <summary>The simulator's options, with the events file placed in the user's data folder (none: no file).</summary>
    /// <param name="warn">Gets the lines about the events file that cannot be written.</param>
    /// <param name="writeFaultAlreadySaid">The host has said that the data folder cannot be written.</param>
    /// <param name="openEventsFile">Opens the events file (see <see cref="AnalyticsSimulatorOptions.OpenEventsFile"/>).</param>
    public AnalyticsSimulatorOptions ToOptions(
        string? dataDirectory, Action<string>? warn = null, bool writeFaultAlreadySaid = false, Func<string, Stream>? openEventsFile = null) => new()
        {
            ReadinessDelay = ReadinessDelay,
            Status = Status,
            ReadinessFails = ReadinessFails,
            EventsFilePath = DataFileName.InFolder(dataDirectory, EventsFile),
            Warn = warn,
            WriteFaultAlreadySaid = writeFaultAlreadySaid,
            OpenEventsFile = openEventsFile,
        };

    private const string Kind = "analytics settings file";

    private static InvalidDataException Malformed(string path, string reason) => SettingsDocument.Malformed(path, Kind, reason);

    private sealed class Document
    {
        public int? ReadinessDelayMs { get; set; }

        public string? Status { get; set; }

        public bool? ReadinessFails { get; set; }

        public DataFileName EventsFile { get; set; }
    }
}

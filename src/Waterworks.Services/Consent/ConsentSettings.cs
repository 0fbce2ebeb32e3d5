using Waterworks.Services.Support;

namespace Waterworks.Services.Consent;

/// <summary>
/// The consent stand-in's settings, read from <c>assets/config/consent.json</c>: this device's hashed identifier, the
/// region the service finds it in, a failure to play, the delays, and its files in the user data folder.
/// </summary>
public sealed record ConsentSettings
{
    public const string FileName = "consent.json";

    private const string Kind = "consent settings file";

    public string DeviceHashedId { get; init; } = "";

    public DebugGeography Region { get; init; } = DebugGeography.NotEea;

    public ConsentFailure Failure { get; init; }

    public TimeSpan UpdateDelay { get; init; } = TimeSpan.FromMilliseconds(250);

    public TimeSpan LoadDelay { get; init; } = TimeSpan.FromMilliseconds(250);

    public string AppName { get; init; } = "Waterworks";

    /// <summary>The answer file, relative to the user data folder; none keeps the answer for the session only.</summary>
    public string? ChoiceFile { get; init; } = "consent-choice.json";

    /// <summary>The calls file, relative to the user data folder; none writes none.</summary>
    public string? CallsFile { get; init; } = "consent-calls.jsonl";

    /// <summary>Reads the file; a missing file gives the defaults, a malformed one fails naming the file and the fault.</summary>
    /// <exception cref="InvalidDataException">The file cannot be used.</exception>
    public static ConsentSettings Load(string path)
    {
        var doc = SettingsDocument.Read<Document>(path, Kind);
        if (doc is null) return new ConsentSettings();
        var defaults = new ConsentSettings();
        if (doc.UpdateDelayMs is < 0) throw Malformed(path, $"updateDelayMs is {doc.UpdateDelayMs}; it cannot be negative.");
        if (doc.LoadDelayMs is < 0) throw Malformed(path, $"loadDelayMs is {doc.LoadDelayMs}; it cannot be negative.");
        var region = defaults.Region;
        if (doc.Region is not null && !TryName(doc.Region, out region))
            throw Malformed(path, $"region \"{doc.Region}\" is not one of {string.Join(", ", Enum.GetNames<DebugGeography>())}.");
        var failure = defaults.Failure;
        if (doc.Failure is not null && !TryName(doc.Failure, out failure))
            throw Malformed(path, $"failure \"{doc.Failure}\" is not one of {string.Join(", ", Enum.GetNames<ConsentFailure>())}.");
        return new ConsentSettings
        {
            DeviceHashedId = doc.DeviceHashedId ?? defaults.DeviceHashedId,
            Region = region,
            Failure = failure,
            UpdateDelay = doc.UpdateDelayMs is int update ? TimeSpan.FromMilliseconds(update) : defaults.UpdateDelay,
            LoadDelay = doc.LoadDelayMs is int load ? TimeSpan.FromMilliseconds(load) : defaults.LoadDelay,
            AppName = string.IsNullOrWhiteSpace(doc.AppName) ? defaults.AppName : doc.AppName,
            ChoiceFile = doc.ChoiceFile.Or(defaults.ChoiceFile),
            CallsFile = doc.CallsFile.Or(defaults.CallsFile),
        };
    }

    public ConsentSimulatorOptions ToOptions(string? dataDirectory, Action<string>? info = null, Action<string>? warn = null,
        bool writeFaultAlreadySaid = false, Func<string, Stream>? openCallsFile = null) => new()
        {
            DeviceHashedId = DeviceHashedId,
            Region = Region,
            Failure = Failure,
            UpdateDelay = UpdateDelay,
            LoadDelay = LoadDelay,
            AppName = AppName,
            ChoiceFilePath = DataFileName.InFolder(dataDirectory, ChoiceFile),
            CallsFilePath = DataFileName.InFolder(dataDirectory, CallsFile),
            Info = info,
            Warn = warn,
            WriteFaultAlreadySaid = writeFaultAlreadySaid,
            OpenCallsFile = openCallsFile,
        };

    private static bool TryName<T>(string name, out T value) where T : struct, Enum =>
        Enum.TryParse(name, ignoreCase: true, out value) && Enum.IsDefined(value) && !int.TryParse(name, out _);

    private static InvalidDataException Malformed(string path, string reason) => SettingsDocument.Malformed(path, Kind, reason);

    private sealed class Document
    {
        public string? DeviceHashedId { get; set; }

        public string? Region { get; set; }

        public string? Failure { get; set; }

        public int? UpdateDelayMs { get; set; }

        public int? LoadDelayMs { get; set; }

        public string? AppName { get; set; }

        public DataFileName ChoiceFile { get; set; }

        public DataFileName CallsFile { get; set; }
    }
}

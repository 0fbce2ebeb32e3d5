/*
 * Turns a JSON settings file into checked options for three simulated SDKs, then joins them with
 * what the host knows at run time. Load deserializes into the nullable section classes at the
 * bottom; the Read methods fill gaps from the options classes' own defaults and check the values
 * given. They report a bad value as a FormatException naming its key, which Load rethrows with the
 * file's path. The resulting options lack the host's part until ToOptions builds new ones with the
 * network check, surface, warning callback and journal paths. The settings themselves stay
 * unchanged by that.
 */
using Waterworks.Services.AdNetwork;
using Waterworks.Services.Attribution;
using Waterworks.Services.Display;
using Waterworks.Services.Mediation;
using Waterworks.Services.Support;

namespace Waterworks.Services.Simulation;

/// <summary>
/// The running game's settings of the ad stand-ins, read from <c>assets/config/ads.json</c>: a seed, then one section
/// each for the mediation SDK, the second network and the attribution SDK. A key left out keeps its default.
/// </summary>
public sealed record AdSettings
{
    /// <summary>
    /// Bare file names, which ToOptions joins to the data folder. The three differ so that no two
    /// journals write to the same file.
    /// </summary>
    public const string MediationCallsFile = "mediation-calls.jsonl";
    public const string AdNetworkCallsFile = "ad-network-calls.jsonl";
    public const string AttributionCallsFile = "attribution-calls.jsonl";

    /// <summary>
    /// Passed both to the reading of the file and to the wrapping of a bad value, so both kinds of
    /// failure are worded alike.
    /// </summary>
    private const string Kind = "ad settings file";
    private const string Fallback = "The stand-ins' defaults are used.";

    /// <summary>The seed of the odds' random sources; none draws differently each run.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Holds what the file can set, over the defaults. The host's members, such as IsOnline and
    /// Surface, are filled in by ToOptions.
    /// </summary>
    public MediationSimulatorOptions Mediation { get; init; } = new();

    public AdNetworkSimulatorOptions AdNetwork { get; init; } = new();

    public AttributionSimulatorOptions Attribution { get; init; } = new();

    /// <summary>Reads the file; a missing file gives the defaults, a malformed one fails naming the file and what is wrong.</summary>
    public static AdSettings Load(string path)
    {
        var doc = SettingsDocument.Read<Document>(path, Kind, Fallback, namedEnums: true);
        if (doc is null) return new AdSettings();
        try
        {
            // An absent section is replaced by an empty one rather than by default options, so it
            // takes the same path and the file's seed still reaches the mediation and ad network
            // options.
            return new AdSettings
            {
                Seed = doc.Seed,
                Mediation = ReadMediation(doc.Mediation ?? new MediationSection(), doc.Seed),
                AdNetwork = ReadAdNetwork(doc.AdNetwork ?? new AdNetworkSection(), doc.Seed),
                Attribution = ReadAttribution(doc.Attribution ?? new AttributionSection()),
            };
        }
        catch (FormatException ex)
        {
            // The readers know the key but not the file, so the path is added here. Other
            // exception types pass through unwrapped.
            throw SettingsDocument.Malformed(path, Kind, ex.Message, ex, Fallback);
        }
    }

    /// <summary>The three stand-ins' options for the running game: files in the data folder, one surface, one network.</summary>
    /// <param name="alwaysFill">Every load brings an ad within a tenth of a second and every show shows (a preview of the formats).</param>
    public (MediationSimulatorOptions Mediation, AdNetworkSimulatorOptions AdNetwork, AttributionSimulatorOptions Attribution) ToOptions(
        string? dataDirectory, AdSurface surface, Func<bool> isOnline, Action<string>? warn = null, bool writeFaultAlreadySaid = false,
        Func<string, Stream>? openFile = null, bool alwaysFill = false)
    {
        // The zeros are needed because LoadOdds has non-zero defaults: with Fill = 1 alone the
        // weights would total 1.15 and about 13% of loads would not fill. With a total of 1 the
        // pick is below 1, so Draw takes its first branch.
        var certain = new LoadOdds { Fill = 1, NoFill = 0, Error = 0, NeverCompletes = 0, Empty = 0, MaxLatency = TimeSpan.FromMilliseconds(100), MinLatency = TimeSpan.Zero };
        // With no data folder the path stays null, and the journal then keeps its records in
        // memory only.
        string? In(string file) => dataDirectory is null ? null : Path.Combine(dataDirectory, file);
        // Copied member by member, so a setting added to ReadMediation must be added here too, or
        // the file's value is lost on the way. Deterministic is left false, which makes the
        // outcomes come from the odds. A display failure rate of 0 means no show fails, since a
        // draw is at least 0.
        var mediation = new MediationSimulatorOptions
        {
            Seed = Mediation.Seed,
            Load = alwaysFill ? certain : Mediation.Load,
            DisplayFailureRate = alwaysFill ? 0 : Mediation.DisplayFailureRate,
            InitializeLatency = alwaysFill ? TimeSpan.Zero : Mediation.InitializeLatency,
            ReportAgainOnInitialize = Mediation.ReportAgainOnInitialize,
            CountryCode = Mediation.CountryCode,
            Networks = Mediation.Networks,
            MinRevenue = Mediation.MinRevenue,
            MaxRevenue = Mediation.MaxRevenue,
            CloseButtonDelay = Mediation.CloseButtonDelay,
            RewardDelay = Mediation.RewardDelay,
            Reward = Mediation.Reward,
            ViewRefreshInterval = Mediation.ViewRefreshInterval,
            IsOnline = isOnline,
            Surface = surface,
            CallsFilePath = In(MediationCallsFile),
            Warn = warn,
            WriteFaultAlreadySaid = writeFaultAlreadySaid,
            OpenCallsFile = openFile,
        };
        // The host's delegates and surface are the same instances the mediation options get; the
        // calls file differs. With alwaysFill the load odds, display failures and start latency
        // are overridden, while the adapters keep the latencies they were read with.
        var network = new AdNetworkSimulatorOptions
        {
            Seed = AdNetwork.Seed,
            NetworkName = AdNetwork.NetworkName,
            Load = alwaysFill ? certain : AdNetwork.Load,
            DisplayFailureRate = alwaysFill ? 0 : AdNetwork.DisplayFailureRate,
            InitializeLatency = alwaysFill ? TimeSpan.Zero : AdNetwork.InitializeLatency,
            Adapters = AdNetwork.Adapters,
            AppOpenExpiry = AdNetwork.AppOpenExpiry,
            MinValueMicros = AdNetwork.MinValueMicros,
            MaxValueMicros = AdNetwork.MaxValueMicros,
            CloseButtonDelay = AdNetwork.CloseButtonDelay,
            IsOnline = isOnline,
            Surface = surface,
            CallsFilePath = In(AdNetworkCallsFile),
            Warn = warn,
            WriteFaultAlreadySaid = writeFaultAlreadySaid,
            OpenCallsFile = openFile,
        };
        // There are no loads or shows here, so alwaysFill changes nothing and neither seed nor
        // surface is passed.
        var attribution = new AttributionSimulatorOptions
        {
            SendLatency = Attribution.SendLatency,
            IsOnline = isOnline,
            CallsFilePath = In(AttributionCallsFile),
            Warn = warn,
            WriteFaultAlreadySaid = writeFaultAlreadySaid,
            OpenCallsFile = openFile,
        };
        return (mediation, network, attribution);
    }

    private static MediationSimulatorOptions ReadMediation(MediationSection s, int? seed)
    {
        // A fresh instance supplies the fallbacks, so the default values are stated in the options
        // class and not again here.
        var d = new MediationSimulatorOptions();
        // A missing list takes the defaults, but an empty one is not treated as missing: it
        // reaches the check below and fails.
        var networks = s.Networks ?? [.. d.Networks];
        if (networks.Length == 0 || networks.Any(string.IsNullOrWhiteSpace)) throw new FormatException("mediation.networks must name at least one network, none of them empty.");
        // Both bounds come from the same source, the file's pair or the defaults, so a file's
        // minimum cannot meet a default maximum. [0.001, 0.02] gives 0.001 here and 0.02 below; a
        // reversed pair already fails on this line.
        double minRevenue = s.RevenueUsd is { } r ? Range(r, "mediation.revenueUsd")[0] : d.MinRevenue;
        double maxRevenue = s.RevenueUsd is { } r2 ? Range(r2, "mediation.revenueUsd")[1] : d.MaxRevenue;
        // Error codes are given by enum name, matched by case. Enum.TryParse also accepts numeric
        // text, even for values without a member, so IsDefined is needed to turn those away. The
        // view refresh has a minimum of 1 second, where the other delays may be 0.
        return new MediationSimulatorOptions
        {
            Seed = seed,
            Load = ReadOdds(s.Load, d.Load, "mediation.load", code => Enum.TryParse<MediationErrorCode>(code, ignoreCase: false, out var c) && Enum.IsDefined(c) ? (int)c : null),
            DisplayFailureRate = Rate(s.DisplayFailureRate ?? d.DisplayFailureRate, "mediation.displayFailureRate"),
            InitializeLatency = Millis(s.InitializeLatencyMs, d.InitializeLatency, "mediation.initializeLatencyMs"),
            ReportAgainOnInitialize = s.ReportAgainOnInitialize ?? d.ReportAgainOnInitialize,
            CountryCode = s.CountryCode ?? d.CountryCode,
            Networks = networks,
            MinRevenue = minRevenue,
            MaxRevenue = maxRevenue,
            CloseButtonDelay = Seconds(s.CloseButtonSeconds, d.CloseButtonDelay, "mediation.closeButtonSeconds"),
            RewardDelay = Seconds(s.RewardSeconds, d.RewardDelay, "mediation.rewardSeconds"),
            ViewRefreshInterval = Seconds(s.ViewRefreshSeconds, d.ViewRefreshInterval, "mediation.viewRefreshSeconds", minimum: 1),
        };
    }

    private static AdNetworkSimulatorOptions ReadAdNetwork(AdNetworkSection s, int? seed)
    {
        var d = new AdNetworkSimulatorOptions();
        var adapters = d.Adapters;
        // A given list replaces the defaults as a whole, even when it is empty. It is turned into
        // an array of pairs, which keeps the file's order and does not reject a repeated name.
        if (s.Adapters is { } listed)
        {
            if (listed.Any(a => string.IsNullOrWhiteSpace(a.Name))) throw new FormatException("adNetwork.adapters: every adapter needs a name.");
            // The check above makes the name non-null here. An entry with just a name and
            // latencyMs -50 becomes Ready, with an empty description and no latency: a negative
            // value is raised to 0, where Millis would throw.
            adapters = listed.Select(a => new KeyValuePair<string, NetworkAdapterStatus>(a.Name!,
                new NetworkAdapterStatus(a.State ?? NetworkAdapterState.Ready, a.Description ?? "", TimeSpan.FromMilliseconds(Math.Max(0, a.LatencyMs ?? 0))))).ToArray();
        }
        long[] value = s.ValueMicros is { } v ? RangeOf(v, "adNetwork.valueMicros") : [d.MinValueMicros, d.MaxValueMicros];
        // The seed is moved on by one so that the two simulators do not draw the same sequence:
        // seed 7 gives mediation 7 and this one 8, and no seed stays none. Error codes are whole
        // numbers written as text, with no check against a list. The app-open expiry must be above
        // 0, as an ad that expires at once could not be used.
        return new AdNetworkSimulatorOptions
        {
            Seed = seed is int n ? n + 1 : null,
            NetworkName = string.IsNullOrWhiteSpace(s.NetworkName) ? d.NetworkName : s.NetworkName,
            Load = ReadOdds(s.Load, d.Load, "adNetwork.load", code => int.TryParse(code, out var c) ? c : null),
            DisplayFailureRate = Rate(s.DisplayFailureRate ?? d.DisplayFailureRate, "adNetwork.displayFailureRate"),
            InitializeLatency = Millis(s.InitializeLatencyMs, d.InitializeLatency, "adNetwork.initializeLatencyMs"),
            Adapters = adapters,
            AppOpenExpiry = s.AppOpenExpiryHours is double h
                ? (h > 0 && double.IsFinite(h) ? TimeSpan.FromHours(h) : throw new FormatException($"adNetwork.appOpenExpiryHours is {h}; an ad lasts some time."))
                : d.AppOpenExpiry,
            MinValueMicros = value[0],
            MaxValueMicros = value[1],
            CloseButtonDelay = Seconds(s.CloseButtonSeconds, d.CloseButtonDelay, "adNetwork.closeButtonSeconds"),
        };
    }

    private static AttributionSimulatorOptions ReadAttribution(AttributionSection s)
    {
        var d = new AttributionSimulatorOptions();
        return new AttributionSimulatorOptions { SendLatency = Millis(s.SendLatencyMs, d.SendLatency, "attribution.sendLatencyMs") };
    }

    /// <summary>
    /// Merges the given weights with the defaults one by one and checks the result as a whole. The
    /// rest are not rescaled: fill 0.5 over LoadOdds' own defaults totals 0.65, so about 77% of
    /// loads fill. The code parameter translates an error code's text for the SDK concerned and
    /// returns null for one it does not know.
    /// </summary>
    private static LoadOdds ReadOdds(OddsSection? s, LoadOdds d, string where, Func<string, int?> code)
    {
        if (s is null) return d;
        // The defaults are expressed in milliseconds too, so both cases go through the same
        // conversion below.
        var latency = s.LatencyMs is { } l ? Range(l, $"{where}.latencyMs") : [d.MinLatency.TotalMilliseconds, d.MaxLatency.TotalMilliseconds];
        var codes = d.ErrorCodes;
        if (s.ErrorCodes is { } named)
        {
            // An unknown code stops the load of the settings instead of being skipped. Repeats are
            // kept, and as Draw picks by position, a code listed twice comes up twice as often as
            // one listed once.
            codes = named.Select(n => code(n) ?? throw new FormatException($"{where}.errorCodes: \"{n}\" is not an error code of the SDK.")).ToArray();
        }
        var odds = new LoadOdds
        {
            Fill = s.Fill ?? d.Fill,
            NoFill = s.NoFill ?? d.NoFill,
            Error = s.Error ?? d.Error,
            NeverCompletes = s.NeverCompletes ?? d.NeverCompletes,
            Empty = s.Empty ?? d.Empty,
            ErrorCodes = codes,
            MinLatency = TimeSpan.FromMilliseconds(latency[0]),
            MaxLatency = TimeSpan.FromMilliseconds(latency[1]),
        };
        // Checked after the merge, since some faults show only in the combination: an empty
        // errorCodes list is accepted if the error weight is 0 and refused otherwise.
        return odds.Problem() is string problem ? throw new FormatException($"{where}: {problem}.") : odds;
    }

    /// <summary>
    /// The length is tested first, which keeps the indexing in range. The finite test is needed
    /// because NaN compares false with everything and would pass the other two. Equal bounds are
    /// allowed and fix the value.
    /// </summary>
    private static double[] Range(double[] pair, string where)
    {
        if (pair.Length != 2 || pair.Any(x => !double.IsFinite(x) || x < 0) || pair[1] < pair[0])
            throw new FormatException($"{where} must be [least, most], two numbers of at least 0, the first no larger than the second.");
        return pair;
    }

    private static long[] RangeOf(long[] pair, string where)
    {
        if (pair.Length != 2 || pair[0] < 0 || pair[1] < pair[0])
            throw new FormatException($"{where} must be [least, most], two whole numbers of at least 0, the first no larger than the second.");
        return pair;
    }

    /// <summary>
    /// Both ends are allowed. NaN fails the pattern and so throws as well.
    /// </summary>
    private static double Rate(double rate, string where) =>
        rate is >= 0 and <= 1 ? rate : throw new FormatException($"{where} is {rate}; a rate lies between 0 and 1.");

    /// <summary>
    /// A missing value takes the fallback unchecked, while an explicit 0 means no wait.
    /// </summary>
    private static TimeSpan Millis(int? ms, TimeSpan fallback, string where) => ms switch
    {
        null => fallback,
        < 0 => throw new FormatException($"{where} is {ms}; it cannot be negative."),
        int v => TimeSpan.FromMilliseconds(v),
    };

    /// <summary>
    /// The order of the arms matters: the last one catches whatever the guard refused, which covers
    /// NaN, infinity and values out of range. With a minimum of 1, 0.5 throws and 1 passes.
    /// </summary>
    private static TimeSpan Seconds(double? seconds, TimeSpan fallback, string where, double minimum = 0) => seconds switch
    {
        null => fallback,
        double v when double.IsFinite(v) && v >= minimum && v <= 3600 => TimeSpan.FromSeconds(v),
        double v => throw new FormatException($"{where} is {v}; it must lie between {minimum} and 3600 seconds."),
    };

    /// <summary>
    /// The shape of the JSON. Members here and in the sections are nullable so that a key left out
    /// can be told from a zero or false: a displayFailureRate of 0 turns failures off, a missing
    /// one keeps the default.
    /// </summary>
    private sealed class Document
    {
        public int? Seed { get; set; }

        public MediationSection? Mediation { get; set; }

        public AdNetworkSection? AdNetwork { get; set; }

        public AttributionSection? Attribution { get; set; }
    }

    /// <summary>
    /// Shared by the mediation and ad network sections. The first five are weights, not
    /// probabilities, and need not add up to 1.
    /// </summary>
    private sealed class OddsSection
    {
        public double? Fill { get; set; }

        public double? NoFill { get; set; }

        public double? Error { get; set; }

        public double? NeverCompletes { get; set; }

        public double? Empty { get; set; }

        /// <summary>
        /// Kept as text because the two users read it differently: enum names for mediation,
        /// numbers for the ad network.
        /// </summary>
        public string[]? ErrorCodes { get; set; }

        public double[]? LatencyMs { get; set; }
    }

    private sealed class MediationSection
    {
        public int? InitializeLatencyMs { get; set; }

        public bool? ReportAgainOnInitialize { get; set; }

        public string? CountryCode { get; set; }

        public string[]? Networks { get; set; }

        public OddsSection? Load { get; set; }

        public double? DisplayFailureRate { get; set; }

        /// <summary>
        /// A pair, least then most, checked by Range.
        /// </summary>
        public double[]? RevenueUsd { get; set; }

        public double? CloseButtonSeconds { get; set; }

        public double? RewardSeconds { get; set; }

        public double? ViewRefreshSeconds { get; set; }
    }

    private sealed class AdNetworkSection
    {
        public string? NetworkName { get; set; }

        public int? InitializeLatencyMs { get; set; }

        public AdapterEntry[]? Adapters { get; set; }

        public OddsSection? Load { get; set; }

        public double? DisplayFailureRate { get; set; }

        public long[]? ValueMicros { get; set; }

        public double? AppOpenExpiryHours { get; set; }

        public double? CloseButtonSeconds { get; set; }
    }

    /// <summary>
    /// Only the name is required; ReadAdNetwork fills in the rest.
    /// </summary>
    private sealed class AdapterEntry
    {
        public string? Name { get; set; }

        public NetworkAdapterState? State { get; set; }

        public string? Description { get; set; }

        public int? LatencyMs { get; set; }
    }

    private sealed class AttributionSection
    {
        public int? SendLatencyMs { get; set; }
    }
}

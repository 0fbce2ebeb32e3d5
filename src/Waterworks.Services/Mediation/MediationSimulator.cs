using Waterworks.Services.Display;
using Waterworks.Services.Simulation;
using static Waterworks.Services.Simulation.SdkJournal;

namespace Waterworks.Services.Mediation;

/// <summary>
/// Plays the ad-mediation SDK: a start-up that reports ready after a while, banners and medium rectangles that load and
/// refresh themselves, and interstitial, rewarded and app-open ads that load, show on the <see cref="AdSurface"/> and
/// close when the player closes them. Every event comes on the SDK's own thread. Every call and event is journalled.
/// </summary>
public sealed class MediationSimulator : IMediationService, IDisposable
{
    internal const string Name = "Mediation";

    private readonly MediationSimulatorOptions options;
    private readonly OutcomeSource<MediationAdFormat> outcomes;
    private readonly MediationViewFormat banners;
    private readonly MediationViewFormat mrecs;
    private readonly MediationFullScreenFormat interstitials;
    private readonly MediationFullScreenFormat rewarded;
    private readonly MediationFullScreenFormat appOpen;
    private int networkTurn;
    private int creativeCount;
    private bool hasUserConsent;
    private string sdkKey = "";
    private int initializeCalls;
    private int reports;
    private bool keyMissingSaid;

    public MediationSimulator(MediationSimulatorOptions? options = null)
    {
        this.options = options ?? new MediationSimulatorOptions();
        if (this.options.Load.Problem() is string problem) throw new ArgumentException($"The load odds are wrong: {problem}.", nameof(options));
        if (this.options.Networks.Count == 0) throw new ArgumentException("The mediation needs at least one network to pick ads from.", nameof(options));
        outcomes = new OutcomeSource<MediationAdFormat>(
            this.options.Deterministic, this.options.Load, this.options.DisplayFailureRate, [(int)MediationErrorCode.DisplayFailed], this.options.Seed);
        Journal = new SdkJournal(this.options.CallsFilePath, "Mediation SDK calls", this.options.RecentRecordCapacity, this.options.Time,
            this.options.Warn, this.options.WriteFaultAlreadySaid, this.options.OpenCallsFile);
        Dispatcher = new SdkDispatcher("Mediation SDK", this.options.Deterministic, this.options.Deterministic ? null : this.options.Time,
            ex => this.options.Warn?.Invoke($"A handler of a mediation SDK event threw: {ex}"));
        Surface = this.options.Surface ?? new AdSurface();
        banners = new MediationViewFormat(this, MediationAdFormat.Banner);
        mrecs = new MediationViewFormat(this, MediationAdFormat.MRec);
        interstitials = new MediationFullScreenFormat(this, MediationAdFormat.Interstitial);
        rewarded = new MediationFullScreenFormat(this, MediationAdFormat.Rewarded);
        appOpen = new MediationFullScreenFormat(this, MediationAdFormat.AppOpen);
    }

    public event Action<MediationConfiguration>? Initialized;

    public IMediationViewFormat Banners => banners;

    public IMediationViewFormat MRecs => mrecs;

    public IMediationFullScreenFormat Interstitials => interstitials;

    public IMediationRewardedFormat Rewarded => rewarded;

    public IMediationFullScreenFormat AppOpen => appOpen;

    public SdkJournal Journal { get; }

    public AdSurface Surface { get; }

    public bool IsInitialized
    {
        get
        {
            lock (Sync) return reports > 0;
        }
    }

    /// <summary>The consent answer the SDK was last told.</summary>
    public bool HasUserConsent
    {
        get
        {
            lock (Sync) return hasUserConsent;
        }
    }

    public int InitializeCallCount
    {
        get
        {
            lock (Sync) return initializeCalls;
        }
    }

    /// <summary>What an unscripted load does in the deterministic mode (by default: an ad, at once).</summary>
    public LoadOutcome DefaultLoad
    {
        get => outcomes.DefaultLoad;
        set => outcomes.DefaultLoad = value;
    }

    internal object Sync { get; } = new();

    /// <summary>One of the SDK's full-screen ads is on the surface (under <see cref="Sync"/>).</summary>
    internal bool FullScreenUp { get; set; }

    internal SdkDispatcher Dispatcher { get; }

    internal MediationSimulatorOptions Options => options;

    internal OutcomeSource<MediationAdFormat> Outcomes => outcomes;

    /// <summary>Deterministic mode: moves the SDK's clock on and returns once every callback due by then has run on its thread.</summary>
    public void Advance(TimeSpan by) => Dispatcher.Advance(by);

    /// <summary>Deterministic mode: delivers what is due now and waits for it.</summary>
    public void Pump() => Dispatcher.Pump();

    /// <summary>Deterministic mode: the next load of the format ends so.</summary>
    public void ScriptLoad(MediationAdFormat format, LoadOutcome outcome) => outcomes.ScriptLoad(format, outcome);

    /// <summary>Deterministic mode: the next show of a loaded ad of the format ends so.</summary>
    public void ScriptShow(MediationAdFormat format, ShowOutcome outcome) => outcomes.ScriptShow(format, outcome);

    public void SetHasUserConsent(bool hasConsent)
    {
        lock (Sync) hasUserConsent = hasConsent;
        Journal.Call("setHasUserConsent", Detail("consent", hasConsent));
    }

    public void SetSdkKey(string sdkKey)
    {
        ArgumentNullException.ThrowIfNull(sdkKey);
        lock (Sync) this.sdkKey = sdkKey;
        // The key is an account secret: the journal says only whether one was given.
        Journal.Call("setSdkKey", Detail("given", sdkKey.Length > 0));
    }

    public void Initialize()
    {
        bool consent;
        bool keyed;
        int call;
        bool report;
        lock (Sync)
        {
            call = ++initializeCalls;
            consent = hasUserConsent;
            keyed = sdkKey.Length > 0;
            report = keyed && (call == 1 || options.ReportAgainOnInitialize || reports == 0);
        }
        Journal.Call("initialize", Detail("attempt", call), Detail("consent", consent));
        if (!keyed)
        {
            // A real SDK without its key never comes up; say so once, as its console would.
            Journal.Event("initializeRefused", Detail("reason", "no SDK key was given"));
            bool say;
            lock (Sync)
            {
                say = !keyMissingSaid;
                keyMissingSaid = true;
            }
            if (say) options.Warn?.Invoke("The mediation SDK was started without its key: it will not report ready.");
            return;
        }
        if (!report) return;
        Dispatcher.Schedule(options.InitializeLatency, () =>
        {
            MediationConfiguration configuration;
            lock (Sync)
            {
                configuration = new MediationConfiguration
                {
                    CountryCode = options.CountryCode,
                    IsTestModeEnabled = options.Deterministic,
                    HasUserConsent = hasUserConsent,
                    InitializationCount = ++reports,
                };
            }
            Journal.Event("initialized", Detail("report", configuration.InitializationCount), Detail("country", configuration.CountryCode),
                Detail("consent", configuration.HasUserConsent));
            Initialized?.Invoke(configuration);
        });
    }

    public void Dispose() => Dispatcher.Dispose();

    internal bool IsOnline() => options.IsOnline?.Invoke() ?? true;

    /// <summary>The ad a fill brings: its network and revenue as the outcome says, else drawn.</summary>
    internal MediationAdInfo NewAd(string adUnitId, MediationAdFormat format, LoadOutcome outcome)
    {
        string network = outcome.NetworkName ?? outcomes.OneOf(options.Networks, ref networkTurn);
        double revenue = outcome.Revenue ?? Math.Round(outcomes.Between(options.MinRevenue, options.MaxRevenue), 6);
        int creative = Interlocked.Increment(ref creativeCount);
        return new MediationAdInfo
        {
            AdUnitIdentifier = adUnitId,
            Format = format,
            NetworkName = network,
            NetworkPlacement = $"{network.Replace(' ', '-').ToLowerInvariant()}-{adUnitId}",
            Revenue = revenue,
            RevenuePrecision = "estimated",
            CountryCode = options.CountryCode,
            CreativeIdentifier = $"creative-{creative}",
        };
    }

    /// <summary>The outcome of a load as it will play: offline or before the start-up, a failure whatever was scripted.</summary>
    internal LoadOutcome NextLoad(MediationAdFormat format)
    {
        // A script's outcome is kept for a load that reaches the networks.
        if (!IsOnline()) return LoadOutcome.Error((int)MediationErrorCode.NoNetwork, TimeSpan.FromMilliseconds(50));
        if (!IsInitialized) return LoadOutcome.Error((int)MediationErrorCode.NotInitialized);
        return outcomes.NextLoad(format);
    }

    internal static MediationError ErrorOf(LoadOutcome outcome) => outcome.Kind == LoadOutcomeKind.NoFill
        ? new MediationError(MediationErrorCode.NoFill, "No fill: none of the networks had an ad for the request.")
        : new MediationError((MediationErrorCode)outcome.ErrorCode, MessageOf((MediationErrorCode)outcome.ErrorCode));

    internal static string MessageOf(MediationErrorCode code) => code switch
    {
        MediationErrorCode.NoNetwork => "The device is offline.",
        MediationErrorCode.NetworkTimeout => "The ad request timed out.",
        MediationErrorCode.NetworkError => "The ad request failed on the network.",
        MediationErrorCode.AdLoadFailed => "Every network failed to load an ad.",
        MediationErrorCode.NotInitialized => "The SDK has not reported ready yet.",
        MediationErrorCode.FullScreenAdNotReady => "No ad is loaded for the unit.",
        MediationErrorCode.FullScreenAdAlreadyShowing => "Another full-screen ad is on screen.",
        MediationErrorCode.DisplayFailed => "The ad could not be displayed.",
        _ => $"Failed with code {(int)code}.",
    };
}

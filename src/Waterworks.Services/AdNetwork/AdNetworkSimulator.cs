/*
 * Answers start-up and load requests from configured or scripted outcomes instead of a real
 * network. Each request is checked and journalled on the caller's thread, where a load's outcome
 * is also settled. The dispatcher then runs the completion after its delay, and that completion
 * journals its event before calling the handler. Both ad formats go through one load path and
 * share the outcome source and the ad counter. The constructor validates the options before
 * building the outcome source, journal, dispatcher and surface from them.
 */
using Waterworks.Services.Display;
using Waterworks.Services.Simulation;
using static Waterworks.Services.Simulation.SdkJournal;

namespace Waterworks.Services.AdNetwork;

/// <summary>
/// Plays the second ad network's SDK: a start-up that reports its adapters, and interstitial and app-open ads loaded
/// into ad objects that show on the <see cref="AdSurface"/> (one after another when several are asked for) and close
/// when the player closes them. Completions and events come on the SDK's own thread. Every call and event is journalled.
/// </summary>
public sealed class AdNetworkSimulator : IAdNetworkService, IDisposable
{
    internal const string Name = "Second network";

    private readonly AdNetworkSimulatorOptions options;
    private readonly OutcomeSource<NetworkAdFormat> outcomes;
    /// <summary>
    /// Raised with an interlocked increment and read with a volatile read, so calls from different
    /// threads get distinct numbers and a reader sees the latest.
    /// </summary>
    private int initializeCalls;
    /// <summary>
    /// One sequence for both formats, raised only on a fill: an interstitial, a failed load and
    /// then an app-open ad are numbered 1 and 2.
    /// </summary>
    private int adCount;

    public AdNetworkSimulator(AdNetworkSimulatorOptions? options = null)
    {
        this.options = options ?? new AdNetworkSimulatorOptions();
        if (this.options.Load.Problem() is string problem) throw new ArgumentException($"The load odds are wrong: {problem}.", nameof(options));
        // Equal bounds pass, so 500 to 500 gives a fixed value, while 500 to 400 or a negative
        // minimum throws.
        if (this.options.MinValueMicros < 0 || this.options.MaxValueMicros < this.options.MinValueMicros)
            throw new ArgumentException("The value range of an impression is not a range.", nameof(options));
        outcomes = new OutcomeSource<NetworkAdFormat>(
            this.options.Deterministic, this.options.Load, this.options.DisplayFailureRate, [NetworkAdError.InternalErrorCode], this.options.Seed);
        Journal = new SdkJournal(this.options.CallsFilePath, "Second ad network calls", this.options.RecentRecordCapacity, this.options.Time,
            this.options.Warn, this.options.WriteFaultAlreadySaid, this.options.OpenCallsFile);
        // Deterministic mode passes no time source, because there the clock moves through Advance.
        // An exception from a handler becomes a warning that names the handler's side as the
        // cause.
        Dispatcher = new SdkDispatcher("Second ad network SDK", this.options.Deterministic, this.options.Deterministic ? null : this.options.Time,
            ex => this.options.Warn?.Invoke($"A handler of a second ad network event threw: {ex}"));
        Surface = this.options.Surface ?? new AdSurface();
    }

    public SdkJournal Journal { get; }

    public AdSurface Surface { get; }

    public int InitializeCallCount => Volatile.Read(ref initializeCalls);

    /// <summary>What an unscripted load does in the deterministic mode (by default: an ad, at once).</summary>
    public LoadOutcome DefaultLoad
    {
        get => outcomes.DefaultLoad;
        set => outcomes.DefaultLoad = value;
    }

    internal SdkDispatcher Dispatcher { get; }

    internal AdNetworkSimulatorOptions Options => options;

    internal OutcomeSource<NetworkAdFormat> Outcomes => outcomes;

    /// <summary>Deterministic mode: moves the SDK's clock on and returns once every callback due by then has run on its thread.</summary>
    public void Advance(TimeSpan by) => Dispatcher.Advance(by);

    public void Pump() => Dispatcher.Pump();

    public void ScriptLoad(NetworkAdFormat format, LoadOutcome outcome) => outcomes.ScriptLoad(format, outcome);

    public void ScriptShow(NetworkAdFormat format, ShowOutcome outcome) => outcomes.ScriptShow(format, outcome);

    public void Initialize(Action<NetworkStartupResult> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        // The number is captured by the completion, so both journal records of one start-up carry
        // the same attempt. A repeated call is not refused: it gets the next number and its own
        // completion.
        int call = Interlocked.Increment(ref initializeCalls);
        Journal.Call("initialize", Detail("attempt", call));
        Dispatcher.Schedule(options.InitializeLatency, () =>
        {
            // The adapters are read when the completion runs, after the latency, not when the call
            // is made.
            var result = new NetworkStartupResult(options.Adapters.ToArray());
            Journal.Event("initializationComplete", Detail("attempt", call),
                Detail("adapters", result.AdapterStatuses.Select(a => new KeyValuePair<string, string>(a.Key, $"{a.Value.State}: {a.Value.Description}")).ToArray()));
            // Called after the event is journalled, so the record stands even if the handler
            // throws.
            onComplete(result);
        });
    }

    public void LoadInterstitial(string adUnitId, NetworkAdRequest request, Action<INetworkFullScreenAd?, NetworkAdError?> onComplete) =>
        Load(NetworkAdFormat.Interstitial, adUnitId, request, onComplete);

    public void LoadAppOpen(string adUnitId, NetworkAdRequest request, Action<INetworkFullScreenAd?, NetworkAdError?> onComplete) =>
        Load(NetworkAdFormat.AppOpen, adUnitId, request, onComplete);

    public void Dispose() => Dispatcher.Dispose();

    private void Load(NetworkAdFormat format, string adUnitId, NetworkAdRequest request, Action<INetworkFullScreenAd?, NetworkAdError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onComplete);
        // Written before the outcome is picked, so a load that never completes still leaves its
        // call in the journal.
        Journal.Call("load", Detail("format", format.ToString()), Detail("unit", adUnitId), Detail("keywords", request.Keywords.ToArray()),
            Detail("extras", request.Extras.ToArray()));
        // A script's outcome is kept for a load that reaches the network.
        var outcome = options.IsOnline?.Invoke() == false
            ? LoadOutcome.Error(NetworkAdError.NetworkErrorCode, TimeSpan.FromMilliseconds(50))
            : outcomes.NextLoad(format);
        // Nothing is scheduled, so the handler is never called and no event follows the journalled
        // call.
        if (outcome.Kind == LoadOutcomeKind.NeverCompletes) return;
        // The outcome is already fixed here; losing the connection during the delay does not
        // change it.
        Dispatcher.Schedule(outcome.Delay, () =>
        {
            switch (outcome.Kind)
            {
                case LoadOutcomeKind.Fill:
                    // Expiry counts from the fill, not the request, on the dispatcher's clock:
                    // filled at 12 s with a 60 s expiry, an app-open ad carries 72 s. An
                    // interstitial carries none.
                    var ad = new NetworkFullScreenAd(this, Interlocked.Increment(ref adCount), format, adUnitId,
                        format == NetworkAdFormat.AppOpen ? Dispatcher.Now + options.AppOpenExpiry : null);
                    Journal.Event("loaded", Detail("format", format.ToString()), Detail("unit", adUnitId), Detail("ad", ad.Number));
                    onComplete(ad, null);
                    break;
                case LoadOutcomeKind.Empty:
                    Journal.Event("loadCompletedEmpty", Detail("format", format.ToString()), Detail("unit", adUnitId));
                    // Neither an ad nor an error: a handler must not take a missing ad to mean
                    // that an error is present.
                    onComplete(null, null);
                    break;
                default:
                    // A no-fill uses its own fixed code and ignores the outcome's. Other errors
                    // keep theirs, so an offline load arrives here with the network error code
                    // after 50 ms.
                    var error = outcome.Kind == LoadOutcomeKind.NoFill
                        ? new NetworkAdError(NetworkAdError.NoFillCode, "No fill.")
                        : new NetworkAdError(outcome.ErrorCode, MessageOf(outcome.ErrorCode));
                    Journal.Event("loadFailed", Detail("format", format.ToString()), Detail("unit", adUnitId), Detail("code", error.Code), Detail("message", error.Message));
                    onComplete(null, error);
                    break;
            }
        });
    }

    /// <summary>
    /// The constructor has checked the bounds. Math.Round takes halves to the even neighbour, so
    /// 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    internal long DrawValueMicros() => (long)Math.Round(outcomes.Between(options.MinValueMicros, options.MaxValueMicros));

    /// <summary>
    /// An unlisted code still gets a text containing its number, so a scripted error may use any
    /// code.
    /// </summary>
    internal static string MessageOf(int code) => code switch
    {
        NetworkAdError.InternalErrorCode => "Internal error.",
        NetworkAdError.InvalidRequestCode => "Invalid request.",
        NetworkAdError.NetworkErrorCode => "Network error: the request could not reach the network.",
        NetworkAdError.NoFillCode => "No fill.",
        NetworkAdError.AdNotShowableCode => "The ad cannot be shown.",
        NetworkAdError.AlreadyShowingCode => "The ad is already showing.",
        _ => $"Error {code}.",
    };
}

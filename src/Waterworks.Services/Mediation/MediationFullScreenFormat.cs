/*
 * Runs the load, show and close cycle of one full-screen ad format, keyed by ad unit. Load
 * reserves the unit and schedules its outcome on the SDK's dispatcher, which stores the ad and
 * raises the event. Show takes the ad out of the unit, asks for a show outcome and, unless that
 * fails, has Present put it on the surface with callbacks that post the later events to the
 * dispatcher. Unit state and sdk.FullScreenUp are touched under sdk.Sync, while events are raised
 * after the lock is released.
 */
using Waterworks.Services.Display;
using Waterworks.Services.Simulation;
using static Waterworks.Services.Simulation.SdkJournal;

namespace Waterworks.Services.Mediation;

/// <summary>One full-screen format of the mediation stand-in: at most one ad a unit, loaded, shown once, then gone.</summary>
internal sealed class MediationFullScreenFormat(MediationSimulator sdk, MediationAdFormat format) : IMediationRewardedFormat
{
    /// <summary>
    /// Guarded by sdk.Sync; an entry stays once made, and only its Loading and Ad change.
    /// </summary>
    private readonly Dictionary<string, Unit> units = [];

    public event Action<string, MediationAdInfo>? Loaded;

    public event Action<string, MediationError>? LoadFailed;

    public event Action<string, MediationAdInfo>? Displayed;

    public event Action<string, MediationError, MediationAdInfo>? DisplayFailed;

    public event Action<string, MediationAdInfo>? Hidden;

    public event Action<string, MediationAdInfo>? Clicked;

    public event Action<string, MediationAdInfo>? RevenuePaid;

    /// <summary>
    /// Raised for the Rewarded format alone, since Present schedules Reward for no other.
    /// </summary>
    public event Action<string, MediationReward, MediationAdInfo>? RewardReceived;

    private string What => format.ToString();

    public void Load(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        string? ignored = null;
        lock (sdk.Sync)
        {
            var unit = UnitOf(adUnitId);
            // Loading is set in the same lock as the checks, so of two quick loads the second is
            // ignored and raises no event of its own.
            if (unit.Loading) ignored = "a load of the unit is running";
            else if (unit.Ad is not null) ignored = "the unit holds a loaded ad";
            else unit.Loading = true;
        }
        sdk.Journal.Call("load", Detail("format", What), Detail("unit", adUnitId), Detail("ignored", ignored));
        if (ignored is not null) return;

        var outcome = sdk.NextLoad(format);
        // Loading stays set here, so later loads of this unit are ignored as already running.
        if (outcome.Kind == LoadOutcomeKind.NeverCompletes) return;
        sdk.Dispatcher.Schedule(outcome.Delay, () =>
        {
            if (outcome.Kind == LoadOutcomeKind.Fill)
            {
                var ad = sdk.NewAd(adUnitId, format, outcome);
                // The ad is stored before Loaded is raised, so a handler that asks IsReady or
                // calls Show finds it.
                lock (sdk.Sync)
                {
                    var unit = UnitOf(adUnitId);
                    unit.Loading = false;
                    unit.Ad = ad;
                }
                sdk.Journal.Event("loaded", Detail("format", What), Detail("unit", adUnitId), Detail("network", ad.NetworkName));
                Loaded?.Invoke(adUnitId, ad);
            }
            else
            {
                var error = MediationSimulator.ErrorOf(outcome);
                // Cleared before LoadFailed is raised, so a handler can start the next load
                // straight away.
                lock (sdk.Sync) UnitOf(adUnitId).Loading = false;
                sdk.Journal.Event("loadFailed", Detail("format", What), Detail("unit", adUnitId), Detail("code", error.CodeName), Detail("message", error.Message));
                LoadFailed?.Invoke(adUnitId, error);
            }
        });
    }

    public bool IsReady(string adUnitId)
    {
        // Looks the unit up without creating it. True even while another full-screen ad is up,
        // when Show would still refuse.
        lock (sdk.Sync) return units.TryGetValue(adUnitId, out var unit) && unit.Ad is not null;
    }

    public void Show(string adUnitId, string? placement = null)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        MediationAdInfo? ad;
        MediationErrorCode? refused = null;
        lock (sdk.Sync)
        {
            var unit = UnitOf(adUnitId);
            ad = unit.Ad;
            if (ad is null) refused = MediationErrorCode.FullScreenAdNotReady;
            else if (sdk.FullScreenUp) refused = MediationErrorCode.FullScreenAdAlreadyShowing;
            else
            {
                // A shown ad is used up, whatever the show's outcome: the unit must load again.
                unit.Ad = null;
                // Copies the record, so the instance given to Loaded handlers keeps its own
                // placement while the show's events carry this one.
                ad = ad with { Placement = placement ?? "" };
            }
        }
        sdk.Journal.Call("show", Detail("format", What), Detail("unit", adUnitId), Detail("placement", placement));
        var empty = new MediationAdInfo { AdUnitIdentifier = adUnitId, Format = format, Placement = placement ?? "" };
        if (refused is MediationErrorCode code)
        {
            // An ad refused because another is up stays in its unit for a later Show, and the
            // event describes it; with no ad loaded, the event gets the empty info.
            ReportDisplayFailure(adUnitId, new MediationError(code, MediationSimulator.MessageOf(code)), code == MediationErrorCode.FullScreenAdAlreadyShowing ? ad! : empty);
            return;
        }
        var shown = ad!;
        var outcome = sdk.Outcomes.NextShow(format);
        if (outcome.Fails)
        {
            // The cast keeps a number the enum has no name for, and CodeName then gives that
            // number. FullScreenUp has not been raised yet, so there is nothing to undo.
            var failed = (MediationErrorCode)outcome.ErrorCode;
            ReportDisplayFailure(adUnitId, new MediationError(failed, MediationSimulator.MessageOf(failed)), shown);
            return;
        }
        Present(adUnitId, shown);
    }

    private void Present(string adUnitId, MediationAdInfo ad)
    {
        // Declared ahead of the initialiser because the OnScreen lambda captures it; the surface
        // calls that lambda only after the assignment.
        FullScreenPresentation? presentation = null;
        presentation = new FullScreenPresentation
        {
            Kind = format switch
            {
                MediationAdFormat.Rewarded => FullScreenAdKind.Rewarded,
                MediationAdFormat.AppOpen => FullScreenAdKind.AppOpen,
                _ => FullScreenAdKind.Interstitial,
            },
            SdkName = MediationSimulator.Name,
            NetworkName = ad.NetworkName,
            Clock = sdk.Dispatcher,
            CloseDelay = sdk.Options.CloseButtonDelay,
            RewardDelay = format == MediationAdFormat.Rewarded ? sdk.Options.RewardDelay : null,
            OnScreen = () => sdk.Dispatcher.Post(() =>
            {
                sdk.Journal.Event("displayed", Detail("format", What), Detail("unit", adUnitId), Detail("network", ad.NetworkName));
                Displayed?.Invoke(adUnitId, ad);
                sdk.Journal.Event("revenuePaid", Detail("format", What), Detail("unit", adUnitId), Detail("network", ad.NetworkName),
                    Detail("revenue", ad.Revenue), Detail("precision", ad.RevenuePrecision));
                RevenuePaid?.Invoke(adUnitId, ad);
                // The watch time is scheduled once the ad is on screen, so time spent waiting
                // behind another ad does not count.
                if (format == MediationAdFormat.Rewarded) sdk.Dispatcher.Schedule(sdk.Options.RewardDelay, () => Reward(adUnitId, ad, presentation!));
            }),
            OnClosed = earned =>
            {
                // Lowered at once on the closing caller's thread, before Hidden is posted, so a
                // Hidden handler can show the next ad.
                lock (sdk.Sync) sdk.FullScreenUp = false;
                sdk.Dispatcher.Post(() =>
                {
                    sdk.Journal.Event("hidden", Detail("format", What), Detail("unit", adUnitId), Detail("rewardEarned", format == MediationAdFormat.Rewarded ? earned : null));
                    Hidden?.Invoke(adUnitId, ad);
                });
            },
            OnClicked = () => sdk.Dispatcher.Post(() =>
            {
                sdk.Journal.Event("clicked", Detail("format", What), Detail("unit", adUnitId));
                Clicked?.Invoke(adUnitId, ad);
            }),
        };
        // Raised before Present, because a close may follow at once; raising it afterwards could
        // overwrite that close and block later shows. It is up even while the ad waits its turn on
        // the surface.
        lock (sdk.Sync) sdk.FullScreenUp = true;
        sdk.Surface.Present(presentation);
    }

    // On the SDK's thread, when the watch time has passed; a rewarded ad closed before then earns nothing.
    private void Reward(string adUnitId, MediationAdInfo ad, FullScreenPresentation presentation)
    {
        // The scheduled call is not cancelled on close, so an ad closed early is caught here by
        // its absence from the surface.
        if (!sdk.Surface.IsPresented(presentation)) return;
        // Marked before the event, so a close from here on passes true to OnClosed.
        sdk.Surface.MarkRewardEarned(presentation);
        var reward = sdk.Options.Reward;
        sdk.Journal.Event("rewardReceived", Detail("unit", adUnitId), Detail("label", reward.Label), Detail("amount", reward.Amount));
        RewardReceived?.Invoke(adUnitId, reward, ad);
    }

    /// <summary>
    /// Posted, so DisplayFailed is raised from the dispatcher and not inside the caller's Show.
    /// </summary>
    private void ReportDisplayFailure(string adUnitId, MediationError error, MediationAdInfo ad) => sdk.Dispatcher.Post(() =>
    {
        sdk.Journal.Event("displayFailed", Detail("format", What), Detail("unit", adUnitId), Detail("code", error.CodeName), Detail("message", error.Message));
        DisplayFailed?.Invoke(adUnitId, error, ad);
    });

    // Under the SDK's lock.
    private Unit UnitOf(string adUnitId)
    {
        if (!units.TryGetValue(adUnitId, out var unit)) units[adUnitId] = unit = new Unit();
        return unit;
    }

    private sealed class Unit
    {
        public bool Loading { get; set; }

        /// <summary>
        /// Null before a load fills and again once a show takes the ad.
        /// </summary>
        public MediationAdInfo? Ad { get; set; }
    }
}

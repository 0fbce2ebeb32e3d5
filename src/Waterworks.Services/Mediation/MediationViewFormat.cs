/*
 * Runs the repeating load cycle of one format's ad views and decides when each loaded ad earns
 * revenue. Create puts a view on the surface and begins a chain: StartLoad draws an outcome and
 * schedules Complete, which stores a filled ad, raises an event and schedules the next load. Show
 * and Complete both go through TakeImpression, so whichever finds a shown view with an unpaid ad
 * claims the payment. The units are read and changed under the simulator's Sync lock, while events
 * are raised outside it. Calls that change a view need Create first; for an unknown unit they are
 * only journalled as ignored.
 */
using Waterworks.Services.Display;
using Waterworks.Services.Simulation;
using static Waterworks.Services.Simulation.SdkJournal;

namespace Waterworks.Services.Mediation;

/// <summary>
/// Banners or medium rectangles of the mediation stand-in: each created unit is a view on the surface that loads at
/// once and again every refresh interval, and pays one impression for each ad it shows.
/// </summary>
internal sealed class MediationViewFormat(MediationSimulator sdk, MediationAdFormat format) : IMediationViewFormat
{
    private const string AdaptiveKey = "adaptive_banner";

    /// <summary>
    /// Guarded by sdk.Sync. Create adds entries and nothing here removes them, so the unit a
    /// pending callback holds stays the one in use for that id.
    /// </summary>
    private readonly Dictionary<string, Unit> units = [];

    public event Action<string, MediationAdInfo>? Loaded;

    public event Action<string, MediationError>? LoadFailed;

    public event Action<string, MediationAdInfo>? Clicked;

    public event Action<string, MediationAdInfo>? RevenuePaid;

    private string What => format.ToString();

    private AdViewKind Kind => format == MediationAdFormat.MRec ? AdViewKind.MRec : AdViewKind.Banner;

    /// <summary>
    /// A second call for the same unit only moves the view that exists, keeping its size, its ad
    /// and its shown state.
    /// </summary>
    public void Create(string adUnitId, AdViewPosition position)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        if (!IsPosition(position, "create", adUnitId)) return;
        Unit? created = null;
        lock (sdk.Sync)
        {
            if (units.TryGetValue(adUnitId, out var unit))
            {
                sdk.Surface.Change(unit.View, v => v.Position = position);
            }
            else
            {
                var view = sdk.Surface.AddView(Kind, adUnitId, _ => Click(adUnitId));
                sdk.Surface.Change(view, v =>
                {
                    v.Position = position;
                    v.Width = Kind == AdViewKind.MRec ? 300 : 320;
                    v.Height = Kind == AdViewKind.MRec ? 250 : 50;
                });
                units[adUnitId] = created = new Unit(view);
            }
        }
        sdk.Journal.Call("create", Detail("format", What), Detail("unit", adUnitId), Detail("position", position.ToString()),
            Detail("existing", created is null));
        // Only a new unit starts a chain; a second chain on one view would double its refreshes.
        // It starts after the lock is released, so the IsOnline callback that NextLoad makes does
        // not run under Sync.
        if (created is not null) StartLoad(adUnitId, created, TimeSpan.Zero);
    }

    public void SetExtraParameter(string adUnitId, string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool known = Change(adUnitId, v =>
        {
            // Other keys, and this key on a medium rectangle, change nothing, yet the call counts
            // as known because the unit was found.
            if (key != AdaptiveKey || v.Kind != AdViewKind.Banner) return;
            // Only the exact text "true" turns the full width on and gives height 60; "True",
            // "false" or null gives height 50 again.
            v.FullWidth = value == "true";
            v.Height = v.FullWidth ? 60 : 50;
        });
        sdk.Journal.Call("setExtraParameter", Detail("format", What), Detail("unit", adUnitId), Detail("key", key), Detail("value", value), Detail("ignored", Ignored(known)));
    }

    public void SetBackgroundColour(string adUnitId, AdViewColour colour)
    {
        bool known = Change(adUnitId, v => v.Background = colour);
        sdk.Journal.Call("setBackgroundColour", Detail("format", What), Detail("unit", adUnitId),
            Detail("colour", $"{colour.Red:0.##},{colour.Green:0.##},{colour.Blue:0.##},{colour.Alpha:0.##}"), Detail("ignored", Ignored(known)));
    }

    public void SetWidth(string adUnitId, float width)
    {
        // NaN, infinity, zero and negative widths never reach the view. The journal then gives the
        // width as the reason, whether or not the unit exists.
        bool usable = float.IsFinite(width) && width > 0;
        bool known = usable && Change(adUnitId, v => v.Width = width);
        sdk.Journal.Call("setWidth", Detail("format", What), Detail("unit", adUnitId), Detail("width", width),
            Detail("ignored", usable ? Ignored(known) : "not a width"));
    }

    public void Show(string adUnitId)
    {
        bool pay = false;
        MediationAdInfo? ad = null;
        bool known;
        lock (sdk.Sync)
        {
            known = units.TryGetValue(adUnitId, out var unit);
            if (unit is not null)
            {
                // Shown must be set before TakeImpression, which reads it back from the surface.
                // If no ad has loaded yet nothing is claimed here, and Complete claims it when the
                // fill arrives.
                sdk.Surface.Change(unit.View, v => v.Shown = true);
                (pay, ad) = TakeImpression(unit);
            }
        }
        sdk.Journal.Call("show", Detail("format", What), Detail("unit", adUnitId), Detail("ignored", Ignored(known)));
        if (pay) PayImpression(adUnitId, ad!);
    }

    public void Hide(string adUnitId)
    {
        // Hiding does not stop the refreshes. An ad that loads while the view is hidden is paid at
        // the next Show, unless a later fill replaces it first, in which case it is never paid.
        bool known = Change(adUnitId, v => v.Shown = false);
        sdk.Journal.Call("hide", Detail("format", What), Detail("unit", adUnitId), Detail("ignored", Ignored(known)));
    }

    public void UpdatePosition(string adUnitId, AdViewPosition position)
    {
        if (!IsPosition(position, "updatePosition", adUnitId)) return;
        bool known = Change(adUnitId, v => v.Position = position);
        sdk.Journal.Call("updatePosition", Detail("format", What), Detail("unit", adUnitId), Detail("position", position.ToString()), Detail("ignored", Ignored(known)));
    }

    /// <summary>The view of the unit as the host would draw it; none before it is created (tests).</summary>
    public AdViewState? ViewOf(string adUnitId)
    {
        lock (sdk.Sync) return units.TryGetValue(adUnitId, out var unit) ? sdk.Surface.Read(unit.View, v => v.ToState()) : null;
    }

    // A refresh draws its outcome when it starts, so the network and the script of that moment decide it.
    private void StartLoad(string adUnitId, Unit unit, TimeSpan after)
    {
        if (after > TimeSpan.Zero)
        {
            sdk.Dispatcher.Schedule(after, () => StartLoad(adUnitId, unit, TimeSpan.Zero));
            return;
        }
        var outcome = sdk.NextLoad(format);
        // No Complete is scheduled, so the chain ends here: the unit raises no further load events
        // and does not refresh again.
        if (outcome.Kind == LoadOutcomeKind.NeverCompletes) return;
        sdk.Dispatcher.Schedule(outcome.Delay, () => Complete(adUnitId, unit, outcome));
    }

    // On the SDK's thread. Every completion, good or bad, starts the next refresh.
    private void Complete(string adUnitId, Unit unit, LoadOutcome outcome)
    {
        if (outcome.Kind == LoadOutcomeKind.Fill)
        {
            var ad = sdk.NewAd(adUnitId, format, outcome);
            bool pay;
            lock (sdk.Sync)
            {
                // The new ad and the cleared flag go in together before TakeImpression runs; with
                // the flag left set, a refreshed ad in a shown view would not be paid.
                unit.Ad = ad;
                unit.ImpressionPaid = false;
                sdk.Surface.Change(unit.View, v =>
                {
                    v.HasAd = true;
                    v.NetworkName = ad.NetworkName;
                });
                (pay, _) = TakeImpression(unit);
            }
            sdk.Journal.Event("loaded", Detail("format", What), Detail("unit", adUnitId), Detail("network", ad.NetworkName));
            Loaded?.Invoke(adUnitId, ad);
            // Paid after Loaded is raised, so on this path handlers hear of the ad before its
            // revenue.
            if (pay) PayImpression(adUnitId, ad);
        }
        else
        {
            // A failed refresh leaves the ad the view shows in place, as real views do.
            var error = MediationSimulator.ErrorOf(outcome);
            sdk.Journal.Event("loadFailed", Detail("format", What), Detail("unit", adUnitId), Detail("code", error.CodeName), Detail("message", error.Message));
            LoadFailed?.Invoke(adUnitId, error);
        }
        // The interval counts from the completion, not from the load's start. With the default 30
        // seconds and loads taking 2, completions come at 2, 34 and 66 seconds.
        StartLoad(adUnitId, unit, sdk.Options.ViewRefreshInterval);
    }

    // Under the SDK's lock: a shown view pays once for each ad it receives.
    private (bool Pay, MediationAdInfo? Ad) TakeImpression(Unit unit)
    {
        bool shown = sdk.Surface.Read(unit.View, v => v.Shown);
        if (!shown || unit.Ad is null || unit.ImpressionPaid) return (false, null);
        // Tested and set under the same lock, so Show and Complete cannot both claim one ad, and
        // hiding and showing again does not pay twice.
        unit.ImpressionPaid = true;
        return (true, unit.Ad);
    }

    /// <summary>
    /// Takes the ad that was claimed under the lock rather than reading unit.Ad, which a refresh
    /// may have replaced by the time the callback runs.
    /// </summary>
    private void PayImpression(string adUnitId, MediationAdInfo ad) => sdk.Dispatcher.Post(() =>
    {
        sdk.Journal.Event("revenuePaid", Detail("format", What), Detail("unit", adUnitId), Detail("network", ad.NetworkName), Detail("revenue", ad.Revenue),
            Detail("precision", ad.RevenuePrecision));
        RevenuePaid?.Invoke(adUnitId, ad);
    });

    private void Click(string adUnitId)
    {
        MediationAdInfo? ad;
        lock (sdk.Sync) ad = units.TryGetValue(adUnitId, out var unit) ? unit.Ad : null;
        // A view with no ad yet has nothing to click. Otherwise the ad held at the moment of the
        // click is the one reported, even if a refresh follows.
        if (ad is null) return;
        sdk.Dispatcher.Post(() =>
        {
            sdk.Journal.Event("clicked", Detail("format", What), Detail("unit", adUnitId));
            Clicked?.Invoke(adUnitId, ad);
        });
    }

    /// <summary>
    /// Applies the change under the lock and returns false when the unit was never created, which
    /// callers pass to Ignored for the journal.
    /// </summary>
    private bool Change(string adUnitId, Action<SurfaceView> change)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        lock (sdk.Sync)
        {
            if (!units.TryGetValue(adUnitId, out var unit)) return false;
            sdk.Surface.Change(unit.View, change);
            return true;
        }
    }

    private static string? Ignored(bool known) => known ? null : "no view of the unit was created";

    // A code the SDK does not know is refused as a real SDK refuses it: a line in its log, nothing on screen.
    private bool IsPosition(AdViewPosition position, string call, string adUnitId)
    {
        // An enum variable can hold any integer through a cast, such as 9, so the value is checked
        // before a view is touched. On false the call is already journalled and the caller just
        // returns.
        if (Enum.IsDefined(position)) return true;
        sdk.Journal.Call(call, Detail("format", What), Detail("unit", adUnitId), Detail("position", (int)position), Detail("ignored", "not a position code (0 to 8)"));
        sdk.Options.Warn?.Invoke($"The mediation SDK was asked to place the {What} view {adUnitId} at position {(int)position}, which is no position code (0 to 8); the call is ignored.");
        return false;
    }

    private sealed class Unit(SurfaceView view)
    {
        public SurfaceView View { get; } = view;

        public MediationAdInfo? Ad { get; set; }

        /// <summary>
        /// Belongs to the current Ad: cleared by each fill and set when the payment is claimed,
        /// before RevenuePaid is raised.
        /// </summary>
        public bool ImpressionPaid { get; set; }
    }
}

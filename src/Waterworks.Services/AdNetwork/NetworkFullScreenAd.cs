/*
 * Plays one loaded full-screen ad from its show to its end. Show uses up the ad, draws an outcome
 * from the simulator and either fails or hands the surface a FullScreenPresentation, whose
 * callbacks come back as this ad's events. Events go through Raise, which posts them to the SDK's
 * dispatcher and drops them if the ad has been destroyed by then. The gate guards the show,
 * destroy and presentation state; it is released before the surface, the journal or a handler is
 * called.
 */
using Waterworks.Services.Display;
using static Waterworks.Services.Simulation.SdkJournal;

namespace Waterworks.Services.AdNetwork;

/// <summary>A loaded ad of the second network's stand-in. Destroyed, it says nothing more, even of a show in progress.</summary>
internal sealed class NetworkFullScreenAd(AdNetworkSimulator sdk, int number, NetworkAdFormat format, string adUnitId, TimeSpan? expiresAt)
    : INetworkFullScreenAd
{
    private readonly object gate = new();
    private bool showRequested;
    private bool destroyed;
    private FullScreenPresentation? presentation;

    public event Action? FullScreenContentOpened;

    public event Action? FullScreenContentClosed;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action<NetworkAdError>? FullScreenContentFailed;

    public event Action<NetworkAdValue>? Paid;

    public string AdUnitId { get; } = adUnitId;

    public NetworkAdFormat Format { get; } = format;

    public int Number { get; } = number;

    public bool CanShowAd()
    {
        lock (gate) return !showRequested && !destroyed && !Expired();
    }

    public void Show()
    {
        string? refused;
        lock (gate)
        {
            // The first reason that applies is the one reported: an ad destroyed after its show is
            // refused as destroyed, not as already shown.
            refused = destroyed ? "the ad was destroyed"
                : showRequested ? "the ad was already shown"
                : Expired() ? "the ad has expired"
                : null;
            // Set in the same lock as the check, so of two threads calling Show at once one gets
            // the ad and the other is refused. A show that fails below uses up the ad too.
            showRequested = true;
        }
        sdk.Journal.Call("show", Detail("format", Format.ToString()), Detail("unit", AdUnitId), Detail("ad", Number), Detail("refused", refused));
        if (refused is not null)
        {
            Fail(new NetworkAdError(NetworkAdError.AdNotShowableCode, $"The ad cannot be shown: {refused}."));
            return;
        }
        var outcome = sdk.Outcomes.NextShow(Format);
        if (outcome.Fails)
        {
            Fail(new NetworkAdError(outcome.ErrorCode, AdNetworkSimulator.MessageOf(outcome.ErrorCode)));
            return;
        }
        var p = new FullScreenPresentation
        {
            Kind = Format == NetworkAdFormat.AppOpen ? FullScreenAdKind.AppOpen : FullScreenAdKind.Interstitial,
            SdkName = AdNetworkSimulator.Name,
            NetworkName = sdk.Options.NetworkName,
            Clock = sdk.Dispatcher,
            CloseDelay = sdk.Options.CloseButtonDelay,
            OnScreen = () => Raise("opened", () =>
            {
                FullScreenContentOpened?.Invoke();
                // A handler may destroy the ad, so this is checked again before the next event; an
                // ad destroyed in the opened handler records no impression and earns nothing.
                if (IsDestroyed()) return;
                sdk.Journal.Event("impressionRecorded", Detail("unit", AdUnitId), Detail("ad", Number));
                ImpressionRecorded?.Invoke();
                if (IsDestroyed()) return;
                var value = new NetworkAdValue("USD", sdk.DrawValueMicros(), NetworkAdValuePrecision.Estimated);
                sdk.Journal.Event("paid", Detail("unit", AdUnitId), Detail("ad", Number), Detail("currency", value.CurrencyCode), Detail("valueMicros", value.Value));
                Paid?.Invoke(value);
            }),
            OnClosed = _ => Raise("closed", () => FullScreenContentClosed?.Invoke()),
            OnClicked = () => Raise("clicked", () => Clicked?.Invoke()),
        };
        // Stored before the surface gets it, so a Destroy during the show finds the presentation
        // to withdraw.
        lock (gate) presentation = p;
        sdk.Surface.Present(p);
    }

    public void Destroy()
    {
        FullScreenPresentation? shown;
        bool already;
        lock (gate)
        {
            already = destroyed;
            destroyed = true;
            shown = presentation;
            // Cleared so that a second Destroy withdraws nothing and is journalled with again true
            // and takenOffScreen false.
            presentation = null;
        }
        bool withdrawn = shown is not null && sdk.Surface.Withdraw(shown);
        sdk.Journal.Call("destroy", Detail("format", Format.ToString()), Detail("unit", AdUnitId), Detail("ad", Number),
            Detail("again", already), Detail("takenOffScreen", withdrawn));
    }

    // Under the gate; the SDK's clock decides, so a test moves it past the expiry.
    private bool Expired() => expiresAt is TimeSpan at && sdk.Dispatcher.Now >= at;

    private bool IsDestroyed()
    {
        lock (gate) return destroyed;
    }

    private void Fail(NetworkAdError error) => Raise("failedToShow", () => FullScreenContentFailed?.Invoke(error), error);

    private void Raise(string name, Action raise, NetworkAdError? error = null) => sdk.Dispatcher.Post(() =>
    {
        // Checked when the posted action runs, not when it was posted, so an event still queued at
        // Destroy is neither journalled nor raised.
        if (IsDestroyed()) return;
        sdk.Journal.Event(name, Detail("format", Format.ToString()), Detail("unit", AdUnitId), Detail("ad", Number),
            Detail("code", error?.Code), Detail("message", error?.Message));
        raise();
    });
}

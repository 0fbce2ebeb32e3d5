using Waterworks.Services.Mediation;

namespace Waterworks.Game.Tests.Ads;

/// <summary>
/// The mediation SDK as a test plays it: every call the game makes is written down, and each event comes when the
/// test raises it, on a thread of the SDK's own (as the real one delivers) unless the test asks for the caller's.
/// </summary>
internal sealed class ScriptedMediation : IMediationService
{
    public ScriptedMediation()
    {
        Banners = new ScriptedViews(this, MediationAdFormat.Banner);
        MRecs = new ScriptedViews(this, MediationAdFormat.MRec);
        Interstitials = new ScriptedFullScreen(this, MediationAdFormat.Interstitial);
        Rewarded = new ScriptedFullScreen(this, MediationAdFormat.Rewarded);
        AppOpen = new ScriptedFullScreen(this, MediationAdFormat.AppOpen);
    }

    /// <summary>Events come on the SDK's own thread; false raises them on the test's.</summary>
    public bool OwnThread { get; set; } = true;

    public List<string> Calls { get; } = [];

    public ScriptedViews Banners { get; }

    public ScriptedViews MRecs { get; }

    public ScriptedFullScreen Interstitials { get; }

    public ScriptedFullScreen Rewarded { get; }

    public ScriptedFullScreen AppOpen { get; }

    IMediationViewFormat IMediationService.Banners => Banners;

    IMediationViewFormat IMediationService.MRecs => MRecs;

    IMediationFullScreenFormat IMediationService.Interstitials => Interstitials;

    IMediationRewardedFormat IMediationService.Rewarded => Rewarded;

    IMediationFullScreenFormat IMediationService.AppOpen => AppOpen;

    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen format whose ad is up: one at a time, whichever format, as on a phone.</summary>
    internal ScriptedFullScreen? FullScreenUp { get; set; }

    public event Action<MediationConfiguration>? Initialized;

    public void SetHasUserConsent(bool hasConsent) => Record($"consent {hasConsent}");

    public void SetSdkKey(string sdkKey) => Record($"key {sdkKey}");

    public void Initialize() => Record("initialise");

    public void ReportReady()
    {
        IsInitialized = true;
        Deliver(() => Initialized?.Invoke(new MediationConfiguration { InitializationCount = 1 }));
    }

    /// <summary>The calls made so far that begin so.</summary>
    public IReadOnlyList<string> CallsStarting(string start) => Calls.Where(c => c.StartsWith(start, StringComparison.Ordinal)).ToList();

    internal void Record(string call)
    {
        lock (Calls) Calls.Add(call);
    }

    internal void Deliver(Action raise)
    {
        if (!OwnThread)
        {
            raise();
            return;
        }
        var sdkThread = new Thread(() => raise()) { IsBackground = true, Name = "Scripted mediation SDK" };
        sdkThread.Start();
        sdkThread.Join();
    }

    internal static MediationAdInfo Info(string unit, MediationAdFormat format, double revenue = 0) =>
        new() { AdUnitIdentifier = unit, Format = format, NetworkName = "Scripted", Revenue = revenue };
}

/// <summary>A full-screen format whose ads load, fail and close when the test says.</summary>
internal sealed class ScriptedFullScreen(ScriptedMediation sdk, MediationAdFormat format) : IMediationRewardedFormat
{
    private readonly HashSet<string> ready = [];

    private string? onScreen;

    /// <summary>The unit whose ad of this format is on screen, if one is.</summary>
    public string? OnScreen
    {
        get => sdk.FullScreenUp == this ? onScreen : null;
        private set
        {
            onScreen = value;
            if (value is not null) sdk.FullScreenUp = this;
            else if (sdk.FullScreenUp == this) sdk.FullScreenUp = null;
        }
    }

    public void Load(string adUnitId) => sdk.Record($"{format} load {adUnitId}");

    public bool IsReady(string adUnitId)
    {
        lock (ready) return ready.Contains(adUnitId);
    }

    /// <summary>Shows a ready ad; without one, or over another ad, the show fails as the real SDK's does.</summary>
    public void Show(string adUnitId, string? placement = null)
    {
        sdk.Record($"{format} show {adUnitId}");
        bool wasReady;
        lock (ready) wasReady = ready.Remove(adUnitId);
        if (!wasReady || sdk.FullScreenUp is not null)
        {
            var code = sdk.FullScreenUp is not null ? MediationErrorCode.FullScreenAdAlreadyShowing : MediationErrorCode.FullScreenAdNotReady;
            sdk.Deliver(() => DisplayFailed?.Invoke(adUnitId, new MediationError(code, "cannot show"), ScriptedMediation.Info(adUnitId, format)));
            return;
        }
        OnScreen = adUnitId;
        sdk.Deliver(() => Displayed?.Invoke(adUnitId, ScriptedMediation.Info(adUnitId, format)));
    }

    public void RaiseLoaded(string unit)
    {
        lock (ready) ready.Add(unit);
        sdk.Deliver(() => Loaded?.Invoke(unit, ScriptedMediation.Info(unit, format)));
    }

    public void RaiseLoadFailed(string unit, MediationErrorCode code = MediationErrorCode.NoFill) =>
        sdk.Deliver(() => LoadFailed?.Invoke(unit, new MediationError(code, "no ad")));

    /// <summary>The SDK says a show failed although it took the ad (an ad that expired under the player's finger).</summary>
    public void RaiseDisplayFailed(string unit, MediationErrorCode code = MediationErrorCode.DisplayFailed)
    {
        if (OnScreen == unit) OnScreen = null;
        sdk.Deliver(() => DisplayFailed?.Invoke(unit, new MediationError(code, "display failed"), ScriptedMediation.Info(unit, format)));
    }

    public void RaiseReward(string unit) =>
        sdk.Deliver(() => RewardReceived?.Invoke(unit, new MediationReward("coins", 1), ScriptedMediation.Info(unit, format)));

    public void RaiseClicked(string unit) => sdk.Deliver(() => Clicked?.Invoke(unit, ScriptedMediation.Info(unit, format)));

    public void RaiseRevenue(string unit) => sdk.Deliver(() => RevenuePaid?.Invoke(unit, ScriptedMediation.Info(unit, format, 0.01)));

    /// <summary>The player closes the ad on screen.</summary>
    public void Close(string unit)
    {
        if (OnScreen == unit) OnScreen = null;
        sdk.Deliver(() => Hidden?.Invoke(unit, ScriptedMediation.Info(unit, format)));
    }

    public event Action<string, MediationAdInfo>? Loaded;
    public event Action<string, MediationError>? LoadFailed;
    public event Action<string, MediationAdInfo>? Displayed;
    public event Action<string, MediationError, MediationAdInfo>? DisplayFailed;
    public event Action<string, MediationAdInfo>? Hidden;
    public event Action<string, MediationAdInfo>? Clicked;
    public event Action<string, MediationAdInfo>? RevenuePaid;
    public event Action<string, MediationReward, MediationAdInfo>? RewardReceived;
}

/// <summary>Banners or medium rectangles: each call is written down with its unit and values; events come when the test says.</summary>
internal sealed class ScriptedViews(ScriptedMediation sdk, MediationAdFormat format) : IMediationViewFormat
{
    private readonly Dictionary<string, bool> shown = [];

    public bool IsShown(string unit)
    {
        lock (shown) return shown.TryGetValue(unit, out bool up) && up;
    }

    public void Create(string adUnitId, AdViewPosition position) => sdk.Record($"{format} create {adUnitId} at {position}");

    public void SetExtraParameter(string adUnitId, string key, string? value) => sdk.Record($"{format} extra {adUnitId} {key}={value}");

    public void SetBackgroundColour(string adUnitId, AdViewColour colour) => sdk.Record($"{format} background {adUnitId} {colour}");

    public void SetWidth(string adUnitId, float width) => sdk.Record($"{format} width {adUnitId} {width}");

    public void Show(string adUnitId)
    {
        sdk.Record($"{format} show {adUnitId}");
        lock (shown) shown[adUnitId] = true;
    }

    public void Hide(string adUnitId)
    {
        sdk.Record($"{format} hide {adUnitId}");
        lock (shown) shown[adUnitId] = false;
    }

    public void UpdatePosition(string adUnitId, AdViewPosition position) => sdk.Record($"{format} move {adUnitId} to {position}");

    public void RaiseLoaded(string unit) => sdk.Deliver(() => Loaded?.Invoke(unit, ScriptedMediation.Info(unit, format)));

    public void RaiseLoadFailed(string unit) => sdk.Deliver(() => LoadFailed?.Invoke(unit, new MediationError(MediationErrorCode.NoFill, "no ad")));

    public void RaiseClicked(string unit) => sdk.Deliver(() => Clicked?.Invoke(unit, ScriptedMediation.Info(unit, format)));

    public void RaiseRevenue(string unit) => sdk.Deliver(() => RevenuePaid?.Invoke(unit, ScriptedMediation.Info(unit, format, 0.002)));

    public event Action<string, MediationAdInfo>? Loaded;
    public event Action<string, MediationError>? LoadFailed;
    public event Action<string, MediationAdInfo>? Clicked;
    public event Action<string, MediationAdInfo>? RevenuePaid;
}

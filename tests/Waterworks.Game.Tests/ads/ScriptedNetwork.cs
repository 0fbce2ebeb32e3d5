using Waterworks.Services.AdNetwork;

namespace Waterworks.Game.Tests.Ads;

/// <summary>
/// The second ad network as a test plays it: each load waits until the test answers it (with an ad, an error, or
/// never), and the answers and the ads' events come on a thread of the network's own.
/// </summary>
internal sealed class ScriptedNetwork : IAdNetworkService
{
    private readonly List<(string Unit, Action<INetworkFullScreenAd?, NetworkAdError?> Complete)> pending = [];

    public List<string> Calls { get; } = [];

    public List<ScriptedNetworkAd> Ads { get; } = [];

    public int PendingLoads => pending.Count;

    public void Initialize(Action<NetworkStartupResult> onComplete) => Calls.Add("initialise");

    public void LoadInterstitial(string adUnitId, NetworkAdRequest request, Action<INetworkFullScreenAd?, NetworkAdError?> onComplete)
    {
        Calls.Add($"load interstitial {adUnitId}");
        pending.Add((adUnitId, onComplete));
    }

    public void LoadAppOpen(string adUnitId, NetworkAdRequest request, Action<INetworkFullScreenAd?, NetworkAdError?> onComplete) =>
        Calls.Add($"load app-open {adUnitId}");

    /// <summary>Answers the oldest load with a fresh ad.</summary>
    public ScriptedNetworkAd Fill()
    {
        var (unit, complete) = Take();
        var ad = new ScriptedNetworkAd(unit, this);
        Ads.Add(ad);
        Deliver(() => complete(ad, null));
        return ad;
    }

    /// <summary>Answers the oldest load with an error.</summary>
    public void Fail(int code = NetworkAdError.NoFillCode)
    {
        var (_, complete) = Take();
        Deliver(() => complete(null, new NetworkAdError(code, "No fill.")));
    }

    /// <summary>Answers the oldest load with neither an ad nor an error, as a broken network may.</summary>
    public void AnswerEmpty()
    {
        var (_, complete) = Take();
        Deliver(() => complete(null, null));
    }

    internal static void Deliver(Action raise)
    {
        var sdkThread = new Thread(() => raise()) { IsBackground = true, Name = "Scripted ad network" };
        sdkThread.Start();
        sdkThread.Join();
    }

    private (string, Action<INetworkFullScreenAd?, NetworkAdError?>) Take()
    {
        var first = pending[0];
        pending.RemoveAt(0);
        return first;
    }
}

/// <summary>One loaded ad of the scripted network: shown once, then done; destroyed, it says nothing more.</summary>
internal sealed class ScriptedNetworkAd(string unit, ScriptedNetwork network) : INetworkFullScreenAd
{
    private bool shown;

    public string AdUnitId => unit;

    public NetworkAdFormat Format => NetworkAdFormat.Interstitial;

    public bool IsDestroyed { get; private set; }

    public bool IsOnScreen { get; private set; }

    public bool CanShowAd() => !shown && !IsDestroyed;

    public void Show()
    {
        network.Calls.Add($"show {unit}");
        if (!CanShowAd())
        {
            Raise(() => FullScreenContentFailed?.Invoke(new NetworkAdError(NetworkAdError.AdNotShowableCode, "The ad cannot be shown.")));
            return;
        }
        shown = true;
        IsOnScreen = true;
        Raise(() => FullScreenContentOpened?.Invoke());
        Raise(() => ImpressionRecorded?.Invoke());
    }

    public void Destroy()
    {
        network.Calls.Add($"destroy {unit}");
        IsDestroyed = true;
    }

    public void Close()
    {
        IsOnScreen = false;
        Raise(() => FullScreenContentClosed?.Invoke());
    }

    public void Click() => Raise(() => Clicked?.Invoke());

    public void Pay() => Raise(() => Paid?.Invoke(new NetworkAdValue("USD", 1500, NetworkAdValuePrecision.Precise)));

    private void Raise(Action raise)
    {
        if (!IsDestroyed) ScriptedNetwork.Deliver(raise);
    }

    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action<NetworkAdError>? FullScreenContentFailed;
    public event Action<NetworkAdValue>? Paid;
}

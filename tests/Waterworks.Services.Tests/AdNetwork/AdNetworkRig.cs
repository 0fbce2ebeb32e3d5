/*
 * Drives a deterministic AdNetworkSimulator for tests and turns what it reports into short strings
 * in order of arrival. Load requests an ad, pumps the simulator and subscribes to the ad's events;
 * completions and events then pass through Note into one queue, which Heard copies out. Tests move
 * time with Advance, or call Pump on the simulator, before reading it.
 */
using System.Collections.Concurrent;
using Waterworks.Services.AdNetwork;

namespace Waterworks.Services.Tests.AdNetwork;

/// <summary>A deterministic second-network stand-in with what its completions and ads said written down.</summary>
internal sealed class AdNetworkRig : IDisposable
{
    /// <summary>
    /// Concurrent because callbacks can arrive on the simulator's thread while the test reads on
    /// its own.
    /// </summary>
    private readonly ConcurrentQueue<string> heard = new();

    public AdNetworkRig(bool online = true)
    {
        Online = online;
        // The lambda reads Online when asked, so a test can switch the network after construction.
        Sdk = new AdNetworkSimulator(new AdNetworkSimulatorOptions { Deterministic = true, IsOnline = () => Online });
    }

    public AdNetworkSimulator Sdk { get; }

    public bool Online { get; set; }

    public IReadOnlyList<string> Heard => heard.ToArray();

    public ConcurrentQueue<int> Threads { get; } = new();

    public void Clear() => heard.Clear();

    public void Advance(double seconds) => Sdk.Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>Loads an ad of the format and returns it, its events written down as "name#number event".</summary>
    public INetworkFullScreenAd? Load(NetworkAdFormat format, string unit, string name)
    {
        // Stays null if the load fails, comes back empty or has not completed by the end of the
        // pump.
        INetworkFullScreenAd? loaded = null;
        Action<INetworkFullScreenAd?, NetworkAdError?> done = (ad, error) =>
        {
            Note(ad is not null ? $"{name} loaded" : error is not null ? $"{name} failed {error.Code}" : $"{name} empty");
            loaded = ad;
            // Subscribed inside the completion, before the caller holds the ad and can show it.
            if (ad is not null) Listen(ad, name);
        };
        // Formats other than AppOpen are loaded as interstitials.
        if (format == NetworkAdFormat.AppOpen) Sdk.LoadAppOpen(unit, new NetworkAdRequest(), done);
        else Sdk.LoadInterstitial(unit, new NetworkAdRequest(), done);
        Sdk.Pump();
        return loaded;
    }

    public void Dispose() => Sdk.Dispose();

    private void Listen(INetworkFullScreenAd ad, string name)
    {
        ad.FullScreenContentOpened += () => Note($"{name} opened");
        ad.FullScreenContentClosed += () => Note($"{name} closed");
        ad.ImpressionRecorded += () => Note($"{name} impression");
        ad.Clicked += () => Note($"{name} clicked");
        ad.FullScreenContentFailed += e => Note($"{name} failedToShow {e.Code}");
        ad.Paid += v => Note($"{name} paid {v.CurrencyCode}");
    }

    private void Note(string what)
    {
        Threads.Enqueue(Environment.CurrentManagedThreadId);
        heard.Enqueue(what);
    }
}

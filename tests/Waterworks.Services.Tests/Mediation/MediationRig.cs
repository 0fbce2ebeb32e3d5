/*
 * Wraps a MediationSimulator for tests and turns its events into text lines that can be compared
 * with expected lists. The constructor subscribes to all five formats before it starts the SDK, so
 * no event is missed, then clears the start-up lines. Handlers run on the SDK's thread and write
 * through Note into concurrent queues, which the test reads from its own thread. Time moves only
 * when a test calls Advance or pumps Sdk.
 */
using System.Collections.Concurrent;
using Waterworks.Services.Mediation;
using Waterworks.Services.Simulation;

namespace Waterworks.Services.Tests.Mediation;

/// <summary>A deterministic mediation stand-in, started, with every event it raises written down as "Format.Event unit detail".</summary>
internal sealed class MediationRig : IDisposable
{
    private readonly ConcurrentQueue<string> heard = new();
    /// <summary>
    /// The thread id of each noted event. Clear leaves this queue alone, so start-up events still
    /// count in the thread check.
    /// </summary>
    private readonly ConcurrentQueue<int> threads = new();

    /// <summary>
    /// With start false no key is set and Initialize is not called, which leaves the start-up order
    /// to the test.
    /// </summary>
    public MediationRig(bool online = true, bool start = true, string? callsFile = null, int capacity = 1024)
    {
        // Set before the simulator is built, because its IsOnline delegate reads this property.
        // Reading it at call time lets a test go on or off line midway.
        Online = online;
        Sdk = new MediationSimulator(new MediationSimulatorOptions
        {
            Deterministic = true,
            IsOnline = () => Online,
            CallsFilePath = callsFile,
            RecentRecordCapacity = capacity,
            Warn = Warnings.Enqueue,
        });
        Sdk.Initialized += c => Note($"Initialized {c.InitializationCount}");
        Listen("Banner", Sdk.Banners);
        Listen("MRec", Sdk.MRecs);
        Listen("Interstitial", Sdk.Interstitials);
        Listen("Rewarded", Sdk.Rewarded);
        Listen("AppOpen", Sdk.AppOpen);
        // Subscribed apart from the shared Listen, which handles only the events that the
        // full-screen formats have in common.
        Sdk.Rewarded.RewardReceived += (unit, reward, _) => Note($"Rewarded.RewardReceived {unit} {reward.Label}x{reward.Amount}");
        if (start)
        {
            Sdk.SetSdkKey("key");
            Sdk.Initialize();
            // One second covers the start-up delay, and Clear then removes the "Initialized 1"
            // line.
            Sdk.Advance(TimeSpan.FromSeconds(1));
            Clear();
        }
    }

    public MediationSimulator Sdk { get; }

    public bool Online { get; set; }

    public ConcurrentQueue<string> Warnings { get; } = new();

    /// <summary>
    /// A snapshot: events that arrive later do not change a list already taken.
    /// </summary>
    public IReadOnlyList<string> Heard => heard.ToArray();

    /// <summary>Every event came on one thread, not the test's.</summary>
    public void AssertHeardOnTheSdkThread()
    {
        Assert.NotEmpty(threads);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
        Assert.Single(threads.Distinct());
    }

    public void Clear() => heard.Clear();

    public void Advance(double seconds) => Sdk.Advance(TimeSpan.FromSeconds(seconds));

    public void Dispose() => Sdk.Dispose();

    private void Listen(string name, IMediationViewFormat views)
    {
        views.Loaded += (unit, info) => Note($"{name}.Loaded {unit} {info.NetworkName}");
        // CodeName is the error's name, or its number when the SDK has no name for it, as in
        // "-777".
        views.LoadFailed += (unit, error) => Note($"{name}.LoadFailed {unit} {error.CodeName}");
        views.Clicked += (unit, _) => Note($"{name}.Clicked {unit}");
        views.RevenuePaid += (unit, info) => Note($"{name}.RevenuePaid {unit} {info.Revenue}");
    }

    private void Listen(string name, IMediationFullScreenFormat format)
    {
        format.Loaded += (unit, info) => Note($"{name}.Loaded {unit} {info.NetworkName}");
        format.LoadFailed += (unit, error) => Note($"{name}.LoadFailed {unit} {error.CodeName}");
        format.Displayed += (unit, _) => Note($"{name}.Displayed {unit}");
        format.DisplayFailed += (unit, error, _) => Note($"{name}.DisplayFailed {unit} {error.CodeName}");
        format.Hidden += (unit, _) => Note($"{name}.Hidden {unit}");
        format.Clicked += (unit, _) => Note($"{name}.Clicked {unit}");
        format.RevenuePaid += (unit, info) => Note($"{name}.RevenuePaid {unit} {info.Revenue}");
    }

    /// <summary>
    /// Runs inside the event handler, so the id it stores is that of the thread raising the event.
    /// </summary>
    private void Note(string what)
    {
        threads.Enqueue(Environment.CurrentManagedThreadId);
        heard.Enqueue(what);
    }
}

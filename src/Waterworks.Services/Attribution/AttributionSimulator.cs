/*
 * Records each report in two queues under the gate: recent, for inspection, and waiting, for
 * sending. A report that finds no send pending makes TrackAdRevenue schedule Send on the
 * dispatcher after SendLatency; later ones join the same batch. Send empties the waiting queue in
 * one go, or schedules itself again while offline. Each queue has its own capacity and loses its
 * oldest report when full, but only a loss from the waiting queue counts as dropped.
 */
using Waterworks.Services.Simulation;
using static Waterworks.Services.Simulation.SdkJournal;

namespace Waterworks.Services.Attribution;

/// <summary>
/// Plays the attribution SDK: it takes each ad-revenue report at once (kept in a bounded ring and journalled) and sends
/// it to its servers from its own thread a moment later; offline, reports wait in a bounded queue for the network.
/// </summary>
public sealed class AttributionSimulator : IAttributionService, IDisposable
{
    private static readonly TimeSpan OfflineRetry = TimeSpan.FromSeconds(5);

    private readonly AttributionSimulatorOptions options;
    private readonly object gate = new();
    private readonly Queue<AttributionRevenueReport> recent = new();
    private readonly Queue<AttributionRevenueReport> waiting = new();
    private long received;
    private long sent;
    private long dropped;
    /// <summary>
    /// True from the moment a send is due until Send takes its batch, offline retries included, so
    /// at most one send is pending.
    /// </summary>
    private bool sendScheduled;

    public AttributionSimulator(AttributionSimulatorOptions? options = null)
    {
        this.options = options ?? new AttributionSimulatorOptions();
        if (this.options.RecentReportCapacity < 1 || this.options.WaitingCapacity < 1)
            throw new ArgumentOutOfRangeException(nameof(options), "The SDK keeps at least one report.");
        Journal = new SdkJournal(this.options.CallsFilePath, "Attribution SDK calls", this.options.RecentReportCapacity, this.options.Time,
            this.options.Warn, this.options.WriteFaultAlreadySaid, this.options.OpenCallsFile);
        // In deterministic mode the dispatcher gets no time provider, though reports are still
        // stamped from options.Time.
        Dispatcher = new SdkDispatcher("Attribution SDK", this.options.Deterministic, this.options.Deterministic ? null : this.options.Time,
            ex => this.options.Warn?.Invoke($"The attribution SDK's sender failed: {ex}"));
    }

    public SdkJournal Journal { get; }

    /// <summary>The latest reports received, oldest first (a copy).</summary>
    public IReadOnlyList<AttributionRevenueReport> Reports
    {
        get
        {
            lock (gate) return recent.ToArray();
        }
    }

    public long ReceivedCount
    {
        get
        {
            lock (gate) return received;
        }
    }

    public long SentCount
    {
        get
        {
            lock (gate) return sent;
        }
    }

    /// <summary>Reports dropped from a full offline queue.</summary>
    public long DroppedCount
    {
        get
        {
            lock (gate) return dropped;
        }
    }

    internal SdkDispatcher Dispatcher { get; }

    public void Advance(TimeSpan by) => Dispatcher.Advance(by);

    public void TrackAdRevenue(
        string monetizationNetwork,
        AttributionMediationPlatform mediationPlatform,
        double revenue,
        string currency,
        IReadOnlyList<KeyValuePair<string, string>> additionalParameters)
    {
        ArgumentNullException.ThrowIfNull(monetizationNetwork);
        ArgumentNullException.ThrowIfNull(currency);
        ArgumentNullException.ThrowIfNull(additionalParameters);
        // A copy, so the caller may reuse its list.
        var report = new AttributionRevenueReport(options.Time.GetUtcNow().UtcDateTime, monetizationNetwork, mediationPlatform, revenue, currency,
            additionalParameters.ToArray());
        bool schedule;
        lock (gate)
        {
            received++;
            if (recent.Count == options.RecentReportCapacity) recent.Dequeue();
            recent.Enqueue(report);
            // With a WaitingCapacity of 2 and A and B waiting, C pushes out A: B and C wait and
            // dropped goes up by one. A may still be in recent, which has its own limit.
            if (waiting.Count == options.WaitingCapacity)
            {
                waiting.Dequeue();
                dropped++;
            }
            waiting.Enqueue(report);
            // Decided under the gate but acted on after its release, so two callers cannot both
            // schedule and the dispatcher is not called with the lock held.
            schedule = !sendScheduled;
            sendScheduled = true;
        }
        Journal.Call("trackAdRevenue", Detail("monetizationNetwork", monetizationNetwork), Detail("mediationPlatform", (int)mediationPlatform),
            Detail("revenue", revenue), Detail("currency", currency), Detail("additionalParameters", report.AdditionalParameters));
        if (schedule) Dispatcher.Schedule(options.SendLatency, Send);
    }

    public void Dispose() => Dispatcher.Dispose();

    // On the SDK's thread: sends what waits, or tries again later while offline.
    private void Send()
    {
        // With no IsOnline callback the comparison is null == false, which is false, so the SDK
        // counts as online. sendScheduled stays true through the retry, so reports arriving
        // meanwhile only join the queue.
        if (options.IsOnline?.Invoke() == false)
        {
            Dispatcher.Schedule(OfflineRetry, Send);
            return;
        }
        AttributionRevenueReport[] batch;
        lock (gate)
        {
            // Taking the batch and clearing the flag in one lock strands no report: one added
            // before it is in this batch, one added after it schedules a new send.
            batch = waiting.ToArray();
            waiting.Clear();
            sent += batch.Length;
            sendScheduled = false;
        }
        Journal.Event("sent", Detail("reports", batch.Length), Detail("revenue", batch.Sum(r => r.Revenue)));
    }
}

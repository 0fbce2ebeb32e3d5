namespace Waterworks.Services.Simulation;

/// <summary>
/// Where a stand-in's outcomes come from: in the deterministic mode the test's script (per key, in order, then the
/// default), else the odds drawn from a seeded random source. Safe from any thread.
/// </summary>
internal sealed class OutcomeSource<TKey>(bool scripted, LoadOdds odds, double displayFailureRate, IReadOnlyList<int> displayFailureCodes, int? seed)
    where TKey : notnull
{
    private readonly object gate = new();
    private readonly Dictionary<TKey, Queue<LoadOutcome>> loads = [];
    private readonly Dictionary<TKey, Queue<ShowOutcome>> shows = [];
    private readonly Random random = seed is int s ? new Random(s) : new Random();

    public bool Scripted { get; } = scripted;

    /// <summary>What an unscripted load does in the deterministic mode: an ad, at once.</summary>
    public LoadOutcome DefaultLoad { get; set; } = LoadOutcome.Fill();

    public void ScriptLoad(TKey key, LoadOutcome outcome)
    {
        RequireScripted();
        lock (gate) QueueOf(loads, key).Enqueue(outcome);
    }

    public void ScriptShow(TKey key, ShowOutcome outcome)
    {
        RequireScripted();
        lock (gate) QueueOf(shows, key).Enqueue(outcome);
    }

    public LoadOutcome NextLoad(TKey key)
    {
        lock (gate)
        {
            if (!Scripted) return odds.Draw(random);
            return loads.TryGetValue(key, out var q) && q.TryDequeue(out var o) ? o : DefaultLoad;
        }
    }

    public ShowOutcome NextShow(TKey key)
    {
        lock (gate)
        {
            if (Scripted) return shows.TryGetValue(key, out var q) && q.TryDequeue(out var o) ? o : ShowOutcome.Displays;
            if (displayFailureCodes.Count == 0 || random.NextDouble() >= displayFailureRate) return ShowOutcome.Displays;
            return ShowOutcome.Fail(displayFailureCodes[random.Next(displayFailureCodes.Count)]);
        }
    }

    /// <summary>A uniform draw in [min, max]; the deterministic mode takes the middle.</summary>
    public double Between(double min, double max)
    {
        lock (gate) return Scripted ? (min + max) / 2 : min + (max - min) * random.NextDouble();
    }

    /// <summary>One of the items; the deterministic mode takes them in turn.</summary>
    public T OneOf<T>(IReadOnlyList<T> items, ref int turn)
    {
        lock (gate) return Scripted ? items[turn++ % items.Count] : items[random.Next(items.Count)];
    }

    private void RequireScripted()
    {
        if (!Scripted) throw new InvalidOperationException("Outcomes are scripted only in the deterministic mode.");
    }

    private static Queue<T> QueueOf<T>(Dictionary<TKey, Queue<T>> map, TKey key)
    {
        if (!map.TryGetValue(key, out var q)) map[key] = q = new Queue<T>();
        return q;
    }
}

namespace Waterworks.Services.Simulation;

/// <summary>
/// The running game's odds of each load outcome (weights, summed to whatever they sum to), the failure codes an error
/// draws from and the range of a load's latency.
/// </summary>
public sealed record LoadOdds
{
    public double Fill { get; init; } = 0.85;

    public double NoFill { get; init; } = 0.1;

    public double Error { get; init; } = 0.04;

    public double NeverCompletes { get; init; } = 0.01;

    /// <summary>Completions with neither an ad nor an error.</summary>
    public double Empty { get; init; }

    public IReadOnlyList<int> ErrorCodes { get; init; } = [-1];

    public TimeSpan MinLatency { get; init; } = TimeSpan.FromMilliseconds(300);

    public TimeSpan MaxLatency { get; init; } = TimeSpan.FromMilliseconds(2500);

    /// <summary>Checks the odds; returns what is wrong, none when they hold.</summary>
    public string? Problem()
    {
        double[] weights = [Fill, NoFill, Error, NeverCompletes, Empty];
        if (weights.Any(w => !double.IsFinite(w) || w < 0)) return "an outcome's weight is negative or not a number";
        if (weights.Sum() <= 0) return "the outcomes' weights add up to nothing";
        if (Error > 0 && ErrorCodes.Count == 0) return "errors have a weight but no error code to draw";
        if (MinLatency < TimeSpan.Zero || MaxLatency < MinLatency) return $"the latency range {MinLatency.TotalMilliseconds}..{MaxLatency.TotalMilliseconds} ms is not a range of times";
        return null;
    }

    public LoadOutcome Draw(Random random)
    {
        var delay = MinLatency + (MaxLatency - MinLatency) * random.NextDouble();
        double total = Fill + NoFill + Error + NeverCompletes + Empty;
        double pick = random.NextDouble() * total;
        if ((pick -= Fill) < 0) return LoadOutcome.Fill(delay);
        if ((pick -= NoFill) < 0) return LoadOutcome.NoFill(delay);
        if ((pick -= Error) < 0) return LoadOutcome.Error(ErrorCodes[random.Next(ErrorCodes.Count)], delay);
        if ((pick -= NeverCompletes) < 0) return LoadOutcome.NeverCompletes;
        return LoadOutcome.Empty(delay);
    }
}

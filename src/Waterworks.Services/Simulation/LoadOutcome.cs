namespace Waterworks.Services.Simulation;

/// <summary>How one load of an ad ends and how long it takes: what a test scripts, or the odds draw.</summary>
public readonly record struct LoadOutcome(LoadOutcomeKind Kind, TimeSpan Delay, int ErrorCode = 0, string? NetworkName = null, double? Revenue = null)
{
    public static LoadOutcome Fill(TimeSpan delay = default, string? networkName = null, double? revenue = null) =>
        new(LoadOutcomeKind.Fill, delay, 0, networkName, revenue);

    public static LoadOutcome NoFill(TimeSpan delay = default) => new(LoadOutcomeKind.NoFill, delay);

    public static LoadOutcome Error(int code, TimeSpan delay = default) => new(LoadOutcomeKind.Error, delay, code);

    public static LoadOutcome NeverCompletes => new(LoadOutcomeKind.NeverCompletes, TimeSpan.Zero);

    public static LoadOutcome Empty(TimeSpan delay = default) => new(LoadOutcomeKind.Empty, delay);
}

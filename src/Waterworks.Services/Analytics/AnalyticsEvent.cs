namespace Waterworks.Services.Analytics;

/// <summary>An event as the simulated vendor received it.</summary>
public sealed record AnalyticsEvent(DateTime TimeUtc, string Name, IReadOnlyList<AnalyticsParameter> Parameters)
{
    public override string ToString() => $"{Name}({string.Join(", ", Parameters)})";
}

namespace Waterworks.Services.Analytics;

/// <summary>What the game needs of an analytics SDK: a readiness check and typed, named events.</summary>
public interface IAnalyticsService
{
    /// <summary>
    /// Checks (and where it can, repairs) what the SDK depends on. The task may complete on any thread; it faults when
    /// the check itself breaks down.
    /// </summary>
    Task<AnalyticsStatus> CheckReadinessAsync();

    /// <summary>Sends one event; the parameters go out in list order. Safe to call from any thread.</summary>
    void SendEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}

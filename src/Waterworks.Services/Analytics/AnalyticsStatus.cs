namespace Waterworks.Services.Analytics;

/// <summary>The result of a readiness check: available (code 0) or one of the named reasons it is not.</summary>
public sealed class AnalyticsStatus
{
    public static readonly AnalyticsStatus Available = new(0, "Available");
    public static readonly AnalyticsStatus NoNetwork = new(1, "NoNetwork");
    public static readonly AnalyticsStatus Misconfigured = new(2, "Misconfigured");
    public static readonly AnalyticsStatus Disabled = new(3, "Disabled");
    public static readonly AnalyticsStatus UpdateRequired = new(4, "UpdateRequired");

    public static IReadOnlyList<AnalyticsStatus> All { get; } = [Available, NoNetwork, Misconfigured, Disabled, UpdateRequired];

    private AnalyticsStatus(int code, string name)
    {
        Code = code;
        Name = name;
    }

    public int Code { get; }

    public string Name { get; }

    public bool IsAvailable => Code == 0;

    /// <summary>The status of that name, ignoring case; false for a name no status has.</summary>
    public static bool TryFromName(string? name, out AnalyticsStatus status)
    {
        foreach (var s in All)
        {
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                status = s;
                return true;
            }
        }
        status = Available;
        return false;
    }

    public override string ToString() => Name;
}

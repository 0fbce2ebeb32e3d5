namespace Waterworks.Services.Simulation;

/// <summary>How one show of a loaded ad ends: on screen, or a display failure with its code.</summary>
public readonly record struct ShowOutcome(bool Fails, int ErrorCode = 0)
{
    public static ShowOutcome Displays => new(false);

    public static ShowOutcome Fail(int code) => new(true, code);
}

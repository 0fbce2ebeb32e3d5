namespace Waterworks.Engine.Device;

/// <summary>
/// Whether the screen may dim and sleep while the game runs: by the system's own setting, or never. The host honours
/// it; the game only asks.
/// </summary>
public sealed class ScreenSleep
{
    private volatile bool neverSleep;

    /// <summary>The screen is kept awake for as long as the game runs.</summary>
    public bool NeverSleep => neverSleep;

    public void KeepAwake() => neverSleep = true;
}

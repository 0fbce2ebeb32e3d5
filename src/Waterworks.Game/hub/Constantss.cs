namespace Waterworks.Game.Hub;

/// <summary>Game-wide flags, set once before first use.</summary>
public static class Constantss
{
    public static string adsRemoteConfigStatus = "1";
    public static bool isGamePaused;
    public static bool isAdPlaying;
    public static bool showInterstitial = true;
}

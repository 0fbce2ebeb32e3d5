using Waterworks.Engine.Diagnostics;
using Waterworks.Game.Platform;
using Waterworks.Services.Analytics;

namespace Waterworks.Desktop.Host;

/// <summary>Makes the vendor stand-ins from the deployment settings and hands them to the game.</summary>
internal static class ServiceSetup
{
    /// <param name="folderFaultSaid">The host has said that the data folder cannot be written.</param>
    public static void Install(string assetsFolder, string dataDirectory, Log log, bool folderFaultSaid = false)
    {
        string analyticsFile = Path.Combine(assetsFolder, "config", "analytics.json");
        AnalyticsSettings analytics;
        try
        {
            analytics = AnalyticsSettings.Load(analyticsFile);
        }
        catch (InvalidDataException ex)
        {
            // A broken deployment file must not stop the game: the simulator's defaults stand in.
            log.Error(ex.Message);
            analytics = new AnalyticsSettings();
        }
        GameServices.Analytics = new AnalyticsSimulator(analytics.ToOptions(dataDirectory, log.Warning, folderFaultSaid));
    }
}

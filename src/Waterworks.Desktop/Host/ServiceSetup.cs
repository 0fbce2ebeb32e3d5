using Waterworks.Engine.Diagnostics;
using Waterworks.Engine.Storage;
using Waterworks.Game.Platform;
using Waterworks.Services.Analytics;
using Waterworks.Services.Consent;
using Waterworks.Services.RemoteSettings;

namespace Waterworks.Desktop.Host;

/// <summary>Makes the vendor stand-ins from the deployment settings and hands them to the game.</summary>
internal static class ServiceSetup
{
    /// <param name="folderFaultSaid">The host has said that the data folder cannot be written.</param>
    /// <param name="isOnline">Whether the game believes itself online now; asked before every fetch, from any thread.</param>
    /// <param name="remoteSettings">The address the remote settings come from in place of the deployment's (checked); none keeps it.</param>
    /// <param name="consentRegion">Where the consent stand-in finds the device in place of its settings' region; none keeps it.</param>
    public static void Install(string assetsFolder, string dataDirectory, Log log, Func<bool> isOnline, bool folderFaultSaid = false, Uri? remoteSettings = null,
        DebugGeography? consentRegion = null)
    {
        string configFolder = Path.Combine(assetsFolder, "config");
        string analyticsFile = Path.Combine(configFolder, "analytics.json");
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
        GameServices.Analytics = new AnalyticsSimulator(analytics.ToOptions(dataDirectory, log.Warning, folderFaultSaid, RegularFile.Open));
        GameServices.RemoteSettings = RemoteSettings(configFolder, dataDirectory, log, isOnline, folderFaultSaid, remoteSettings);
        GameServices.Consent = Consent(configFolder, dataDirectory, log, folderFaultSaid, consentRegion);
    }

    private static ConsentSimulator Consent(string configFolder, string dataDirectory, Log log, bool folderFaultSaid, DebugGeography? region)
    {
        ConsentSettings settings;
        try
        {
            settings = ConsentSettings.Load(Path.Combine(configFolder, ConsentSettings.FileName));
        }
        catch (InvalidDataException ex)
        {
            log.Error(ex.Message + " The stand-in's defaults are used.");
            settings = new ConsentSettings();
        }
        if (region is DebugGeography place) settings = settings with { Region = place };
        return new ConsentSimulator(settings.ToOptions(dataDirectory, log.Info, log.Warning, folderFaultSaid, RegularFile.Open));
    }

    private static RemoteSettingsClient RemoteSettings(string configFolder, string dataDirectory, Log log, Func<bool> isOnline, bool folderFaultSaid, Uri? address)
    {
        string file = Path.Combine(configFolder, RemoteSettingsServiceSettings.FileName);
        RemoteSettingsClientOptions options;
        try
        {
            options = RemoteSettingsServiceSettings.Load(file)
                .ToOptions(configFolder, dataDirectory, address, isOnline, log.Warning, folderFaultSaid, OpenForReading, RegularFile.Open);
        }
        catch (InvalidDataException ex)
        {
            log.Error(ex.Message + " The service's defaults are used.");
            options = new RemoteSettingsServiceSettings()
                .ToOptions(configFolder, dataDirectory, address, isOnline, log.Warning, folderFaultSaid, OpenForReading, RegularFile.Open);
        }
        log.Info($"Remote settings come from {options.Address}.");
        return new RemoteSettingsClient(options);
    }

    // A pipe or a device in a document's or the cache's place would block the open, or never end.
    private static Stream OpenForReading(string path)
    {
        var facts = FileProbe.Inspect(path);
        if (facts.Kind == FileKind.Missing) throw new FileNotFoundException($"{path} does not exist", path);
        if (facts.Kind != FileKind.Regular) throw new IOException($"{path} is not a regular file");
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
    }
}

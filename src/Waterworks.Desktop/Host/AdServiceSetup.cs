using Waterworks.Engine;
using Waterworks.Engine.Device;
using Waterworks.Engine.Diagnostics;
using Waterworks.Game.Platform;
using Waterworks.Services.AdNetwork;
using Waterworks.Services.Attribution;
using Waterworks.Services.Display;
using Waterworks.Services.Mediation;
using Waterworks.Services.Simulation;

namespace Waterworks.Desktop.Host;

/// <summary>
/// Makes the stand-ins of the two ad SDKs and of the attribution SDK from <c>assets/config/ads.json</c>, hands them to
/// the game, and keeps the surface their ads are drawn on.
/// </summary>
internal sealed class AdServiceSetup : IDisposable
{
    public const string SettingsFileName = "ads.json";

    private readonly MediationSimulator mediation;
    private readonly AdNetworkSimulator network;
    private readonly AttributionSimulator attribution;

    /// <param name="folderFaultSaid">The host has said that the data folder cannot be written.</param>
    /// <param name="preview">Every load fills at once and every show shows, so a previewed format always comes up (and a
    /// <c>--fill-ads</c> run meets its ads the same way each time).</param>
    /// <param name="surface">Where their ads are shown, when the host made it already; else a new one.</param>
    public AdServiceSetup(Runtime runtime, string assetsFolder, string dataDirectory, bool folderFaultSaid, bool preview = false, AdSurface? surface = null)
    {
        Surface = surface ?? new AdSurface();
        var log = runtime.Log;
        string file = Path.Combine(assetsFolder, "config", SettingsFileName);
        AdSettings settings;
        try
        {
            settings = AdSettings.Load(file);
        }
        catch (InvalidDataException ex)
        {
            // A broken deployment file must not stop the game: the stand-ins' defaults stand in.
            log.Error(ex.Message);
            settings = new AdSettings();
        }
        var (m, n, a) = settings.ToOptions(dataDirectory, Surface, () => IsOnline(runtime), log.Warning, folderFaultSaid, RegularFile.Open, alwaysFill: preview);
        mediation = new MediationSimulator(m);
        network = new AdNetworkSimulator(n);
        attribution = new AttributionSimulator(a);
        GameServices.Mediation = mediation;
        GameServices.AdNetwork = network;
        GameServices.Attribution = attribution;
    }

    /// <summary>What the ad SDKs show now.</summary>
    public AdSurface Surface { get; }

    /// <summary>Shows one format at once, whatever the game asks for (<c>--ad-preview</c>).</summary>
    public void StartPreview(Ads.AdPreviewKind kind, Log log) => Ads.AdPreview.Start(kind, mediation, network, log);

    public void Dispose()
    {
        mediation.Dispose();
        network.Dispose();
        attribution.Dispose();
    }

    // Asked from the SDKs' threads; a check that fails counts as offline, as a phone without an answer would.
    private static bool IsOnline(Runtime runtime)
    {
        try
        {
            return runtime.Network.Reachability != Reachability.NotReachable;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return false;
        }
    }
}

using Waterworks.Game.Platform;
using Waterworks.Services.AdNetwork;
using Waterworks.Services.Mediation;

namespace Waterworks.Game.Ads;

// How the ad SDKs' events reach the formats' handlers, and what the formats share.
public partial class Ads_Manager
{
    private bool serviceMissingSaid;

    /// <summary>The mediation SDK, or null (said once in the log) when the host set none up: its formats then never load.</summary>
    private IMediationService? Mediation => GameServices.Mediation ?? SayMissing<IMediationService>("ad-mediation");

    private IAdNetworkService? AdNetwork => GameServices.AdNetwork ?? SayMissing<IAdNetworkService>("second ad network");

    /// <summary>
    /// Runs an SDK event's handler on the main thread, within the next frame when the SDK delivers on its own thread.
    /// An event that comes after the layer was destroyed (the game shutting down) finds nobody to act for and is dropped.
    /// </summary>
    private void OnMainThread(Action handler)
    {
        var queue = Runtime.MainThread;
        if (queue.IsMainThread) RunUnlessGone(handler);
        else queue.Post(() => RunUnlessGone(handler));
    }

    private void RunUnlessGone(Action handler)
    {
        if (IsDestroyed || Owner.IsDestroyed) return;
        handler();
    }

    /// <summary>The SDK's name for an error code, or its number where it has none.</summary>
    private static string ErrorName(MediationError error) => error.CodeName;

    private T? SayMissing<T>(string service) where T : class
    {
        if (!serviceMissingSaid) Runtime.Log.Warning($"No {service} service is set up; its ads never load.");
        serviceMissingSaid = true;
        return null;
    }
}

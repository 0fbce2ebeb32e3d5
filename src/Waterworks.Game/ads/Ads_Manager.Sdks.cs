using Waterworks.Game.Platform;
using Waterworks.Services.AdNetwork;
using Waterworks.Services.Mediation;

namespace Waterworks.Game.Ads;

// What the formats of the ads in play share: the SDKs they talk to and the names of their errors.
public partial class Ads_Manager
{
    private bool serviceMissingSaid;

    /// <summary>The mediation SDK, or null (said once in the log) when the host set none up: its formats then never load.</summary>
    private IMediationService? Mediation => GameServices.Mediation ?? SayMissing<IMediationService>("ad-mediation");

    private IAdNetworkService? AdNetwork => GameServices.AdNetwork ?? SayMissing<IAdNetworkService>("second ad network");

    /// <summary>The SDK's name for an error code, or its number where it has none.</summary>
    private static string ErrorName(MediationError error) => error.CodeName;

    private T? SayMissing<T>(string service) where T : class
    {
        if (!serviceMissingSaid) Runtime.Log.Warning($"No {service} service is set up; its ads never load.");
        serviceMissingSaid = true;
        return null;
    }
}

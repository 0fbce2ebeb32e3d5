namespace Waterworks.Services.Mediation;

/// <summary>The SDK's failure codes. A code the SDK has no name for still arrives, as its number.</summary>
public enum MediationErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    AdLoadFailed = -5001,
    NetworkError = -1000,
    NetworkTimeout = -1001,
    NoNetwork = -1009,
    FullScreenAdAlreadyShowing = -23,
    FullScreenAdNotReady = -24,
    AdExpired = -25,
    DisplayFailed = -4205,
    NotInitialized = -5601,
}

/*
 * Names an ad's format; MediationAdInfo.AdFormat reports any value it doesn't list as APP_OPEN.
 */
namespace Waterworks.Services.Mediation;

public enum MediationAdFormat
{
    Banner,
    MRec,
    Interstitial,
    Rewarded,
    AppOpen,
}

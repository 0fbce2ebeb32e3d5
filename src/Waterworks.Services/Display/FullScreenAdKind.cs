/*
 * Passed through the surface to the host; unlisted mediation formats become Interstitial.
 */
namespace Waterworks.Services.Display;

public enum FullScreenAdKind
{
    Interstitial,
    Rewarded,
    AppOpen,
}

/*
 * Tells the kind of an ad, which decides how it is presented.
 */
namespace Waterworks.Services.AdNetwork;

public enum NetworkAdFormat
{
    Interstitial,
    AppOpen,
}

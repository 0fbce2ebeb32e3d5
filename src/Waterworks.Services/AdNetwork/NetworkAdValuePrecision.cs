/*
 * Says how exact an impression's value is; NetworkFullScreenAd reports Estimated.
 */
namespace Waterworks.Services.AdNetwork;

public enum NetworkAdValuePrecision
{
    Unknown = 0,
    Estimated = 1,
    PublisherProvided = 2,
    Precise = 3,
}

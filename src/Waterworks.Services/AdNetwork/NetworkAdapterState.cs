/*
 * Tells whether an adapter is ready; an unset value reads NotReady.
 */
namespace Waterworks.Services.AdNetwork;

public enum NetworkAdapterState
{
    NotReady = 0,
    Ready = 1,
}

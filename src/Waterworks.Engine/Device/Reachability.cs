namespace Waterworks.Engine.Device;

/// <summary>How the machine reaches a network, as the phone's radio would report it. No server is contacted.</summary>
public enum Reachability
{
    NotReachable = 0,

    /// <summary>Through a mobile data link only.</summary>
    CarrierData = 1,

    /// <summary>Through a local network: Wi-Fi or a cable.</summary>
    LocalNetwork = 2,
}

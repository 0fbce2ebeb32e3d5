namespace Waterworks.Engine.Device;

/// <summary>The host's reading of the machine's network. It may throw when the machine cannot be asked.</summary>
public interface IReachabilityProbe
{
    Reachability Read();
}

using System.Net;
using System.Net.NetworkInformation;

namespace Waterworks.Desktop.Device;

/// <summary>What the machine says of one of its network interfaces: enough to tell whether it reaches a network.</summary>
public sealed record InterfaceReading(string Name, NetworkInterfaceType Type, OperationalStatus Status, IReadOnlyList<IPAddress> Addresses)
{
    /// <summary>Reads every interface of the machine; throws when the machine cannot be asked.</summary>
    public static IReadOnlyList<InterfaceReading> FromMachine()
    {
        var all = NetworkInterface.GetAllNetworkInterfaces();
        var readings = new InterfaceReading[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            var n = all[i];
            readings[i] = new InterfaceReading(n.Name, n.NetworkInterfaceType, n.OperationalStatus,
                [.. n.GetIPProperties().UnicastAddresses.Select(a => a.Address)]);
        }
        return readings;
    }
}

/*
 * Reduces the machine's network interfaces to a single `Reachability` value. `Probe` takes a
 * snapshot of type, status and name for each interface and passes it to `Classify`, which holds
 * the whole decision and touches no system state, so it can be run on made-up lists. No state is
 * kept between calls, so every probe asks the system again.
 */
using System.Net.NetworkInformation;

namespace Tu.Engine.Platform;

/// <summary>
/// Reachability from the machine's network interfaces: local network when an Ethernet or Wi-Fi interface
/// is up, carrier when only a mobile-broadband or point-to-point one is, none otherwise (loopback and
/// tunnels do not count).
/// </summary>
public sealed class NetworkInterfaceProbe : IReachabilityProbe
{
    public Reachability Probe()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            // A failed query reads as no network, so callers need not handle this exception.
            return Reachability.None;
        }
        var states = new List<(NetworkInterfaceType, OperationalStatus, string)>(interfaces.Length);
        foreach (var nic in interfaces)
        {
            states.Add((nic.NetworkInterfaceType, nic.OperationalStatus, nic.Name));
        }

        return Classify(states);
    }

    /// <summary>The rule itself, over (type, status, name) triples.</summary>
    public static Reachability Classify(IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status, string Name)> interfaces)
    {
        ArgumentNullException.ThrowIfNull(interfaces);
        var result = Reachability.None;
        foreach (var (type, status, name) in interfaces)
        {
            if (status != OperationalStatus.Up)
            {
                continue;
            }

            // The carrier test comes first because its name rule must beat the type: an up
            // Ethernet interface named "wwan0" gives Carrier, and a later up Wi-Fi one still
            // raises the result to LocalNetwork.
            if (IsCarrier(type, name))
            {
                result = Reachability.Carrier;
            }
            else if (IsLocal(type))
            {
                // Nothing ranks above a local network, so the scan can stop here; a carrier match
                // has to keep looking.
                return Reachability.LocalNetwork;
            }
        }
        return result;
    }

    private static bool IsLocal(NetworkInterfaceType type) => type is NetworkInterfaceType.Ethernet or NetworkInterfaceType.Ethernet3Megabit
        or NetworkInterfaceType.FastEthernetT or NetworkInterfaceType.FastEthernetFx or NetworkInterfaceType.GigabitEthernet
        or NetworkInterfaceType.Wireless80211 or NetworkInterfaceType.TokenRing or NetworkInterfaceType.Fddi;

    private static bool IsCarrier(NetworkInterfaceType type, string name) => type is NetworkInterfaceType.Ppp
        or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.GenericModem
        or NetworkInterfaceType.Isdn or NetworkInterfaceType.BasicIsdn or NetworkInterfaceType.PrimaryIsdn
        || name.StartsWith("wwan", StringComparison.Ordinal);
}

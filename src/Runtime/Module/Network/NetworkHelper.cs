using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Tu;

/// <summary>End-point helpers of the network layer.</summary>
public static class NetworkHelper
{
    private const int SioUdpConnReset = unchecked((int)0x9800000C);

    /// <summary>A new end point with the same address and port.</summary>
    public static IPEndPoint Clone(EndPoint endPoint)
    {
        ArgumentNullException.ThrowIfNull(endPoint);
        var ip = endPoint as IPEndPoint ?? throw new ArgumentException($"Not an IP end point: {endPoint}.", nameof(endPoint));
        return new IPEndPoint(ip.Address, ip.Port);
    }

    /// <summary>The end point of the IP address text <paramref name="host"/> (no name lookup) and <paramref name="port"/>.</summary>
    public static IPEndPoint ToIPEndPoint(string host, int port)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new IPEndPoint(IPAddress.Parse(host), port);
    }

    /// <summary>Splits <paramref name="address"/> at its last colon into host and decimal port.</summary>
    public static IPEndPoint ToIPEndPoint(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var index = address.LastIndexOf(':');
        if (index < 0)
        {
            throw new FormatException($"The address '{address}' has no ':port' part.");
        }

        var host = address[..index];
        var port = int.Parse(address.AsSpan(index + 1), NumberStyles.None, CultureInfo.InvariantCulture);
        return ToIPEndPoint(host, port);
    }

    /// <summary>The first IPv4 address of <paramref name="hostName"/>, else its last address, or null when the lookup returns nothing.</summary>
    public static IPAddress? GetHostAddress(string hostName)
    {
        ArgumentNullException.ThrowIfNull(hostName);
        return PickAddress(Dns.GetHostAddresses(hostName));
    }

    /// <summary>The text forms of the unicast addresses of every Ethernet interface, in interface order.</summary>
    public static List<string> GetAddressIPs()
    {
        var addresses = new List<string>();
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (nic.NetworkInterfaceType != NetworkInterfaceType.Ethernet)
            {
                continue;
            }

            foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
            {
                addresses.Add(unicast.Address.ToString());
            }
        }

        return addresses;
    }

    /// <summary>On Windows, stops incoming port-unreachable messages from surfacing as connection resets on a UDP socket.</summary>
    public static void SetSioUdpConnReset(Socket socket)
    {
        ArgumentNullException.ThrowIfNull(socket);
        if (!OperatingSystem.IsWindows())
        {
            return;
        }

        socket.IOControl(SioUdpConnReset, [0], null);
    }

    internal static IPAddress? PickAddress(IPAddress[] addresses)
    {
        foreach (var address in addresses)
        {
            if (address.AddressFamily == AddressFamily.InterNetwork)
            {
                return address;
            }
        }

        return addresses.Length > 0 ? addresses[^1] : null;
    }
}

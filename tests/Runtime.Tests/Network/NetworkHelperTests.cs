/*
 * Checks how NetworkHelper parses address text, clones end points and picks a host address.
 */
using System.Net;

namespace Tu.Framework.Tests.Network;

public sealed class NetworkHelperTests
{
    /// <summary>
    /// Splitting at the last colon lets IPv6 go without brackets: "::1:8080" gives host "::1" and
    /// port 8080, and in "fe80::1:0" the final 0 is the port.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:80", "127.0.0.1", 80)]
    [InlineData("::1:8080", "::1", 8080)]
    [InlineData("[::1]:8080", "::1", 8080)]
    [InlineData("fe80::1:0", "fe80::1", 0)]
    public void AddressTextSplitsAtTheLastColon(string text, string host, int port)
    {
        Assert.Equal(new IPEndPoint(IPAddress.Parse(host), port), NetworkHelper.ToIPEndPoint(text));
    }

    /// <summary>
    /// The cases are a missing port, a port that is no number, a negative port, and a host name
    /// where an IP address is needed.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1")]
    [InlineData("127.0.0.1:x")]
    [InlineData("127.0.0.1:-1")]
    [InlineData("localhost:80")]
    public void MalformedAddressTextIsAFormatError(string text)
    {
        Assert.Throws<FormatException>(() => NetworkHelper.ToIPEndPoint(text));
    }

    [Fact]
    public void CloneIsANewEqualEndPoint()
    {
        var original = new IPEndPoint(IPAddress.Loopback, 9);
        var clone = NetworkHelper.Clone(original);
        Assert.NotSame(original, clone);
        Assert.Equal(original, clone);
    }

    [Fact]
    public void HostAddressPrefersIPv4ElseTakesTheLast()
    {
        var v6a = IPAddress.Parse("::1");
        var v6b = IPAddress.Parse("fe80::2");
        var v4 = IPAddress.Parse("127.0.0.2");
        Assert.Equal(v4, NetworkHelper.PickAddress([v6a, v4, v6b]));
        // Without an IPv4 entry the last address wins, not the first; an empty list gives null
        // instead of throwing.
        Assert.Equal(v6b, NetworkHelper.PickAddress([v6a, v6b]));
        Assert.Null(NetworkHelper.PickAddress([]));
        Assert.NotNull(NetworkHelper.GetHostAddress("localhost"));
    }
}

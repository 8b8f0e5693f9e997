using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tu.Framework.Tests.Network.Streams;

/// <summary>Loopback plumbing for the stream-service tests: pumping updates until something happened, free ports.</summary>
internal static class Loopback
{
    /// <summary>How long a pump waits before it gives up: a guard against a hang, not a measurement.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public static IPEndPoint AnyPort => new(IPAddress.Loopback, 0);

    /// <summary>Runs the updates until <paramref name="done"/> holds; fails the test if it never does.</summary>
    public static void PumpUntil(Func<bool> done, params Action[] updates)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            foreach (var update in updates)
            {
                update();
            }

            if (watch.Elapsed > Patience)
            {
                Assert.Fail("The awaited loopback event never happened.");
            }

            Thread.Sleep(1);
        }
    }

    /// <summary>Runs the updates a few rounds, giving pending socket work the chance to show up.</summary>
    public static void PumpFor(int rounds, params Action[] updates)
    {
        for (var i = 0; i < rounds; i++)
        {
            foreach (var update in updates)
            {
                update();
            }

            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// A loopback port the system just handed out and took back, for a listener that cannot take port 0. Anyone
    /// may take it before the listener does, so callers retry; a test that needs a refused connection uses
    /// <see cref="RefusedPort"/> instead.
    /// </summary>
    public static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(AnyPort);
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    public static MemoryBuffer Payload(AService service, ReadOnlySpan<byte> bytes)
    {
        var buffer = service.Fetch(bytes.Length);
        buffer.Write(bytes);
        buffer.Seek(0, SeekOrigin.Begin);
        return buffer;
    }

    public static byte[] Pattern(int length)
    {
        var bytes = new byte[length];
        for (var i = 0; i < length; i++)
        {
            bytes[i] = (byte)((i * 7) + (i >> 8));
        }

        return bytes;
    }
}

namespace Tu.Framework.Tests.Network.Support;

/// <summary>Segments of a peer (conversation 9), built by hand to feed an engine.</summary>
internal static class KcpSegments
{
    /// <summary>A segment without data.</summary>
    public static byte[] Bare(byte cmd, ushort wnd = 32, uint ts = 0, uint sn = 0, uint una = 0)
    {
        var bytes = new byte[KcpHeader.Size];
        new KcpHeader(9, cmd, 0, wnd, ts, sn, una, 0).Write(bytes);
        return bytes;
    }

    /// <summary>A one-byte push carrying the low byte of its sn.</summary>
    public static byte[] Push(uint sn)
    {
        var bytes = new byte[KcpHeader.Size + 1];
        new KcpHeader(9, KcpCommand.Push, 0, 32, 0, sn, 0, 1).Write(bytes);
        bytes[^1] = (byte)sn;
        return bytes;
    }

    public static string Hex(KcpHeader header)
    {
        var bytes = new byte[KcpHeader.Size];
        header.Write(bytes);
        return Convert.ToHexString(bytes);
    }
}

using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Tu;

/// <summary>
/// Many UDP datagrams per system call on Linux: datagrams queued for sending are copied into slots of native memory
/// and leave together in one <c>sendmmsg</c>, and one <c>recvmmsg</c> takes up to <see cref="Slots"/> waiting
/// datagrams at once. The datagrams themselves are the same as one call each would send or receive. Main thread only.
/// </summary>
internal sealed unsafe partial class LinuxDatagrams : IDisposable
{
    /// <summary>Datagrams per call, each way.</summary>
    public const int Slots = 64;

    /// <summary>Largest datagram a slot holds; a longer one received is truncated and flagged.</summary>
    public const int SlotSize = 2048;

    private const int AddressSize = 128;
    private const int MsgTrunc = 0x20;
    private const int MsgDontWait = 0x40;
    private const int EIntr = 4;
    private const int EAgain = 11;

    private readonly nint _fd;
    private readonly Ring _send;
    private readonly Ring _receive;
    private int _sendCount;
    private int _receiveCount;
    private int _receiveNext;
    private bool _disposed;

    private LinuxDatagrams(nint fd)
    {
        _fd = fd;
        _send = new Ring();
        _receive = new Ring();
    }

    /// <summary>Whether a received datagram is waiting to be read.</summary>
    public bool HasReceived => _receiveNext < _receiveCount;

    /// <summary>The batches for <paramref name="socket"/>, or null where the calls are not there (not Linux).</summary>
    public static LinuxDatagrams? TryCreate(Socket socket)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var batches = new LinuxDatagrams(socket.Handle);
        try
        {
            // Resolves both calls now; a count of 0 moves nothing.
            _ = sendmmsg(batches._fd, batches._send.Headers, 0, 0);
            _ = recvmmsg(batches._fd, batches._receive.Headers, 0, MsgDontWait, null);
            return batches;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            batches.Dispose();
            return null;
        }
    }

    /// <summary>
    /// Queues a datagram to <paramref name="address"/> (a native socket address); false, with nothing queued, when it
    /// does not fit a slot. A full queue is sent first.
    /// </summary>
    public bool TryQueue(ReadOnlySpan<byte> datagram, ReadOnlySpan<byte> address)
    {
        if (datagram.Length > SlotSize || address.Length > AddressSize)
        {
            return false;
        }

        if (_sendCount == Slots)
        {
            Flush();
        }

        var slot = _sendCount++;
        datagram.CopyTo(_send.Data(slot));
        address.CopyTo(_send.Address(slot));
        _send.Prepare(slot, datagram.Length, address.Length);
        return true;
    }

    /// <summary>Sends every queued datagram, in order. One the system refuses is dropped and logged; the rest still go.</summary>
    public void Flush()
    {
        var sent = 0;
        while (sent < _sendCount)
        {
            var count = sendmmsg(_fd, _send.Headers + sent, (uint)(_sendCount - sent), 0);
            if (count > 0)
            {
                sent += count;
                continue;
            }

            var errno = Marshal.GetLastPInvokeError();
            if (errno == EIntr)
            {
                continue;
            }

            Log.Warning(string.Format(CultureInfo.InvariantCulture, "udp send error: {0}", Marshal.GetPInvokeErrorMessage(errno)));
            sent++;
        }

        _sendCount = 0;
    }

    /// <summary>Takes the datagrams waiting on the socket, up to <see cref="Slots"/>, without waiting; false when there are none.</summary>
    public bool Receive()
    {
        for (var slot = 0; slot < Slots; slot++)
        {
            _receive.Prepare(slot, SlotSize, AddressSize);
        }

        _receiveNext = 0;
        _receiveCount = 0;
        while (true)
        {
            var count = recvmmsg(_fd, _receive.Headers, Slots, MsgDontWait, null);
            if (count >= 0)
            {
                _receiveCount = count;
                return count > 0;
            }

            var errno = Marshal.GetLastPInvokeError();
            if (errno == EIntr)
            {
                continue;
            }

            if (errno != EAgain)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "udp receive error: {0}", Marshal.GetPInvokeErrorMessage(errno)));
            }

            return false;
        }
    }

    /// <summary>The length of the next received datagram (as far as it was kept).</summary>
    public int ReceivedLength => (int)_receive.Headers[_receiveNext].Length;

    /// <summary>Takes the next received datagram: its bytes and its sender's native address, valid until the next <see cref="Receive"/>.</summary>
    public ReadOnlySpan<byte> TakeReceived(out ReadOnlySpan<byte> address, out bool truncated)
    {
        var slot = _receiveNext++;
        ref var header = ref _receive.Headers[slot];
        address = _receive.Address(slot)[..(int)header.Message.NameLength];
        truncated = (header.Message.Flags & MsgTrunc) != 0;
        return _receive.Data(slot)[..(int)header.Length];
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _send.Dispose();
        _receive.Dispose();
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int sendmmsg(nint fd, MMsgHdr* messages, uint count, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int recvmmsg(nint fd, MMsgHdr* messages, uint count, int flags, void* timeout);

    [StructLayout(LayoutKind.Sequential)]
    private struct IoVec
    {
        public byte* Base;
        public nuint Length;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MsgHdr
    {
        public byte* Name;
        public uint NameLength;
        public IoVec* Iov;
        public nuint IovLength;
        public void* Control;
        public nuint ControlLength;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MMsgHdr
    {
        public MsgHdr Message;
        public uint Length;
    }

    /// <summary>One way's slots: headers, one buffer each, an address each, in one block of native memory.</summary>
    private sealed class Ring : IDisposable
    {
        private readonly byte* _block;
        private readonly IoVec* _vectors;
        private readonly byte* _addresses;
        private readonly byte* _data;

        public Ring()
        {
            var headers = sizeof(MMsgHdr) * Slots;
            var vectors = sizeof(IoVec) * Slots;
            _block = (byte*)NativeMemory.AllocZeroed((nuint)(headers + vectors + ((AddressSize + SlotSize) * Slots)));
            Headers = (MMsgHdr*)_block;
            _vectors = (IoVec*)(_block + headers);
            _addresses = _block + headers + vectors;
            _data = _addresses + (AddressSize * Slots);
            for (var slot = 0; slot < Slots; slot++)
            {
                _vectors[slot].Base = _data + (slot * SlotSize);
                Headers[slot].Message.Iov = _vectors + slot;
                Headers[slot].Message.IovLength = 1;
                Headers[slot].Message.Name = _addresses + (slot * AddressSize);
            }
        }

        public MMsgHdr* Headers { get; }

        public Span<byte> Data(int slot) => new(_data + (slot * SlotSize), SlotSize);

        public Span<byte> Address(int slot) => new(_addresses + (slot * AddressSize), AddressSize);

        public void Prepare(int slot, int length, int addressLength)
        {
            _vectors[slot].Length = (nuint)length;
            Headers[slot].Message.NameLength = (uint)addressLength;
            Headers[slot].Message.Flags = 0;
            Headers[slot].Length = 0;
        }

        public void Dispose() => NativeMemory.Free(_block);
    }
}

using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Tu;

/// <summary>
/// Many UDP datagrams per system call on Linux: datagrams queued for sending are copied into slots of native memory
/// and leave together in one <c>sendmmsg</c>, and one <c>recvmmsg</c> takes up to <see cref="Slots"/> waiting
/// datagrams at once. A run of queued datagrams to one address, all of one size but a shorter last one, goes to the
/// system as one message that it cuts into those datagrams (UDP segmentation offload), so it is routed and built
/// once; where the system refuses that, the socket sends one message a datagram from then on. The datagrams
/// themselves are the same as one call each would send or receive. Main thread only.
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
    private const int SolUdp = 17;
    private const int UdpSegment = 103;
    private const int MaxRunBytes = 65000;
    private static readonly int ControlSize = sizeof(CMsgHdr) + sizeof(nint);

    private readonly int _fd;
    private readonly Ring _send;
    private readonly Ring _receive;
    private readonly MMsgHdr* _messages;
    private readonly byte* _controls;
    private readonly int[] _firstSlots = new int[Slots];
    private bool _segmentation = true;
    private int _sendCount;
    private int _receiveCount;
    private int _receiveNext;
    private bool _disposed;

    private LinuxDatagrams(int fd)
    {
        _fd = fd;
        _send = new Ring();
        _receive = new Ring();
        _messages = (MMsgHdr*)NativeMemory.AllocZeroed((nuint)(sizeof(MMsgHdr) * Slots));
        _controls = (byte*)NativeMemory.AllocZeroed((nuint)(ControlSize * Slots));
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

        var batches = new LinuxDatagrams((int)socket.Handle);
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
        var count = Build(0);
        var sent = 0;
        while (sent < count)
        {
            var done = sendmmsg(_fd, _messages + sent, (uint)(count - sent), 0);
            if (done > 0)
            {
                sent += done;
                continue;
            }

            var errno = Marshal.GetLastPInvokeError();
            if (errno == EIntr)
            {
                continue;
            }

            if (_messages[sent].Message.ControlLength != 0)
            {
                // No segmentation here (an old system, a device without checksum offload): one message a datagram.
                _segmentation = false;
                count = Build(_firstSlots[sent]);
                sent = 0;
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
        NativeMemory.Free(_messages);
        NativeMemory.Free(_controls);
    }

    // The messages for the queued slots from fromSlot on: one per run, at most Slots; returns their number.
    private int Build(int fromSlot)
    {
        var count = 0;
        for (var slot = fromSlot; slot < _sendCount; count++)
        {
            var run = _segmentation ? RunLength(slot) : 1;
            ref var message = ref _messages[count].Message;
            message = _send.Headers[slot].Message;
            _firstSlots[count] = slot;
            if (run > 1)
            {
                var control = (CMsgHdr*)(_controls + (count * ControlSize));
                control->Length = (nuint)(sizeof(CMsgHdr) + sizeof(ushort));
                control->Level = SolUdp;
                control->Type = UdpSegment;
                *(ushort*)(control + 1) = (ushort)_send.Length(slot);
                message.IovLength = (nuint)run;
                message.Control = control;
                message.ControlLength = (nuint)ControlSize;
            }

            slot += run;
        }

        return count;
    }

    // Datagrams from slot on that the system may cut from one message: one address, one size, a shorter last one.
    private int RunLength(int slot)
    {
        var size = _send.Length(slot);
        var run = 1;
        var total = size;
        while (size > 0 && slot + run < _sendCount && run < Slots)
        {
            var next = _send.Length(slot + run);
            if (next == 0 || next > size || total + next > MaxRunBytes || !_send.SameAddress(slot, slot + run))
            {
                break;
            }

            run++;
            total += next;
            if (next < size)
            {
                break;
            }
        }

        return run;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int sendmmsg(int fd, MMsgHdr* messages, uint count, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int recvmmsg(int fd, MMsgHdr* messages, uint count, int flags, void* timeout);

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
    private struct CMsgHdr
    {
        public nuint Length;
        public int Level;
        public int Type;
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

        public int Length(int slot) => (int)_vectors[slot].Length;

        public bool SameAddress(int slot, int other)
        {
            var length = (int)Headers[slot].Message.NameLength;
            return length == (int)Headers[other].Message.NameLength && Address(slot)[..length].SequenceEqual(Address(other)[..length]);
        }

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

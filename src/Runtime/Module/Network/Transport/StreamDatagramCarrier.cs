using System.Globalization;
using System.Net;

namespace Tu;

/// <summary>
/// What <see cref="TcpTransport"/> and <see cref="WSTransport"/> share: datagrams carried as packets of a stream
/// service, one connection per peer end point, opened by the first send to it or by the peer, and closed with
/// <see cref="ErrorCore.ERR_KcpReadWriteTimeout"/> once silent both ways for more than
/// <see cref="ReadWriteTimeout"/> ms of frame time. At most 10 connections are examined per update.
/// </summary>
internal sealed class StreamDatagramCarrier : IDisposable
{
    public const long ReadWriteTimeout = 30000;

    private const int IdleChecksPerUpdate = 10;

    private readonly AService service;
    private readonly string _errorFormat;
    private readonly Func<long> _frameTime;
    private readonly Dictionary<long, IPEndPoint> idEndpoints = new();
    private readonly Dictionary<IPEndPoint, long> _endpointIds = new();
    private readonly Queue<(IPEndPoint EndPoint, MemoryBuffer Buffer)> channelRecvDatas = new();
    private readonly Dictionary<long, long> readWriteTime = new();
    private readonly Queue<long> channelIds = new();

    public StreamDatagramCarrier(AService service, string errorFormat, Func<long> frameTime)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(frameTime);
        this.service = service;
        this._errorFormat = errorFormat;
        this._frameTime = frameTime;
        service.ErrorCallback = OnError;
        service.ReadCallback = OnRead;
    }

    /// <summary>Live connections.</summary>
    public int ConnectionCount => readWriteTime.Count;

    /// <summary>Also takes the peers that connect to a listening service.</summary>
    public void Accept() => service.AcceptCallback = OnAccept;

    public void Send(byte[] bytes, int index, int length, IPEndPoint endPoint)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(endPoint);
        if (!_endpointIds.TryGetValue(endPoint, out var id))
        {
            id = IdGeneraterHelper.GenerateId();
            var key = new IPEndPoint(endPoint.Address, endPoint.Port);
            service.Create(id, key);
            Record(id, key);
            channelIds.Enqueue(id);
        }

        var memoryBuffer = service.Fetch(length);
        memoryBuffer.Write(bytes, index, length);
        memoryBuffer.Seek(0, SeekOrigin.Begin);
        service.Send(id, memoryBuffer);
        if (idEndpoints.ContainsKey(id))
        {
            readWriteTime[id] = _frameTime();
        }
    }

    /// <summary>Takes the oldest datagram: as many of its bytes as fit into <paramref name="buffer"/>, and its sender.</summary>
    public int Recv(byte[] buffer, out IPEndPoint endPoint)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var (sender, memoryBuffer) = channelRecvDatas.Dequeue();
        endPoint = sender;
        var count = memoryBuffer.Read(buffer, 0, buffer.Length);
        service.Recycle(memoryBuffer);
        return count;
    }

    public int Available() => channelRecvDatas.Count;

    /// <summary>The idle check, then the stream service's update.</summary>
    public void Update()
    {
        var now = _frameTime();
        var n = Math.Min(channelIds.Count, IdleChecksPerUpdate);
        for (var i = 0; i < n; i++)
        {
            var id = channelIds.Dequeue();
            if (!readWriteTime.TryGetValue(id, out var last))
            {
                continue;
            }

            if (now - last > ReadWriteTimeout)
            {
                OnError(id, ErrorCore.ERR_KcpReadWriteTimeout);
                continue;
            }

            channelIds.Enqueue(id);
        }

        service.Update();
    }

    /// <summary>Closes connection <paramref name="id"/> and forgets it; for an id that is no connection only the warning is logged.</summary>
    public void OnError(long id, int error)
    {
        Log.Warning(string.Format(CultureInfo.InvariantCulture, _errorFormat, id, error));
        service.Remove(id, error);
        if (idEndpoints.Remove(id, out var endPoint) && _endpointIds.TryGetValue(endPoint, out var current) && current == id)
        {
            _endpointIds.Remove(endPoint);
        }

        readWriteTime.Remove(id);
    }

    public void Dispose()
    {
        service.Dispose();
        while (channelRecvDatas.TryDequeue(out var data))
        {
            service.Recycle(data.Buffer);
        }
    }

    private void OnAccept(long id, IPEndPoint ipEndPoint)
    {
        readWriteTime[id] = _frameTime();
        channelIds.Enqueue(id);
        Record(id, new IPEndPoint(ipEndPoint.Address, ipEndPoint.Port));
    }

    private void OnRead(long id, MemoryBuffer memoryBuffer)
    {
        if (!idEndpoints.TryGetValue(id, out var endPoint))
        {
            service.Recycle(memoryBuffer);
            return;
        }

        readWriteTime[id] = _frameTime();
        channelRecvDatas.Enqueue((endPoint, memoryBuffer));
    }

    private void Record(long id, IPEndPoint endPoint)
    {
        idEndpoints[id] = endPoint;
        _endpointIds[endPoint] = id;
    }
}

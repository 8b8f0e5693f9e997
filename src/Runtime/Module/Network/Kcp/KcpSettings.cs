namespace Tu;

/// <summary>
/// The engine settings of the KCP service: no-delay, 10 ms interval, fast resend after 2 duplicate
/// acknowledgements, no congestion window, minimum RTO 30 ms; windows 256/256 and MTU 470 on outer services,
/// 1024/1024 and MTU 1400 on inner ones.
/// </summary>
public static class KcpSettings
{
    public static void InitKcp(Kcp kcp, ServiceType serviceType)
    {
        ArgumentNullException.ThrowIfNull(kcp);
        var (window, mtu) = serviceType switch
        {
            ServiceType.Outer => (256, 470),
            ServiceType.Inner => (1024, 1400),
            _ => throw new ArgumentOutOfRangeException(nameof(serviceType), serviceType, "Unknown service type."),
        };
        kcp.SetNoDelay(true, 10, 2, true);
        kcp.SetWindowSize(window, window);
        kcp.SetMtu(mtu);
        kcp.MinRto = 30;
    }
}

namespace Tu.Engine.Platform;

/// <summary>How the device reaches the network.</summary>
public enum Reachability
{
    /// <summary>No usable network interface is up.</summary>
    None,

    /// <summary>Only a mobile-broadband or point-to-point interface is up.</summary>
    Carrier,

    /// <summary>An Ethernet or Wi-Fi interface is up.</summary>
    LocalNetwork,
}

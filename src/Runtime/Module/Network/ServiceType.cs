namespace Tu;

/// <summary>How a service frames its packets and whether payloads carry an actor id.</summary>
public enum ServiceType
{
    /// <summary>2-byte TCP length prefix, no actor id in the payload.</summary>
    Outer = 0,

    /// <summary>4-byte TCP length prefix, 16-byte actor id in front of the payload.</summary>
    Inner = 1,
}

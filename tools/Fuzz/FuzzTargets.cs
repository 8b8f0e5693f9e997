using Tu.Fuzz.Targets;

namespace Tu.Fuzz;

/// <summary>Every parser that reads what a peer or a server sends.</summary>
public static class FuzzTargets
{
    /// <summary>
    /// The targets; message decoding reads into <paramref name="messageTypes"/>, which the opcode registry must know.
    /// Disposing the disposable ones is the caller's.
    /// </summary>
    public static IReadOnlyList<FuzzTarget> All(IReadOnlyCollection<Type> messageTypes) =>
    [
        new TcpPacketTarget(ServiceType.Outer),
        new TcpPacketTarget(ServiceType.Inner),
        new MessageTarget(ServiceType.Outer, messageTypes),
        new MessageTarget(ServiceType.Inner, messageTypes),
        new KcpDatagramTarget(),
        new ManifestTarget(),
        new VersionTarget(),
        new SignatureTarget(),
        new TableTarget(),
        new ConfigurationTarget(),
        new StatusReplyTarget(),
    ];

    /// <summary>The message classes of this tool and of the framework, as the tool registers them.</summary>
    public static IReadOnlyCollection<Type> OwnMessageTypes => [typeof(FuzzRequest), typeof(FuzzResponse), typeof(FuzzCargo)];
}

namespace Tu;

/// <summary>What a <see cref="PacketParser"/> waits for: a length prefix or the body it announced.</summary>
public enum ParserState
{
    PacketSize = 0,
    PacketBody = 1,
}

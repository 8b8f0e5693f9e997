namespace Tu;

/// <summary>One marquee text and how many passes it makes (−1: without end).</summary>
public sealed record UILampInfo(string Info, int Count);

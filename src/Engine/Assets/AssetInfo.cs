namespace Tu.Engine.Assets;

/// <summary>What the package knows of an address; <see cref="Error"/> is set when it knows nothing.</summary>
public sealed record AssetInfo(string Address, AssetRecord? Record, string? Error);

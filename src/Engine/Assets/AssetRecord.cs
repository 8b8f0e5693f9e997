namespace Tu.Engine.Assets;

/// <summary>One asset of a package: its address, the bundle and entry holding it, its kind and sub-asset names.</summary>
public sealed record AssetRecord(string Address, string Bundle, string Entry, AssetKind Kind, IReadOnlyList<string> SubAssets);

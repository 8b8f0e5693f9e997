namespace Tu.Engine.Assets;

/// <summary>One bundle of a package: its file name, size, SHA-256 (lower-case hex) and the bundles it needs.</summary>
public sealed record BundleRecord(string Name, long Size, string Sha256, IReadOnlyList<string> Dependencies);

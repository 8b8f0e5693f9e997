using System.Text.Json.Serialization;

namespace Tu.Engine.Assets;

/// <summary>
/// The base of typed data assets (<c>.asset.json</c>): only types deriving from it can be named as a data asset's
/// type. Public fields and settable properties are read from the file; members typed as an asset hold references
/// (<c>{"$asset": "address"}</c>). See docs/assets.md.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name (its address without the group), set when it is loaded.</summary>
    [JsonIgnore]
    public string Name { get; set; } = string.Empty;

    public override string ToString() => Name;
}

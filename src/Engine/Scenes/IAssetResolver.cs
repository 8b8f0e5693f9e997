namespace Tu.Engine.Scenes;

/// <summary>
/// Turns asset addresses in templates into loaded assets and back. The asset layer installs one on the host
/// (<see cref="Core.EngineHost.AssetResolver"/>); until then a template that names an asset fails to instantiate.
/// </summary>
public interface IAssetResolver
{
    /// <summary>The asset at <paramref name="address"/> as an instance of <paramref name="expectedType"/>, or null when there is none.</summary>
    object? Resolve(string address, Type expectedType);

    /// <summary>The address of <paramref name="asset"/>, or null when it is not an asset this resolver knows.</summary>
    string? GetAddress(object asset);
}

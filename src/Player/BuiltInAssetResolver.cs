using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Text;

namespace Tu.Player;

/// <summary>
/// Resolves the asset addresses of the built-in scenes: a path relative to the resources folder names a texture, or
/// a sprite over the whole texture (pivot at its centre, 100 pixels per unit); "default" names the default font.
/// Each asset is loaded once and shared.
/// </summary>
internal sealed class BuiltInAssetResolver(BuiltInResources resources) : IAssetResolver
{
    public const string DefaultFontAddress = "default";
    public const float SpritePixelsPerUnit = 100f;

    private readonly Dictionary<(string Address, Type Type), object> _loaded = [];

    public object? Resolve(string address, Type expectedType)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(expectedType);
        if (_loaded.TryGetValue((address, expectedType), out var asset))
        {
            return asset;
        }

        asset = expectedType == typeof(Font) ? ResolveFont(address)
            : expectedType == typeof(Texture) ? TextureFile.Load(resources.PathOf(address))
            : expectedType == typeof(Sprite) ? Sprite.Create((Texture)Resolve(address, typeof(Texture))!, new Vector2(0.5f, 0.5f), SpritePixelsPerUnit, Path.GetFileNameWithoutExtension(address))
            : null;
        if (asset is not null)
        {
            _loaded[(address, expectedType)] = asset;
        }

        return asset;
    }

    public string? GetAddress(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        foreach (var ((address, _), loaded) in _loaded)
        {
            if (ReferenceEquals(loaded, asset))
            {
                return address;
            }
        }
        return null;
    }

    private static Font? ResolveFont(string address) =>
        string.Equals(address, DefaultFontAddress, StringComparison.Ordinal) ? Font.Default : null;
}

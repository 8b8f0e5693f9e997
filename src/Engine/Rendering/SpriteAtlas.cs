namespace Tu.Engine.Rendering;

/// <summary>A texture with named sprite regions. Sprite names are unique within an atlas and compared ordinally.</summary>
public sealed class SpriteAtlas
{
    private readonly Sprite[] _sprites;
    private readonly Dictionary<string, Sprite> _byName;

    public SpriteAtlas(string name, Texture texture, IEnumerable<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(sprites);
        Name = name;
        Texture = texture;
        _sprites = [.. sprites];
        _byName = new Dictionary<string, Sprite>(_sprites.Length, StringComparer.Ordinal);
        foreach (var sprite in _sprites)
        {
            if (!ReferenceEquals(sprite.Texture, texture))
            {
                throw new ArgumentException($"Sprite '{sprite.Name}' is not on the texture of atlas '{name}'.", nameof(sprites));
            }

            if (!_byName.TryAdd(sprite.Name, sprite))
            {
                throw new ArgumentException($"Atlas '{name}' has two sprites named '{sprite.Name}'.", nameof(sprites));
            }
        }
    }

    public string Name { get; set; }

    public Texture Texture { get; }

    public int SpriteCount => _sprites.Length;

    /// <summary>The sprites in the order the atlas lists them.</summary>
    public IReadOnlyList<Sprite> Sprites => _sprites;

    /// <summary>The sprite named <paramref name="name"/>, or null.</summary>
    public Sprite? GetSprite(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _byName.GetValueOrDefault(name);
    }

    public override string ToString() => Name;
}

namespace Tu.Engine.Scenes;

/// <summary>
/// Names of the 32 object layers of one host (<see cref="Core.EngineHost.Layers"/>). Layer 0 is "Default" and
/// layer 1 is "UI"; the others have no name until a game gives them one.
/// </summary>
public sealed class LayerNames
{
    public const int Count = 32;

    public const int DefaultLayer = 0;

    public const int UILayer = 1;

    private readonly string?[] _names = new string?[Count];

    public LayerNames()
    {
        _names[DefaultLayer] = "Default";
        _names[UILayer] = "UI";
    }

    /// <summary>The layer named <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public int IndexOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (var i = 0; i < Count; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The name of <paramref name="layer"/>, or an empty string when it has none.</summary>
    public string NameOf(int layer)
    {
        CheckLayer(layer);
        return _names[layer] ?? string.Empty;
    }

    /// <summary>Names <paramref name="layer"/> (null or empty removes its name).</summary>
    public void SetName(int layer, string? name)
    {
        CheckLayer(layer);
        _names[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    /// <summary>The mask bit of <paramref name="layer"/>.</summary>
    public static int MaskOf(int layer)
    {
        CheckLayer(layer);
        return 1 << layer;
    }

    private static void CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
    }
}

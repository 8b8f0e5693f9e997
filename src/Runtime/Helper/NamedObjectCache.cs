using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu;

/// <summary>Engine objects kept by their engine name; the first object added under a name wins.</summary>
public sealed class NamedObjectCache
{
    private readonly Dictionary<string, object> _objects = new(StringComparer.Ordinal);

    public bool Has(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _objects.ContainsKey(name);
    }

    public object? Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _objects.GetValueOrDefault(name);
    }

    /// <summary>The object under <paramref name="name"/> as a <typeparamref name="T"/>, or null when absent or of another type.</summary>
    public T? Get<T>(string name)
        where T : class => Get(name) as T;

    /// <summary>Keeps <paramref name="obj"/> under its engine name unless that name is taken; returns <paramref name="obj"/>.</summary>
    public T Add<T>(T obj)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        _objects.TryAdd(NameOf(obj), obj);
        return obj;
    }

    public void Clear() => _objects.Clear();

    private static string NameOf(object obj) => obj switch
    {
        SceneObject sceneObject => sceneObject.Name,
        SceneComponent component => component.Owner.Name,
        Texture texture => texture.Name,
        _ => throw new ArgumentException($"{obj.GetType().FullName} is not an engine object with a name.", nameof(obj)),
    };
}

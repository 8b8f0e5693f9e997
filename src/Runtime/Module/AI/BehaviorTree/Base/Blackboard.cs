namespace Tu.Runtime.AI.BehaviorTree;

/// <summary>A string-keyed store of typed values shared by a tree and its nodes.</summary>
public sealed class Blackboard
{
    private readonly Dictionary<string, object?> _data = new(StringComparer.Ordinal);

    /// <summary>Stores <paramref name="value"/>, replacing any earlier value of any type.</summary>
    public void Set<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _data[key] = value;
    }

    /// <summary>The stored value when present and of type <typeparamref name="T"/>; otherwise the default of T.</summary>
    public T? Get<T>(string key) => Get<T?>(key, default);

    /// <summary>The stored value when present and of type <typeparamref name="T"/>; otherwise <paramref name="defaultValue"/>.</summary>
    public T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _data.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
    }

    public bool ContainsKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _data.ContainsKey(key);
    }

    public void Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _data.Remove(key);
    }

    public void Clear() => _data.Clear();
}

namespace Tu;

/// <summary>A poolable bag of values keyed by text (a window's view data).</summary>
public sealed class SimpleData : DisposeObject
{
    private readonly Dictionary<string, object?> _datas = new(StringComparer.Ordinal);

    public int Count => _datas.Count;

    /// <summary>The value under <paramref name="key"/>, or null when absent (reading never adds the key).</summary>
    public object? this[string key]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(key);
            return _datas.GetValueOrDefault(key);
        }

        set
        {
            ArgumentNullException.ThrowIfNull(key);
            _datas[key] = value;
        }
    }

    public void Clear() => _datas.Clear();

    public override void Dispose()
    {
        _datas.Clear();
        base.Dispose();
    }
}

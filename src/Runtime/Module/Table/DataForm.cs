using System.Globalization;
using System.Text;
using Tu.Engine.Assets;

namespace Tu;

/// <summary>
/// One loaded table: rows of one row class keyed by id, enumerated in the order they were added
/// (JSON member order for text assets, list order for editor tables). Main thread only.
/// </summary>
public sealed class DataForm
{
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly Type? _dataType;
    private OrderedDictionary<int, BaseData> _datas = [];

    /// <summary>An empty table of the row class <paramref name="dataType"/>, which must derive from <see cref="BaseData"/>.</summary>
    public DataForm(Type? dataType)
    {
        if (dataType is not null && !typeof(BaseData).IsAssignableFrom(dataType))
        {
            throw new ArgumentException($"{dataType.FullName} is not a table row class: it does not derive from {nameof(BaseData)}.", nameof(dataType));
        }

        _dataType = dataType;
    }

    /// <summary>The row class's simple name (without namespace); empty without a row class.</summary>
    public string TableName => _dataType?.Name ?? string.Empty;

    public Type? DataType => _dataType;

    public int Count => _datas.Count;

    /// <summary>The row <paramref name="ID"/> as <typeparamref name="M"/>; null when missing or not an M.</summary>
    public M? Get<M>(int ID)
        where M : BaseData => _datas.GetValueOrDefault(ID) as M;

    /// <summary>The first row, in table order, that is an <typeparamref name="M"/> and satisfies <paramref name="match"/>; null when none.</summary>
    public M? Find<M>(Predicate<M> match)
        where M : BaseData
    {
        ArgumentNullException.ThrowIfNull(match);
        foreach (var row in Snapshot())
        {
            if (row is M m && match(m))
            {
                return m;
            }
        }
        return null;
    }

    /// <summary>A new list of the rows, in table order, that are <typeparamref name="M"/> and satisfy <paramref name="match"/> (all of them when it is null).</summary>
    public List<M> FindAll<M>(Predicate<M>? match)
        where M : BaseData
    {
        var found = new List<M>();
        foreach (var row in Snapshot())
        {
            if (row is M m && (match is null || match(m)))
            {
                found.Add(m);
            }
        }
        return found;
    }

    /// <summary>The given map becomes the table's rows, as is.</summary>
    public void ReadData(OrderedDictionary<int, BaseData> datas)
    {
        ArgumentNullException.ThrowIfNull(datas);
        _datas = datas;
    }

    /// <summary>Runs <see cref="BaseData.InitData"/>, then adds the row under its <see cref="BaseData.ID"/>.</summary>
    /// <exception cref="ArgumentException">The table already holds a row of that id.</exception>
    public void AddData(BaseData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.InitData();
        if (!_datas.TryAdd(data.ID, data))
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"The {TableName} table already holds a row with ID {data.ID}."), nameof(data));
        }
    }

    /// <summary>Decrypts a table text asset under the settings key and reads its rows (without <see cref="BaseData.InitData"/>).</summary>
    public void ReadTemplate(TextAsset asset) => ReadTemplate(asset, TableText.KeyText(GlobalSettings.Settings));

    internal void ReadTemplate(TextAsset asset, string? keyText)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var rowType = _dataType ?? throw new InvalidOperationException("template type is null");
        TableText.Read(rowType, TableText.Decrypt(asset.Bytes, keyText), _datas);
    }

    /// <summary>The JSON text of the rows, also written to <paramref name="path"/> as UTF-8; null (logged) without a row class.</summary>
    public string? WriteData(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_dataType is null)
        {
            Log.Error("template type is null");
            return null;
        }
        var json = JsonHelper.ToJson(_datas);
        File.WriteAllText(path, json, new UTF8Encoding(false));
        return json;
    }

    /// <summary>UTF-8 text of <paramref name="buffer"/>, without a leading byte-order mark when the buffer is longer than 3 bytes; null for null.</summary>
    public static string? GetUTF8String(byte[]? buffer)
    {
        if (buffer is null)
        {
            return null;
        }

        var bytes = buffer.Length > 3 && buffer.AsSpan().StartsWith(Utf8Bom) ? buffer.AsSpan(3) : buffer;
        return Encoding.UTF8.GetString(bytes);
    }

    private BaseData[] Snapshot() => [.. _datas.Values];
}

namespace Tu;

/// <summary>An editor-made table asset: rows of one row class, in the order the editor saved them.</summary>
public interface IDataTable
{
    /// <summary>The row class.</summary>
    Type DataType { get; }

    void Add(BaseData data);

    /// <summary>A new list of the rows, in order.</summary>
    List<BaseData> GetDatas();

    void ClearData();

    /// <summary>The first row whose <see cref="BaseData.ID"/> is <paramref name="id"/>, or null.</summary>
    BaseData? GetData(int id);
}

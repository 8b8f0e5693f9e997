using Tu.Engine.Assets;

namespace Tu;

/// <summary>
/// An editor-made table asset (a data asset, type "Tu.DataTable`1[[Game.ItemData]]" or a subclass) of
/// <typeparamref name="T"/> rows, kept in the order the editor saved them.
/// </summary>
public class DataTable<T> : DataAsset, IDataTable
    where T : BaseData
{
    public List<T> Datas = [];

    public Type DataType => typeof(T);

    /// <summary>Appends <paramref name="data"/> when it is a <typeparamref name="T"/>; anything else is ignored.</summary>
    public void Add(BaseData data)
    {
        if (data is T row)
        {
            Datas.Add(row);
        }
    }

    public void ClearData() => Datas.Clear();

    public BaseData? GetData(int id) => Datas.Find(row => row is not null && row.ID == id);

    public List<BaseData> GetDatas() => [.. Datas];
}

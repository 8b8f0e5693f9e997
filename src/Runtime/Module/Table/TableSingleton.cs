using System.Collections;
using System.Globalization;
using Tu.Engine.Assets;
using Tu.Engine.Time;

namespace Tu;

/// <summary>
/// The game's data tables, one per row class, keyed by the row class's simple name. <see cref="InitAsync"/> loads
/// them once, frame by frame, from one collection asset of the group <c>datas</c>; lookups before the load has
/// finished see the tables added so far. A table that fails ends the load: its asset's name and the error are
/// logged, the wait is finished with <see cref="AsyncWait.Error"/> set, and the tables read before it stay.
/// Main thread only.
/// </summary>
public sealed class TableSingleton : Singleton<TableSingleton>
{
    private const int TablesPerFrame = 5;

    private readonly OrderedDictionary<string, DataForm> _tables = new(StringComparer.Ordinal);
    private AsyncWait? _wait;

    /// <summary>Starts loading the collection <paramref name="assetname"/> on the first call; every later call returns the same wait.</summary>
    public AsyncWait InitAsync(string assetname)
    {
        ArgumentNullException.ThrowIfNull(assetname);
        if (_wait is not null)
        {
            return _wait;
        }

        _wait = new AsyncWait();
        StartRoutine(LoadTables(assetname, _wait));
        return _wait;
    }

    /// <summary>The row <paramref name="id"/> of <typeparamref name="M"/>'s table; null when the table or row is missing or the row is not an M.</summary>
    public M? Get<M>(int id)
        where M : BaseData => Table<M>()?.Get<M>(id);

    /// <summary>The first row, in table order, for which <paramref name="match"/> holds; null when none or no table.</summary>
    public M? Find<M>(Predicate<M> match)
        where M : BaseData => Table<M>()?.Find(match);

    /// <summary>A new list of the rows for which <paramref name="match"/> holds, in table order; empty when there is no table.</summary>
    public List<M> FindAll<M>(Predicate<M>? match)
        where M : BaseData => Table<M>()?.FindAll(match) ?? [];

    /// <summary>A new list of all rows in table order; empty when there is no table.</summary>
    public List<M> GetAll<M>()
        where M : BaseData => FindAll<M>(null);

    /// <summary>
    /// Adds one table: a text asset names its row class by full name (looked up in the code-type registry), an
    /// editor table gives its rows. Anything else (null included) is ignored. The first table of a row class wins.
    /// </summary>
    internal void AddTable(object? asset)
    {
        DataForm form;
        switch (asset)
        {
            case TextAsset text:
                var registry = CodeTypesSingleton.Instance
                    ?? throw new InvalidOperationException("Tables need the CodeTypesSingleton registered before they load.");
                form = new DataForm(registry.GetTypeByName(text.Name));
                form.ReadTemplate(text);
                break;
            case IDataTable table:
                form = new DataForm(table.DataType);
                foreach (var row in table.GetDatas())
                {
                    form.AddData(row);
                }

                break;
            default:
                return;
        }

        _tables.TryAdd(form.TableName, form);
    }

    private DataForm? Table<M>() => _tables.GetValueOrDefault(typeof(M).Name);

    private IEnumerator LoadTables(string assetname, AsyncWait wait)
    {
        var clock = WallClock.Provider;
        var start = clock.GetTimestamp();
        AssetHandle handle;
        try
        {
            var packages = AssetPackageSingleton.Instance
                ?? throw new InvalidOperationException("the AssetPackageSingleton is not registered");
            handle = packages.LoadAssetAsync(EPathGroup.datas, assetname);
        }
        catch (InvalidOperationException e)
        {
            Fail(wait, "load table failed, asset=" + assetname + ": " + e.Message);
            yield break;
        }

        // The handle is kept: the tables are the collection's objects.
        yield return handle;
        if (handle.GetAsset<AssetCollection>() is not { } collection)
        {
            Fail(wait, "load table failed, asset=" + assetname + ": " + (handle.Error ?? "it is not an AssetCollection"));
            yield break;
        }

        var objects = collection.objects;
        for (var i = 0; i < objects.Count; i++)
        {
            try
            {
                AddTable(objects[i]);
            }
            catch (Exception e)
            {
                Fail(wait, $"load table failed, asset={NameOf(objects[i])}: {e.Message}");
                yield break;
            }

            wait.Proccess = (float)i / objects.Count;
            if (i % TablesPerFrame == 0)
            {
                yield return null;
            }
        }

        wait.FinishWait();
        wait.Proccess = 1;
        yield return null;
        var seconds = clock.GetElapsedTime(start).TotalSeconds;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "load table success,table count={0}.take time = {1}", objects.Count, seconds));
    }

    private static string NameOf(object? asset) => asset is null ? "null" : AssetNames.Of(asset);

    private static void Fail(AsyncWait wait, string error)
    {
        Log.Error(error);
        wait.Error = error;
        wait.FinishWait();
    }
}

/*
 * Checks how DataForm stores, finds and writes table rows, and how the editor-side DataTable keeps
 * its own. The lookup tests build a form either through the Items helper, which files rows under
 * chosen keys, or through AddData, which files a row under its ID. The remaining tests cover JSON
 * written and read back, refused input and UTF-8 decoding. Each test builds its own form or table,
 * so no rows carry over from one test to another.
 */
using System.Text;
using Tu.Engine.Diagnostics;

namespace Tu.Framework.Tests.Table;

public sealed class DataFormLookups
{
    /// <summary>
    /// The key is given apart from the row's ID so that a test can make the two differ and show
    /// which one a lookup uses.
    /// </summary>
    private static DataForm Items(params (int Key, BaseData Row)[] rows)
    {
        var map = new OrderedDictionary<int, BaseData>();
        foreach (var (key, row) in rows)
        {
            map.Add(key, row);
        }

        var form = new DataForm(typeof(ItemData));
        form.ReadData(map);
        return form;
    }

    [Fact]
    public void RowsAreFoundByTheirKeyAndInTableOrder()
    {
        // The row with ID 7 is filed under 12, so Get(12) finds it and Get(7) gives null. Prices
        // of 5 occur in rows 7 and 1; Find returns 7 because it comes first in the table, not
        // because of its ID.
        var form = Items((12, new ItemData { ID = 7, Price = 5 }), (3, new ItemData { ID = 3, Price = 9 }), (1, new ItemData { ID = 1, Price = 5 }));
        Assert.Equal(7, form.Get<ItemData>(12)!.ID);
        Assert.Null(form.Get<ItemData>(7));
        Assert.Equal(7, form.Find<ItemData>(r => r.Price == 5)!.ID);
        Assert.Null(form.Find<ItemData>(r => r.Price == 100));
        Assert.Equal([7, 1], form.FindAll<ItemData>(r => r.Price == 5).Select(r => r.ID));
        Assert.Equal([7, 3, 1], form.FindAll<ItemData>(null).Select(r => r.ID));
        Assert.Equal("ItemData", form.TableName);
    }

    [Fact]
    public void RowsThatAreNotTheAskedClassAreNeverOffered()
    {
        // Key 1 holds a plain BaseData, which is not an ItemData, so the typed lookup gives null
        // although the key exists.
        var form = Items((1, new BaseData { ID = 1 }), (2, new ItemData { ID = 2 }));
        Assert.Null(form.Get<ItemData>(1));
        Assert.Null(form.Get<SkillData>(2));
        var offered = new List<int>();
        // Returning false makes Find walk the whole table, so the list shows every row the
        // predicate was given: only 2.
        Assert.Null(form.Find<ItemData>(r => { offered.Add(r.ID); return false; }));
        Assert.Equal([2], offered);
        Assert.Equal([2], form.FindAll<ItemData>(null).Select(r => r.ID));
        Assert.Equal([1, 2], form.FindAll<BaseData>(null).Select(r => r.ID));
    }

    [Fact]
    public void PredicatesWalkASnapshotSoTheyMayChangeTheTable()
    {
        var form = new DataForm(typeof(SkillData));
        form.AddData(new SkillData { ID = 1 });
        form.AddData(new SkillData { ID = 2 });
        // The predicate adds row 11 while looking at 1 and row 12 while looking at 2. The running
        // search returns just 1 and 2; the next one sees all four.
        var seen = form.FindAll<SkillData>(r =>
        {
            form.AddData(new SkillData { ID = r.ID + 10 });
            return true;
        });
        Assert.Equal([1, 2], seen.Select(r => r.ID));
        Assert.Equal([1, 2, 11, 12], form.FindAll<SkillData>(null).Select(r => r.ID));
    }

    [Fact]
    public void AddDataRunsInitDataFirstAndRefusesARepeatedId()
    {
        var form = new DataForm(typeof(SkillData));
        var first = new SkillData { ID = 4 };
        form.AddData(first);
        Assert.Equal(1, first.InitCalls);
        var second = new SkillData { ID = 4 };
        // The refused row must not replace the first one, which the last assertion checks by
        // reference.
        var error = Assert.Throws<ArgumentException>("data", () => form.AddData(second));
        Assert.Contains("ID 4", error.Message, StringComparison.Ordinal);
        Assert.Same(first, form.Get<SkillData>(4));
    }

    [Fact]
    public void RowClassMustBeABaseData()
    {
        Assert.Throws<ArgumentException>("dataType", () => new DataForm(typeof(NotARow)));
        // A null row class is accepted, unlike a wrong one, and leaves the table name empty.
        Assert.Equal(string.Empty, new DataForm(null).TableName);
    }

    [Fact]
    public void WriteDataWritesTheRowsAsJsonKeyedById()
    {
        var path = Path.GetTempFileName();
        try
        {
            var form = Items((12, new ItemData { ID = 7, Name = "sword", Price = 30, Tags = ["a"] }));
            var json = form.WriteData(path);
            // The outer key is the table key 12, not the row's ID 7. Description was never set
            // here, yet it is written with its initial value "none".
            Assert.Equal("{\"12\":{\"Price\":30,\"Tags\":[\"a\"],\"ID\":7,\"Name\":\"sword\",\"Description\":\"none\"}}", json);
            Assert.Equal(json, File.ReadAllText(path, Encoding.UTF8));

            // Reading into a fresh map shows that the written text is valid input and that the row
            // returns under key 12.
            var again = new OrderedDictionary<int, BaseData>();
            BaseData.ReadTemplate<ItemData>(json!, again);
            Assert.Equal(30, ((ItemData)again[12]).Price);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void WriteDataWithoutARowClassLogsAndWritesNothing()
    {
        // The new GUID makes a name that no existing file has, so a file found there could only
        // come from WriteData.
        var path = Path.Combine(Path.GetTempPath(), "tu-never-" + Guid.NewGuid().ToString("N"));
        using var capture = EngineConsole.BeginCapture();
        Assert.Null(new DataForm(null).WriteData(path));
        Assert.Equal(["template type is null"], capture.TextsAt(LogLevel.Error));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void ReadTemplateAddsToRowsAlreadyThereAndRefusesTheirIds()
    {
        // Row 2 is appended after the row already present, while a second key 1 is refused. The
        // JSON literal null is a format error, not an empty table.
        var rows = new OrderedDictionary<int, BaseData> { [1] = new ItemData { ID = 1 } };
        BaseData.ReadTemplate<ItemData>("{\"2\":{\"ID\":2}}", rows);
        Assert.Equal([1, 2], rows.Keys);
        Assert.Throws<ArgumentException>(() => BaseData.ReadTemplate<ItemData>("{\"1\":{\"ID\":1}}", rows));
        Assert.Throws<FormatException>(() => BaseData.ReadTemplate<ItemData>("null", rows));
    }

    /// <summary>
    /// The mark is dropped only when bytes follow it: efbbbf41 gives "A", but the three bytes
    /// efbbbf alone stay as U+FEFF. Null and empty input come back as null and empty text.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("efbbbf", "\uFEFF")]
    [InlineData("efbbbf41", "A")]
    [InlineData("4142", "AB")]
    [InlineData("efbbbfe4b8ad", "中")]
    public void Utf8TextDropsAByteOrderMarkOnlyBeforeContent(string? hex, string? text)
        => Assert.Equal(text, DataForm.GetUTF8String(hex is null ? null : Convert.FromHexString(hex)));
}

/// <summary>
/// Covers DataTable, which, unlike DataForm, accepts rows that share an ID.
/// </summary>
public sealed class EditorTables
{
    private sealed class Items : DataTable<ItemData>;

    [Fact]
    public void RowsKeepTheirOrderAndForeignRowsAreIgnored()
    {
        IDataTable table = new Items();
        table.Add(new ItemData { ID = 2 });
        table.Add(new SkillData { ID = 3 });
        table.Add(new ItemData { ID = 1 });
        table.Add(new ItemData { ID = 2, Name = "second" });
        Assert.Equal(typeof(ItemData), table.DataType);
        var rows = table.GetDatas();
        Assert.Equal([2, 1, 2], rows.Select(r => r.ID));
        // Clearing the returned list leaves the table at three rows, so callers get a list of
        // their own.
        rows.Clear();
        Assert.Equal(3, table.GetDatas().Count);
        // Two rows have ID 2; the name "none" shows that GetData returns the one added first, not
        // "second".
        Assert.Equal("none", table.GetData(2)!.Name);
        Assert.Null(table.GetData(3));
        table.ClearData();
        Assert.Empty(table.GetDatas());
    }
}

/*
 * Loads collections of tables through TableSingleton and checks the rows, the progress, the errors
 * and the log lines that result. A typical test writes table files, lists their addresses in a
 * collection, opens the package, calls InitAsync and then steps frames until the returned wait is
 * done, since loading spreads over frames. Failures surface in the wait's Error and not as
 * exceptions, so tests read that text and the captured console output.
 */
using System.Text;
using Tu.Engine.Diagnostics;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Table;

[Collection(ProcessStateCollection.Name)]
public sealed class TableSingletonLoading : PackagedDataTestBase
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so a test begins with an InitAsync that
    /// it has not yet called.
    /// </summary>
    public TableSingletonLoading() => Tables = World.Ins.AddSingleton<TableSingleton>();

    private TableSingleton Tables { get; }

    /// <summary>
    /// Rows go in as plain JSON beside the table's type name, unlike the encrypted .bytes tables.
    /// The returned address is "datas_" plus the file name, which is the form a collection lists.
    /// </summary>
    private string Skills(string rows)
    {
        Write("datas/Tables/Skills.asset.json", $"{{ \"type\": \"{typeof(SkillTable).FullName}\", \"Datas\": [ {rows} ] }}");
        return "datas_Skills";
    }

    /// <summary>
    /// Stores the bytes as given, without the checks of TableText.Encrypt, so a test can package a
    /// table that Encrypt would refuse.
    /// </summary>
    private string RawTable(string name, byte[] bytes)
    {
        WriteBytes($"datas/Tables/{name}.bytes", bytes);
        return "datas_" + name;
    }

    private static byte[] Encrypted(string text, string? key) => EncryptionHelper.EncryptBytes(Encoding.UTF8.GetBytes(text), key);

    private static string SettingsKey => TableText.KeyText(GlobalSettings.Settings)!;

    [Fact]
    public void RowsAreFoundByIdAndPredicateFromTextAndEditorTables()
    {
        // The member name is the lookup key, not the ID field: the sword sits under "12" with ID
        // 7, so Get finds it by 12 and returns null for 7.
        WriteCollection("Tables",
            WriteTable(typeof(ItemData), "{\"12\":{\"ID\":7,\"Name\":\"sword\",\"Price\":30,\"Tags\":[\"blade\"]},\"3\":{\"ID\":3,\"Price\":5},\"4\":{\"ID\":4,\"Price\":30}}"),
            Skills("{ \"ID\": 2, \"Name\": \"fire\", \"Cooldown\": 1.5 }, { \"ID\": 1, \"Name\": \"ice\" }"));
        OpenPackage();

        var wait = Tables.InitAsync("Tables");
        StepUntil(() => wait.IsDone, "the tables");

        Assert.Null(wait.Error);
        var sword = Tables.Get<ItemData>(12)!;
        Assert.Equal((7, "sword", 30, "blade"), (sword.ID, sword.Name, sword.Price, sword.Tags.Single()));
        Assert.Null(Tables.Get<ItemData>(7));
        Assert.Equal(3, Tables.Find<ItemData>(r => r.Price < 10)!.ID);
        Assert.Equal([7, 4], Tables.FindAll<ItemData>(r => r.Price == 30).Select(r => r.ID));
        // Rows keep the order of the text (12, 3, 4) and are not sorted by key.
        Assert.Equal([7, 3, 4], Tables.GetAll<ItemData>().Select(r => r.ID));

        Assert.Equal(["fire", "ice"], Tables.GetAll<SkillData>().Select(r => r.Name));
        Assert.Equal(1.5f, Tables.Get<SkillData>(2)!.Cooldown);
        Assert.All(Tables.GetAll<SkillData>(), r => Assert.Equal(1, r.InitCalls));

        // A row class without a loaded table gives null or an empty result, not an exception.
        Assert.Null(Tables.Get<QuestData>(1));
        Assert.Null(Tables.Find<QuestData>(_ => true));
        Assert.Empty(Tables.FindAll<QuestData>(_ => true));
        Assert.Empty(Tables.GetAll<QuestData>());
    }

    [Fact]
    public void SevenTablesYieldAfterTheFirstAndSixthAndOnceAfterFinishing()
    {
        Type[] rows = [typeof(ItemData), typeof(QuestData), typeof(MonsterData), typeof(ShopData), typeof(MapData), typeof(BuffData)];
        var addresses = rows.Select(t => WriteTable(t, "{\"1\":{\"ID\":1}}")).ToList();
        addresses.Add(Skills("{ \"ID\": 1 }"));
        WriteCollection("Tables", [.. addresses]);
        OpenPackage();
        using var capture = EngineConsole.BeginCapture();

        var wait = Tables.InitAsync("Tables");
        StepUntil(() => Tables.GetAll<ItemData>().Count == 1, "the first table");

        // Each table holds exactly one row, so the sum of the row counts equals the number of
        // tables loaded so far.
        int Loaded() => Tables.GetAll<ItemData>().Count + Tables.GetAll<QuestData>().Count + Tables.GetAll<MonsterData>().Count
            + Tables.GetAll<ShopData>().Count + Tables.GetAll<MapData>().Count + Tables.GetAll<BuffData>().Count + Tables.GetAll<SkillData>().Count;
        var frames = new List<(int Tables, float Progress, bool Done)> { (Loaded(), wait.Proccess, wait.IsDone) };
        for (var i = 0; i < 3; i++)
        {
            Step();
            frames.Add((Loaded(), wait.Proccess, wait.IsDone));
        }

        // The first frame loads one table with progress still 0. The next loads tables two to six
        // and reports 5/7, one table behind the six already readable. The third loads the seventh
        // and finishes, and the fourth shows that nothing changes afterwards.
        Assert.Equal([(1, 0f, false), (6, 5f / 7, false), (7, 1f, true), (7, 1f, true)], frames);
        var success = capture.TextsAt(LogLevel.Info).Where(t => t.StartsWith("load table success", StringComparison.Ordinal)).ToList();
        Assert.Matches("^load table success,table count=7\\.take time = [0-9.E-]+$", Assert.Single(success));
    }

    [Fact]
    public void AnEmptyCollectionFinishesAtOnceWithProgressOne()
    {
        WriteCollection("Tables");
        OpenPackage();
        using var capture = EngineConsole.BeginCapture();

        var wait = Tables.InitAsync("Tables");
        StepUntil(() => wait.IsDone, "the empty load");
        // With no tables there is no total to divide by, yet progress must still read as complete.
        Assert.Equal(1f, wait.Proccess);
        Assert.Null(wait.Error);
        // Another frame runs before the log is checked, so the success line need not exist at the
        // moment IsDone turns true.
        Step();
        Assert.Contains(capture.TextsAt(LogLevel.Info), t => t.StartsWith("load table success,table count=0.take time = ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFirstTableOfARowClassWins()
    {
        // Both tables hold SkillData under id 1. A single row with the text version's name shows
        // that the later table is neither merged in nor allowed to replace the first.
        WriteCollection("Tables", WriteTable(typeof(SkillData), "{\"1\":{\"ID\":1,\"Name\":\"from text\"}}"), Skills("{ \"ID\": 1, \"Name\": \"from editor\" }"));
        OpenPackage();

        var wait = Tables.InitAsync("Tables");
        StepUntil(() => wait.IsDone, "the tables");
        Assert.Null(wait.Error);
        Assert.Equal("from text", Assert.Single(Tables.GetAll<SkillData>()).Name);
    }

    [Fact]
    public void ADroppedSecondTableIsStillReadAndCanFail()
    {
        // The second table repeats ID 1, which fails on reading even though its row class is
        // already taken. The first table's row must survive that error.
        WriteCollection("Tables", WriteTable(typeof(SkillData), "{\"1\":{\"ID\":1,\"Name\":\"from text\"}}"), Skills("{ \"ID\": 1 }, { \"ID\": 1 }"));
        OpenPackage();

        var wait = Tables.InitAsync("Tables");
        StepUntil(() => wait.IsDone, "the tables");
        Assert.StartsWith("load table failed, asset=Skills: ", wait.Error, StringComparison.Ordinal);
        Assert.Equal("from text", Tables.Get<SkillData>(1)!.Name);
    }

    [Fact]
    public void InitAsyncLoadsOnlyTheFirstCollectionAndReturnsItsWaitAfterwards()
    {
        WriteCollection("Items", WriteTable(typeof(ItemData), "{\"1\":{\"ID\":1}}"));
        WriteCollection("Quests", WriteTable(typeof(QuestData), "{\"1\":{\"ID\":1}}"));
        OpenPackage();

        var wait = Tables.InitAsync("Items");
        // Asking for another collection gives back the first wait, both during the load and after
        // it. The three extra frames below give a wrongly started second load time to show its
        // rows.
        Assert.Same(wait, Tables.InitAsync("Quests"));
        StepUntil(() => wait.IsDone, "the tables");
        Assert.Same(wait, Tables.InitAsync("Quests"));
        Step(3);
        Assert.NotNull(Tables.Get<ItemData>(1));
        Assert.Null(Tables.Get<QuestData>(1));
    }

    public static TheoryData<string> BadTables => ["unregistered type", "not a row class", "wrong key", "bad JSON", "repeated editor id"];

    [Theory]
    [MemberData(nameof(BadTables))]
    public void ABadTableFinishesTheWaitWithAnErrorNamingItAndKeepsTheTablesBeforeIt(string bad)
    {
        // The last arm covers "repeated editor id"; the others build .bytes tables that each break
        // in one way.
        var address = bad switch
        {
            "unregistered type" => RawTable("Game.NoSuchData", Encrypted("{}", SettingsKey)),
            "not a row class" => RawTable(typeof(NotARow).FullName!, Encrypted("{}", SettingsKey)),
            "wrong key" => RawTable(typeof(QuestData).FullName!, Encrypted("{\"1\":{\"ID\":1}}", TestKeys.Ckey)),
            "bad JSON" => RawTable(typeof(QuestData).FullName!, Encrypted("{\"1\":{\"ID\":", SettingsKey)),
            _ => Skills("{ \"ID\": 1 }, { \"ID\": 1 }"),
        };
        // The bad table sits between two good ones, so the test can see that earlier rows stay and
        // that later tables are not loaded.
        WriteCollection("Tables", WriteTable(typeof(ItemData), "{\"1\":{\"ID\":1}}"), address, WriteTable(typeof(MonsterData), "{\"1\":{\"ID\":1}}"));
        OpenPackage();
        using var capture = EngineConsole.BeginCapture();

        var wait = Tables.InitAsync("Tables");
        StepUntil(() => wait.IsDone, "the failed load");
        // Extra frames would expose a load that carried on past the failure or logged it twice.
        Step(3);

        // Errors name the asset without its address prefix, so "datas_Skills" is expected as
        // "Skills".
        var name = address["datas_".Length..];
        Assert.StartsWith("load table failed, asset=" + name + ": ", wait.Error, StringComparison.Ordinal);
        Assert.Equal([wait.Error!], capture.TextsAt(LogLevel.Error));
        Assert.NotNull(Tables.Get<ItemData>(1));
        Assert.Null(Tables.Get<MonsterData>(1));
        Assert.DoesNotContain(capture.TextsAt(LogLevel.Info), t => t.StartsWith("load table success", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingCollectionFinishesTheWaitWithAnError()
    {
        // A package with another collection is opened, so the error comes from the requested name
        // and not from a missing package.
        WriteCollection("Tables");
        OpenPackage();
        var wait = Tables.InitAsync("Absent");
        StepUntil(() => wait.IsDone, "the failed load");
        Assert.StartsWith("load table failed, asset=Absent: ", wait.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutAPackageTheWaitFinishesWithAnError()
    {
        // OpenPackage is not called here; the wait must end with an error within two frames and
        // not hang.
        var wait = Tables.InitAsync("Tables");
        Step(2);
        Assert.True(wait.IsDone);
        Assert.Contains("does not exist yet", wait.Error, StringComparison.Ordinal);
    }
}

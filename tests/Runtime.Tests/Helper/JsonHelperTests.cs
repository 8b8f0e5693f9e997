/*
 * Checks how JsonHelper writes and reads JSON, using a small Row type as the sample payload. The
 * first class covers output format, string maps, typed reads, populating an existing object and
 * malformed input. The second installs a hostile process-wide Json.NET default and expects the
 * same output, so it joins the shared process-state collection and puts the old default back.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Helper;

public sealed class JsonHelperReadsRepliesAndObjects
{
    public sealed class Row
    {
        public int Id { get; set; }

        public string? Name { get; set; }

        public Dictionary<int, string> Texts { get; set; } = [];

        public DateTime When { get; set; }
    }

    [Fact]
    public void WritesCompactWithDeclaredNamesAndMapsAsObjects() =>
        Assert.Equal(
            """{"Id":3,"Name":"a","Texts":{"1":"x"},"When":"2024-01-02T03:04:05"}""",
            JsonHelper.ToJson(new Row { Id = 3, Name = "a", Texts = { [1] = "x" }, When = new DateTime(2024, 1, 2, 3, 4, 5) }));

    /// <summary>
    /// Each number must arrive as its own text, so 5.5 stays "5.5". Notice would change its
    /// spelling if the reader turned date-like strings into dates before storing them.
    /// </summary>
    [Fact]
    public void StatusReplyNumbersAndDateLikeTextsReadIntoAStringMapUnchanged()
    {
        var reply = JsonHelper.ToObject<Dictionary<string, string>>(
            """{"ServerStatus":-1,"Message":"维护中","HotUpdate":1,"ServerTimestamp":1700000000123,"DayChangeHour":5.5,"Notice":"2024-01-02T03:04:05Z"}""")!;
        Assert.Equal("-1", reply["ServerStatus"]);
        Assert.Equal("维护中", reply["Message"]);
        Assert.Equal("1", reply["HotUpdate"]);
        Assert.Equal("1700000000123", reply["ServerTimestamp"]);
        Assert.Equal("5.5", reply["DayChangeHour"]);
        Assert.Equal("2024-01-02T03:04:05Z", reply["Notice"]);
    }

    [Fact]
    public void ReadsTypedObjectsIncludingDates()
    {
        var row = (Row)JsonHelper.ToObject("""{"Id":7,"Texts":{"2":"y"},"When":"2024-01-02T03:04:05"}""", typeof(Row))!;
        Assert.Equal(7, row.Id);
        Assert.Equal("y", row.Texts[2]);
        Assert.Equal(new DateTime(2024, 1, 2, 3, 4, 5), row.When);
    }

    /// <summary>
    /// Name is absent from the JSON, so "keep" must survive; a fresh object copied over the row
    /// would blank it.
    /// </summary>
    [Fact]
    public void PopulateWritesOnlyTheNamedMembers()
    {
        var row = new Row { Id = 1, Name = "keep" };
        JsonHelper.PopulateObject("""{"Id":9}""", row);
        Assert.Equal(9, row.Id);
        Assert.Equal("keep", row.Name);
    }

    /// <summary>
    /// JObject as the result shows that "$type" was read as plain data and no type was created from
    /// it.
    /// </summary>
    [Fact]
    public void TypeNamesInInputAreNotHonoured()
    {
        var value = JsonHelper.ToObject<object>("""{"$type":"System.IO.FileInfo, System.IO.FileSystem","fileName":"/etc/passwd"}""");
        Assert.IsType<JObject>(value);
    }

    [Fact]
    public void MalformedTextRaises() =>
        Assert.ThrowsAny<JsonException>(() => JsonHelper.ToObject<Row>("""{"Id":"""));
}

[Collection(ProcessStateCollection.Name)]
public sealed class JsonHelperIgnoresTheGlobalDefault
{
    [Fact]
    public void AGlobalDefaultChangesNothing()
    {
        var previous = JsonConvert.DefaultSettings;
        JsonConvert.DefaultSettings = () => new JsonSerializerSettings
        {
            TypeNameHandling = TypeNameHandling.All,
            ContractResolver = new CamelCasePropertyNamesContractResolver(),
            Formatting = Formatting.Indented,
        };
        try
        {
            // Camel case, indentation or a "$type" entry in this text would show that the
            // installed default leaked in.
            Assert.Equal("""{"Id":1,"Name":null,"Texts":{},"When":"0001-01-01T00:00:00"}""", JsonHelper.ToJson(new JsonHelperReadsRepliesAndObjects.Row { Id = 1 }));
        }
        finally
        {
            // DefaultSettings is static, so leaving the changed value would alter later
            // serialisation in the same process.
            JsonConvert.DefaultSettings = previous;
        }
    }
}

/*
 * Fuzzes three text readers: table rows, configuration files and the status reply. Each target
 * supplies UTF-8 samples for mutation, passes one input to its reader, and names the exceptions
 * that count as refusals. FuzzRunner feeds the samples once outside its catch blocks, so a sample
 * that its reader rejects aborts the run.
 */
using System.Text;

namespace Tu.Fuzz.Targets;

/// <summary>A table's decrypted text read as rows of <see cref="FuzzRow"/>.</summary>
public sealed class TableTarget : FuzzTarget
{
    public override string Name => "table";

    public override IReadOnlyList<byte[]> Samples { get; } =
    [
        Encoding.UTF8.GetBytes("""{ "1": { "ID": 1, "Name": "sword", "Costs": [1, 2], "Tags": { "a": "b" } }, "-2": { "ID": -2, "Level": 3.5 } }"""),
    ];

    /// <summary>
    /// GetString replaces invalid UTF-8 with U+FFFD instead of throwing, so broken bytes still
    /// reach the reader. The new dictionary keeps rows of earlier inputs from clashing with these
    /// keys.
    /// </summary>
    public override void Feed(byte[] input) => TableText.Read(typeof(FuzzRow), Encoding.UTF8.GetString(input), new OrderedDictionary<int, BaseData>());

    public override bool IsRefusal(Exception error) => error is FormatException or ArgumentException or Newtonsoft.Json.JsonException;
}

/// <summary>A configuration file's bytes: every text reads, lines it cannot use are skipped.</summary>
public sealed class ConfigurationTarget : FuzzTarget
{
    public override string Name => "configuration";

    public override IReadOnlyList<byte[]> Samples { get; } =
    [
        Encoding.UTF8.GetBytes("\uFEFF[main]\nserver=127.0.0.1 -- local\nport = 8080\n[audio]\n\tvolume=0.5\r\n"),
    ];

    /// <summary>
    /// A new instance per input, so no settings carry over.
    /// </summary>
    public override void Feed(byte[] input) => new Configuration().LoadConfig(input);

    /// <summary>
    /// With no refusals, any exception counts as a failure.
    /// </summary>
    public override bool IsRefusal(Exception error) => false;
}

/// <summary>The status server's reply read by the shell into the game model.</summary>
public sealed class StatusReplyTarget : FuzzTarget
{
    public override string Name => "status-reply";

    public override IReadOnlyList<byte[]> Samples { get; } =
    [
        Encoding.UTF8.GetBytes("""
            { "ServerStatus": 0, "Message": "", "LoginUrl": "http://login", "HotUpdate": 1, "Notice": "公告", "NoticeVersionId": "3",
              "ReportUrl": "http://report", "ServerTimestamp": 1700000000000, "ServerTimeZone": 8, "DayChangeHour": 5 }
            """),
        Encoding.UTF8.GetBytes("""{ "ServerStatus": -1, "Message": "停服维护中" }"""),
    ];

    public override void Feed(byte[] input) => App.ApplyReply(Encoding.UTF8.GetString(input));

    public override bool IsRefusal(Exception error) => error is FormatException or OverflowException or KeyNotFoundException or Newtonsoft.Json.JsonException;
}

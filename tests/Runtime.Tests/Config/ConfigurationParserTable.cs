/*
 * Pins the text format of Configuration by loading samples and comparing what SaveFile writes
 * back. The saved text serves as a normal form: it holds sections in order of first appearance
 * with their keys, and no comments or blank lines. Samples go through both the byte and the file
 * form of LoadConfig, which must agree. Other tests cover lookups, logging, a save without a name,
 * and a failed load.
 */
using System.Text;
using Tu.Engine.Diagnostics;

namespace Tu.Framework.Tests.Config;

public sealed class ConfigurationParserTable
{
    private static readonly string Nl = Environment.NewLine;

    // Input text, then what SaveFile writes for it ("|" stands for the line end).
    public static TheoryData<string, string> Texts => new()
    {
        { "[s]\nkey = a=b\nurl=a--b\nna\tme=v\n", "[s]|key=a=b|url=a|name=v|" },
        { "-- only a comment\n[s] -- trailing\n  -- indented\nk=v--c\n\n", "[s]|k=v|" },
        { "[a] x\nk=1\n", "[a] x]|k=1|" },
        { "[[deep]]\nk=1\n[ sec ]\nk=2\n[sec]\nk=3\n", "[deep]|k=1|[ sec ]|k=2|[sec]|k=3|" },
        { "[s]\n[no close\n[x=1\n", "[s]|[x=1|" },
        { "\t[s]\t\nk\t=\tv\t\n", "[s]|k=v|" },
        { "[s]\r\nk=v\r\nj=w\r\n", "[s]|k=v|j=w|" },
        { "\uFEFF[s]\nk=v\n", "[s]|k=v|" },
        { "[s]\nk=1\n[t]\nx=0\n[s]\nk=2\nm=3\n", "[s]|k=2|m=3|[t]|x=0|" },
        { "[s]\n=v\nk=\n", "[s]|=v|k=|" },
        { "orphan=1\n[s]\nk=v\n", "[s]|k=v|" },
    };

    /// <summary>
    /// Rules behind the table: "--" cuts the rest of a line, tabs vanish even inside a key, and the
    /// first "=" separates key from value. A header needs both brackets, so "[no close" is ignored
    /// and "[x=1" is a key named "[x". Spaces inside brackets count, which makes "[ sec ]" and
    /// "[sec]" two sections. A repeated header continues the earlier section: k becomes 2 in its
    /// old place and m is added behind it. Empty keys and values are kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void TextReadsIntoSectionsAndKeys(string text, string saved)
    {
        var fromBytes = new Configuration();
        Assert.True(fromBytes.LoadConfig(Encoding.UTF8.GetBytes(text)));
        Assert.Equal(saved.Replace("|", Nl, StringComparison.Ordinal), Saved(fromBytes));

        var path = Path.GetTempFileName();
        try
        {
            // The encoding adds no byte order mark, so the file holds the same bytes as the first
            // form, including the sample that brings its own mark.
            File.WriteAllText(path, text, new UTF8Encoding(false));
            var fromFile = new Configuration();
            Assert.True(fromFile.LoadConfig(path));
            Assert.Equal(saved.Replace("|", Nl, StringComparison.Ordinal), Saved(fromFile));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The name is not cut at the first closing bracket. Brackets are stripped from the ends of the
    /// whole line, so "[a] x" becomes "a] x".
    /// </summary>
    [Fact]
    public void HeaderNameIsTheLineTrimmedOfBracketsAtBothEnds()
    {
        var config = new Configuration();
        config.LoadConfig("[a] x\nk=1\n"u8.ToArray());
        Assert.Equal("1", config.GetVal("a] x", "k"));
        Assert.Null(config.GetSection("a"));
    }

    [Fact]
    public void KeyBeforeAnyHeaderIsLoggedAndSkippedInBothForms()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "orphan=1\n[s]\nk=v\n");
            using var capture = EngineConsole.BeginCapture();
            new Configuration().LoadConfig(File.ReadAllBytes(path));
            new Configuration().LoadConfig(path);
            var errors = capture.TextsAt(LogLevel.Error);
            // One error comes from the byte form and one from the file form; the lines after the
            // orphan do not add more.
            Assert.Equal(2, errors.Count);
            Assert.All(errors, e => Assert.Contains("orphan", e, StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void SavedFileReadsBackTheSameAndSaveWithoutNameUsesTheLastFileRead()
    {
        var folder = Directory.CreateTempSubdirectory("tu-config-").FullName;
        try
        {
            var path = Path.Combine(folder, "config.txt");
            File.WriteAllText(path, "-- game\n[config]\nport = 8080 -- dev\nname=tu\n[language]\nHint=提示\n");
            var config = new Configuration();
            Assert.True(config.LoadConfig(path));
            config.SetVal("config", "port", "9090");
            config.SetVal("config", "added", "x=y");
            // No name is passed, so the file given to LoadConfig above is overwritten.
            config.SaveFile();

            var again = new Configuration();
            Assert.True(again.LoadConfig(path));
            Assert.Equal(Saved(config), Saved(again));
            Assert.Equal("9090", again.GetVal("config", "port"));
            // The value contains "=", which survives the round trip because just the first one on
            // a line separates.
            Assert.Equal("x=y", again.GetVal("config", "added"));
            Assert.Equal("提示", again.GetVal("language", "Hint"));
            // A changed key keeps its position and a new one goes to the end.
            Assert.Equal(["port", "name", "added"], again.GetSection("config")!.Section.Keys);

            again.Clear();
            Assert.Null(again.GetSection("config"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void MissingKeyIsLoggedButMissingSectionIsNot()
    {
        var config = new Configuration();
        config.LoadConfig("[s]\nk=v\n"u8.ToArray());
        // Capture begins after loading, so what it holds comes from the lookups below.
        using var capture = EngineConsole.BeginCapture();
        Assert.Null(config.GetVal("none", "k"));
        // This has to be checked before the next lookup, which does log.
        Assert.Empty(capture.Entries);
        Assert.Null(config.GetVal("s", "absent"));
        Assert.Equal(["not found config key,key = absent"], capture.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void UnreadableFileIsLoggedWithItsNameAndKeepsWhatWasRead()
    {
        var config = new Configuration();
        config.LoadConfig("[s]\nk=v\n"u8.ToArray());
        using var capture = EngineConsole.BeginCapture();
        // The failure is reported by the return value and an Info entry, not by an exception, and
        // the section loaded earlier is left as it was.
        Assert.False(config.LoadConfig("/nonexistent/dir/config.txt"));
        var info = Assert.Single(capture.TextsAt(LogLevel.Info));
        Assert.EndsWith(" confg name:/nonexistent/dir/config.txt", info, StringComparison.Ordinal);
        Assert.Equal("v", config.GetVal("s", "k"));
    }

    /// <summary>
    /// Writes the configuration to a temporary file and returns the text, so that two
    /// configurations can be compared as strings. The file is removed even when saving or reading
    /// throws.
    /// </summary>
    private static string Saved(Configuration config)
    {
        var path = Path.GetTempFileName();
        try
        {
            config.SaveFile(path);
            return File.ReadAllText(path);
        }
        finally
        {
            File.Delete(path);
        }
    }
}

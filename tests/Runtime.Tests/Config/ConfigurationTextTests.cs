/*
 * Checks Configuration through its lookups: how lines become sections, keys and values, and what
 * SetVal and SaveFile do with them. The tests build their own objects, mostly through the Read
 * helper, which also asserts that loading succeeded.
 */
using System.Text;
using Tu;

namespace Tu.Framework.Tests.Config;

public class ConfigurationTextTests
{
    private static Configuration Read(string text)
    {
        var config = new Configuration();
        Assert.True(config.LoadConfig(Encoding.UTF8.GetBytes(text)));
        return config;
    }

    /// <summary>
    /// The value runs from the first "=" up to a "--", outer spaces are trimmed, and tabs are
    /// removed even within a key.
    /// </summary>
    [Theory]
    [InlineData("key = a=b", "key", "a=b")]
    [InlineData("url=a--b", "url", "a")]
    [InlineData("na\tme=v", "name", "v")]
    [InlineData("  spaced  =  value  ", "spaced", "value")]
    [InlineData("[x=1", "[x", "1")]
    public void KeyLines(string line, string key, string value)
        => Assert.Equal(value, Read("[s]\n" + line + "\n").GetVal("s", key));

    [Fact]
    public void SectionNamesKeepInnerSpacesAndHeadersContinueSections()
    {
        var config = Read("[ sec ]\na=1\n[sec]\nb=2\n[ sec ]\nc=3\na=4\n");
        // The second "[ sec ]" adds to the first, so the later a=4 replaces a=1 while "sec"
        // without spaces never receives an a.
        Assert.Equal("4", config.GetVal(" sec ", "a"));
        Assert.Equal("3", config.GetVal(" sec ", "c"));
        Assert.Equal("2", config.GetVal("sec", "b"));
        Assert.Null(config.GetVal("sec", "a"));
        Assert.Null(config.GetVal("missing", "a"));
    }

    [Fact]
    public void ByteOrderMarkAndCrLfAreAccepted()
    {
        // The mark stands directly before the bracket, so it must be dropped for the header to be
        // recognised.
        var bytes = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes("[language]\r\nHint=提示\r\n")).ToArray();
        var config = new Configuration();
        Assert.True(config.LoadConfig(bytes));
        Assert.Equal("提示", config.GetVal("language", "Hint"));
        // The cast selects the byte array overload, as a bare null would also fit the file name.
        Assert.False(config.LoadConfig((byte[]?)null));
    }

    [Fact]
    public void KeyBeforeAnySectionIsSkippedAndTheRestIsRead()
    {
        var config = Read("orphan=1\n[s]\nk=v\n");
        Assert.Equal("v", config.GetVal("s", "k"));
        Assert.Null(config.GetSection("orphan"));
    }

    [Fact]
    public void SaveWritesSectionsAndKeysInOrderWithoutComments()
    {
        var config = Read("-- header comment\n[b]\nz=1 -- note\ny=2\n\n[a]\nx=3\n");
        config.SetVal("b", "z", "9");
        // SetVal does not create a section, so this call leaves no trace in the saved text.
        config.SetVal("missing", "k", "v");
        var path = Path.GetTempFileName();
        try
        {
            config.SaveFile(path);
            var nl = Environment.NewLine;
            // Order is that of the input, not alphabetical: b comes before a, and z before y.
            Assert.Equal($"[b]{nl}z=9{nl}y=2{nl}[a]{nl}x=3{nl}", File.ReadAllText(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void FileFormsReportFailureAndRememberTheName()
    {
        var config = new Configuration();
        Assert.False(config.LoadConfig("/nonexistent/dir/config.txt"));
        // A new object has neither loaded nor been given a file name, so there is nowhere to save
        // to.
        var error = Assert.Throws<InvalidOperationException>(() => new Configuration().SaveFile());
        Assert.Equal("cofing filename not set val", error.Message);
    }
}

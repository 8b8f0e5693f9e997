/*
 * Checks PreferencesStore against real files in a temporary folder. The constructor loads the file
 * at its path, setters change memory and mark the store dirty, and Save writes the whole document
 * back. To prove what reached the disk, the tests build a second store on the same path instead of
 * asking the first one. Problems with the file are logged rather than thrown, so those tests
 * capture the engine console, and the class joins EngineCollection because that console is shared.
 */
using System.Text;
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Platform;

[Collection(EngineCollection.Name)]
public sealed class PreferencesStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tu-prefs-").FullName;

    private string FilePath => Path.Combine(_folder, "preferences.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TheFileFormatIsStable()
    {
        var store = new PreferencesStore(FilePath);
        // The keys are not set in ordinal order, volume before lang, so output in insertion order
        // would fail the comparison. The quoted value covers escaping, and the last key covers
        // text outside ASCII.
        store.SetFloat("volume", 0.5f);
        store.SetString("lang", "zh-CN");
        store.SetInt("z", -3);
        store.SetString("中", "\"q\"");

        // {"format":"tu.preferences","version":1,"values":{...}} indented by two spaces, keys in ordinal order, "\n" line ends.
        const string golden =
            "7B0A202022666F726D6174223A202274752E707265666572656E636573222C0A20202276657273696F6E223A20312C0A20202276616C756573223A207B0A20202020"
            + "226C616E67223A207B0A20202020202022737472696E67223A20227A682D434E220A202020207D2C0A2020202022766F6C756D65223A207B0A202020202020"
            + "22666C6F6174223A20302E350A202020207D2C0A20202020227A223A207B0A20202020202022696E74223A202D330A202020207D2C0A2020202022E4B8AD22"
            + "3A207B0A20202020202022737472696E67223A20225C22715C22220A202020207D0A20207D0A7D0A";
        // Comparing bytes as hex also catches changes in line ends or encoding that a comparison
        // of parsed values would miss. A deliberate format change has to update this constant.
        Assert.Equal(golden, Convert.ToHexString(store.Serialize()));
    }

    [Fact]
    public void ValuesSurviveSaveAndReloadByKindWithDefaults()
    {
        var store = new PreferencesStore(FilePath);
        store.SetString("name", "小明");
        store.SetInt("level", 7);
        store.SetFloat("volume", 0.25f);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);

        var reloaded = new PreferencesStore(FilePath);
        Assert.Equal("小明", reloaded.GetString("name"));
        Assert.Equal(7, reloaded.GetInt("level"));
        Assert.Equal(0.25f, reloaded.GetFloat("volume"));
        // The key exists but holds a string, and a getter of another kind treats that like a
        // missing key and returns the default.
        Assert.Equal(-1, reloaded.GetInt("name", -1));
        Assert.Equal("none", reloaded.GetString("missing", "none"));
        Assert.Equal(0f, reloaded.GetFloat("missing"));
        Assert.True(reloaded.HasKey("level"));

        // A key holds one value of one kind. Writing the string replaces the integer 7, so GetInt
        // falls back to 0.
        reloaded.SetString("level", "now a string");
        Assert.Equal(0, reloaded.GetInt("level"));
        reloaded.DeleteKey("name");
        Assert.False(reloaded.HasKey("name"));
        reloaded.DeleteAll();
        Assert.False(reloaded.HasKey("volume"));
        // Saving an emptied store must overwrite the old file, otherwise the deleted keys would
        // come back on the next load.
        Assert.True(reloaded.Save());
        Assert.False(new PreferencesStore(FilePath).HasKey("level"));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    /// <summary>
    /// The rows are text that is not JSON, a truncated document, a foreign format name, an
    /// unsupported version, a fraction stored as int, an entry with two kinds, an entry without a
    /// kind and a root that is not an object. One bad entry is enough to have the whole file set
    /// aside.
    /// </summary>
    public static TheoryData<string> CorruptFiles => new()
    {
        "not json at all",
        "{\"format\": \"tu.preferences\", \"version\": 1, \"values\": {\"a\": {\"int\": 1}",
        "{\"format\": \"other\", \"version\": 1, \"values\": {}}",
        "{\"format\": \"tu.preferences\", \"version\": 2, \"values\": {}}",
        "{\"format\": \"tu.preferences\", \"version\": 1, \"values\": {\"a\": {\"int\": 1.5}}}",
        "{\"format\": \"tu.preferences\", \"version\": 1, \"values\": {\"a\": {\"int\": 1, \"float\": 2}}}",
        "{\"format\": \"tu.preferences\", \"version\": 1, \"values\": {\"a\": 3}}",
        "[]",
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void ACorruptFileIsMovedAsideLoggedAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(FilePath, content);
        // The capture has to begin before the store is built, because the error is logged while
        // the constructor loads the file.
        using var capture = EngineConsole.BeginCapture();

        var store = new PreferencesStore(FilePath);

        Assert.False(store.HasKey("a"));
        var kept = Assert.Single(Directory.GetFiles(_folder, "preferences.json.corrupt-*"));
        // The user's data survives byte for byte under the new name, and the log message contains
        // that path so that it can be found.
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.False(File.Exists(FilePath));
        var error = Assert.Single(capture.TextsAt(LogLevel.Error));
        Assert.Contains("is corrupt", error);
        Assert.Contains(kept, error);

        // The store stays usable: saving creates a fresh file at the normal path and leaves the
        // copy that was set aside untouched.
        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(2, new PreferencesStore(FilePath).GetInt("a"));
        Assert.Equal(content, File.ReadAllText(kept));
    }

    [Fact]
    public void NonFiniteFloatsAreRefusedAndTheOldValueStays()
    {
        var store = new PreferencesStore(FilePath);
        store.SetFloat("f", 1.5f);
        // The value is checked before it is stored, so 1.5 is still there after both refusals.
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("f", float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("f", float.PositiveInfinity));
        Assert.Equal(1.5f, store.GetFloat("f"));
    }

    [Fact]
    public void AFailedSaveIsLoggedAndKeepsTheValuesUnsaved()
    {
        // A directory that occupies the file's path makes the write fail without any need to
        // change permissions.
        Directory.CreateDirectory(FilePath);
        var store = new PreferencesStore(FilePath);
        store.SetInt("a", 1);
        using var capture = EngineConsole.BeginCapture();

        Assert.False(store.Save());

        // The store stays dirty, so the change still counts as unsaved and a later Save can try
        // again. No temporary file may be left behind by the failed attempt.
        Assert.True(store.IsDirty);
        Assert.Contains("could not be saved", Assert.Single(capture.TextsAt(LogLevel.Error)));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void SavingReplacesTheWholeFile()
    {
        // Starts from a valid empty document, serialized by a store whose own file is never
        // written.
        File.WriteAllText(FilePath, Encoding.UTF8.GetString(new PreferencesStore(Path.Combine(_folder, "other.json")).Serialize()));
        var store = new PreferencesStore(FilePath);
        store.SetString("k", new string('x', 10));
        store.Save();
        // The second value is shorter than the first. Writing over the old bytes without
        // truncating would leave some of the ten x characters at the end.
        store.SetString("k", "y");
        store.Save();
        Assert.Equal("y", new PreferencesStore(FilePath).GetString("k"));
        Assert.DoesNotContain("xxx", File.ReadAllText(FilePath));
    }
}

/*
 * Checks GlobalSettings in three groups: defaults and derived names on objects built in code,
 * loading from JSON in a folder, and the cached static instance. The loading tests pass their own
 * folder to Load and leave the static setting alone. The cache tests redirect
 * BuiltInResources.Folder, so they belong to the process state collection and undo the change
 * afterwards. All three constructors call TestKeys.Ensure first, since the default SecretKey is
 * compared with the test key and one test encodes a value.
 */
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Config;

public sealed class GlobalSettingsVersionAndSidNames
{
    public GlobalSettingsVersionAndSidNames() => TestKeys.Ensure();

    /// <summary>
    /// Both a missing server and a server without a version lead to v1.0.0.
    /// </summary>
    [Fact]
    public void VersionFallsBackWhenThereIsNoServerOrNoVersion()
    {
        Assert.Equal("v1.0.0", new GlobalSettings().Version);
        Assert.Equal("v1.0.0", new GlobalSettings { CurrentServerSettings = new ServerInfoSettings { Version = null } }.Version);
        Assert.Equal("v2.3.4", new GlobalSettings { CurrentServerSettings = new ServerInfoSettings { Version = "v2.3.4" } }.Version);
    }

    /// <summary>
    /// Entries are tried in order, so 2 finds "two" and not "second two". Values that are text,
    /// null or too large for an int are passed over; the case 0 shows that they do not count as
    /// zero. No match gives an empty name.
    /// </summary>
    [Theory]
    [InlineData(1, "one")]
    [InlineData(2, "two")]
    [InlineData(-3, "minus")]
    [InlineData(9, "")]
    [InlineData(0, "")]
    public void SidNameIsTheFirstEntryWhoseValueParsesEqual(int sid, string name)
    {
        var settings = new GlobalSettings
        {
            Sids =
            [
                new() { name = "broken", value = "x" },
                new() { name = "one", value = "1" },
                new() { name = "nothing", value = null },
                new() { name = "huge", value = "99999999999" },
                new() { name = "two", value = "2" },
                new() { name = "second two", value = "2" },
                new() { name = "minus", value = "-3" },
            ],
        };
        Assert.Equal(name, settings.GetSidName(sid));
    }

    [Fact]
    public void DefaultsMatchAFreshAsset()
    {
        var settings = new GlobalSettings();
        Assert.Equal(TestKeys.SecretKey, settings.SecretKey);
        Assert.False(settings.UseHotUpdate);
        Assert.False(settings.IsLoadPdb);
        Assert.Equal(EAssetPlayMode.editorSimulate, settings.ePlayMode);
        Assert.Equal(0, settings.Sid);
        Assert.Null(settings.CurrentServerSettings);
        Assert.Empty(settings.Sids);
        Assert.True(settings.IsIncludeBuildInAsset);
        // An empty list is a valid state and gives an empty name too.
        Assert.Equal(string.Empty, settings.GetSidName(0));

        var server = new ServerInfoSettings { Name = "dev" };
        Assert.Equal("v1.0.0", server.Version);
        Assert.Equal("dev", server.ToString());
        Assert.Equal(string.Empty, server.UploadInfo.Key);
        Assert.False(server.UploadInfo.OpenDownloadAntiTheft);
        Assert.Equal(string.Empty, server.CmdInfo.CmdKey);
    }
}

public sealed class GlobalSettingsReadFromBuiltInResources : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory().FullName;

    public GlobalSettingsReadFromBuiltInResources() => TestKeys.Ensure();

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void ReadsAnInlineServerAndEveryField()
    {
        // The file carries the encoded form. Load keeps it encoded, which is why the check below
        // decodes it.
        var scrambled = TuSecretHelper.Encode("c2VjcmV0IQ==");
        // With two dollar signs, doubled braces mark an inserted value and single ones are plain
        // JSON. The closing braces at the end are spaced apart so that they are not taken for the
        // end of an insertion.
        Write("GlobalSettings", $$"""
            {"SecretKey":"{{scrambled}}","UseHotUpdate":true,"IsLoadPdb":true,"ePlayMode":"host","HeadlessModel":true,
             "AppName":"Demo","Sid":7,"Sids":[{"name":"Asia","value":"7"}],"IsIncludeBuildInAsset":false,
             "CurrentServerSettings":{"Version":null,"Name":"local","ServerUrl":"http://127.0.0.1:1/status",
               "UploadInfo":{"Key":"k","OpenDownloadAntiTheft":true,"ResDownloadUrl":"http://127.0.0.1:1/res"} } }
            """);
        var settings = GlobalSettings.Load(_folder);
        Assert.Equal("c2VjcmV0IQ==", TuSecretHelper.Decode(settings.SecretKey));
        Assert.True(settings.UseHotUpdate && settings.IsLoadPdb && settings.HeadlessModel);
        Assert.Equal(EAssetPlayMode.host, settings.ePlayMode);
        Assert.Equal("Demo", settings.AppName);
        Assert.Equal("Asia", settings.GetSidName(settings.Sid));
        Assert.False(settings.IsIncludeBuildInAsset);
        // The JSON sets Version to null explicitly, which replaces the server's own default and
        // brings the fallback into play.
        Assert.Equal("v1.0.0", settings.Version);
        Assert.Equal("local", settings.CurrentServerSettings!.ToString());
        Assert.True(settings.CurrentServerSettings.UploadInfo.OpenDownloadAntiTheft);
        Assert.Equal("http://127.0.0.1:1/res", settings.CurrentServerSettings.UploadInfo.ResDownloadUrl);
    }

    [Fact]
    public void ReadsAServerGivenByAssetNameAndKeepsTheDefaultKey()
    {
        Write("ServerInfo-dev", """{"Version":"v3.0.1","Name":"dev","ServerUrl":"http://127.0.0.1:2/status"}""");
        // A string in place of the server object names another JSON file in the same folder,
        // without its extension. The play mode may be a number as well as a name: 1 is offline. An
        // explicit null for Sids becomes an empty list, and the absent SecretKey keeps its
        // default.
        Write("GlobalSettings", """{"Sid":3,"ePlayMode":1,"CurrentServerSettings":"ServerInfo-dev","Sids":null}""");
        var settings = GlobalSettings.Load(_folder);
        Assert.Equal(TestKeys.SecretKey, settings.SecretKey);
        Assert.Equal(EAssetPlayMode.offline, settings.ePlayMode);
        Assert.Equal("v3.0.1", settings.Version);
        Assert.Equal("http://127.0.0.1:2/status", settings.CurrentServerSettings!.ServerUrl);
        Assert.Empty(settings.Sids);
        Assert.Equal(string.Empty, settings.GetSidName(3));
    }

    /// <summary>
    /// A server name must be a plain file name. Even a subfolder is refused here, although
    /// BuiltInResources.TextPath accepts one for text resources.
    /// </summary>
    [Theory]
    [InlineData("../GlobalSettings")]
    [InlineData("sub/ServerInfo")]
    [InlineData("")]
    public void AServerNameThatLeavesTheFolderIsRejected(string name)
    {
        Write("GlobalSettings", $$"""{"CurrentServerSettings":"{{name}}"}""");
        Assert.Throws<FormatException>(() => GlobalSettings.Load(_folder));
    }

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(_folder, name + ".json"), json);
}

/// <summary>
/// Covers the static Settings property, which loads on first use and then returns the same object
/// until Destroy is called on it. Changing the file or the folder does not refresh it.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class GlobalSettingsCacheReloadsOnlyWhenDestroyed : IDisposable
{
    private readonly string _previous = BuiltInResources.Folder;
    private readonly string _folder = Directory.CreateTempSubdirectory().FullName;

    public GlobalSettingsCacheReloadsOnlyWhenDestroyed()
    {
        TestKeys.Ensure();
        BuiltInResources.Folder = _folder;
    }

    public void Dispose()
    {
        // Dropping the cached object keeps its values from reaching later tests. This comes before
        // the folder is restored and deleted, because reading Settings with an empty cache loads
        // from the current folder.
        GlobalSettings.Settings.Destroy();
        BuiltInResources.Folder = _previous;
        Directory.Delete(_folder, true);
    }

    [Fact]
    public void TheCachedAssetStaysUntilDestroyed()
    {
        File.WriteAllText(Path.Combine(_folder, "GlobalSettings.json"), """{"Sid":1}""");
        // An object cached earlier would hide the new file. The file is written first, since this
        // read may itself trigger a load.
        GlobalSettings.Settings.Destroy();
        var first = GlobalSettings.Settings;
        Assert.Equal(1, first.Sid);

        File.WriteAllText(Path.Combine(_folder, "GlobalSettings.json"), """{"Sid":2}""");
        // The file now says 2, but the cached object is returned without reading it.
        Assert.Same(first, GlobalSettings.Settings);

        first.Destroy();
        var second = GlobalSettings.Settings;
        Assert.NotSame(first, second);
        Assert.Equal(2, second.Sid);
    }
}

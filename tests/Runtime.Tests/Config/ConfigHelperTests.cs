/*
 * Checks how ConfigHelper loads config.txt from the built-in resource folder, and which names
 * BuiltInResources turns into paths. The folder is a static setting, so the class points it at a
 * temporary one and puts the old value back afterwards. It belongs to the process state
 * collection, whose tests do not run in parallel with one another.
 */
using Tu.Engine.Diagnostics;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Config;

[Collection(ProcessStateCollection.Name)]
public sealed class ConfigHelperReadsTheBuiltInConfig : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the folder as it was
    /// before being replaced.
    /// </summary>
    private readonly string _previous = BuiltInResources.Folder;
    private readonly string _folder = Directory.CreateTempSubdirectory("tu-resources-").FullName;

    public ConfigHelperReadsTheBuiltInConfig() => BuiltInResources.Folder = _folder;

    public void Dispose()
    {
        BuiltInResources.Folder = _previous;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ValuesComeFromSectionConfigOfConfigTxt()
    {
        File.WriteAllText(Path.Combine(_folder, "config.txt"), "[config]\nport=8080\nneg=-3\nname=tu\n[other]\nport=1\n");
        using var capture = EngineConsole.BeginCapture();
        ConfigHelper.Load();
        Assert.Equal(["load config success!"], capture.TextsAt(LogLevel.Info));
        Assert.Equal("tu", ConfigHelper.Get("name"));
        // With one argument the section is "config", where port is 8080; naming a section reaches
        // the other port.
        Assert.Equal("1", ConfigHelper.Get("other", "port"));
        Assert.Equal(8080, ConfigHelper.GetInt("port"));
        Assert.Equal(-3, ConfigHelper.GetInt("neg"));
        Assert.Null(ConfigHelper.Get("missing", "port"));

        var notNumber = Assert.Throws<FormatException>(() => ConfigHelper.GetInt("name"));
        Assert.Contains("\"name\"", notNumber.Message, StringComparison.Ordinal);
        // Get answers null for a missing section, but GetInt throws for a missing key and for text
        // that is not a number.
        Assert.Throws<KeyNotFoundException>(() => ConfigHelper.GetInt("absent"));
    }

    [Fact]
    public void MissingResourceIsLoggedAndLeavesAnEmptyConfiguration()
    {
        using var capture = EngineConsole.BeginCapture();
        ConfigHelper.Load();
        Assert.Single(capture.TextsAt(LogLevel.Exception));
        Assert.Empty(capture.TextsAt(LogLevel.Info));
        // A failed load must still leave a usable object, so that Get returns null instead of
        // failing.
        Assert.NotNull(ConfigHelper.Config);
        Assert.Null(ConfigHelper.Get("port"));
    }

    /// <summary>
    /// The refused forms are a parent step, a rooted path, an empty segment, a backslash and an
    /// empty name.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Languages//english")]
    [InlineData("a\\b")]
    [InlineData("")]
    public void TextResourceNamesCannotLeaveTheFolder(string name)
        => Assert.Throws<FormatException>(() => BuiltInResources.TextPath(name));

    [Fact]
    public void TextResourceNamesMayNameSubFolders()
        => Assert.Equal(Path.Combine(_folder, "Languages", "english.txt"), BuiltInResources.TextPath("Languages/english"));
}

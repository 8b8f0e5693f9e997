/*
 * Runs the template check over the demo's content, once as staged and otherwise on a private copy
 * that a test may damage. The check resolves component types by name, so the game code is loaded
 * first, from the content folder or from a path given by the test, and stays in reach while the
 * check runs. An empty list means no problems; a misspelling must yield exactly one line with
 * file, line number and field.
 */
using Tu.Engine.Assets.Building;
using Tu.PackTool;
using Tu.Shell.Tests.Support;

namespace Tu.Shell.Tests.PackTool;

/// <summary>The pack tool's template check over the demo's content, with the game code the package carries.</summary>
public sealed class DemoTemplateCheckTests : IDisposable
{
    private readonly string _copy = Directory.CreateTempSubdirectory("tu-pack-check-").FullName;

    /// <summary>
    /// Runs before the test body, so the package keys are in place when content is staged.
    /// </summary>
    public DemoTemplateCheckTests() => GamePackages.EnsureKeys();

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    [Fact]
    public void TheDemoContentChecksAgainstTheGameCodeInItsPackage() => Assert.Empty(Check(GamePackages.Stage(ContentVariant.Demo), codePath: null));

    [Fact]
    public void TheGameCodeCanBeNamedOutsideThePackage()
    {
        CopyDemo();
        // With the packaged code gone, the game's types can come only from the path passed in.
        File.Delete(Path.Combine(_copy, "scripts", "scripts.bytes"));
        Assert.Empty(Check(_copy, RepositoryPaths.GameCode("Assembly-Script.dll")));
    }

    [Theory]
    [InlineData("\"uiSort\": 20,", "\"uiSrot\": 20,", "uis/windows/UIMain.template.json:33: UIMain:Game.UI.UIMain.uiSrot: unknown field 'uiSrot' on Game.UI.UIMain.")]
    [InlineData("\"type\": \"Game.UI.BagPage\"", "\"type\": \"Game.UI.BagPgae\"", ":Game.UI.BagPgae: unknown component type 'Game.UI.BagPgae' (no loaded assembly defines it).")]
    [InlineData("\"ModuleName\": \"Mail\",", "\"ModuleName\": 3,", ":Game.UI.CountRedPointNode.ModuleName: expected a string, found 3.")]
    public void AMisspeltGameTypeOrFieldFailsNamingTheFileTheLineAndTheField(string text, string typo, string problem)
    {
        CopyDemo();
        var main = Path.Combine(_copy, "uis", "windows", "UIMain.template.json");
        var json = File.ReadAllText(main);
        // Replacing text that is absent changes nothing, so this stops a stale case before it
        // fails for a misleading reason.
        Assert.Contains(text, json);
        File.WriteAllText(main, json.Replace(text, typo, StringComparison.Ordinal));

        var line = Assert.Single(Check(_copy, codePath: null));

        Assert.Matches("^uis/windows/UIMain.template.json:[0-9]+: UIMain", line);
        Assert.EndsWith(problem, line);
    }

    private static IReadOnlyList<string> Check(string source, string? codePath)
    {
        var code = GameCode.Load(source, codePath);
        // Lets lookups by type name find the game assembly in its load context; the scope must
        // stay open until the check returns. A using statement accepts null, so having no code is
        // no error here.
        using (code?.EnterContextualReflection())
        {
            return TemplateCheck.Run(source);
        }
    }

    /// <summary>
    /// Fills the test's own folder and leaves the staged one untouched. File.Copy refuses to
    /// overwrite, so call it once per test.
    /// </summary>
    private void CopyDemo()
    {
        var stage = GamePackages.Stage(ContentVariant.Demo);
        foreach (var file in Directory.EnumerateFiles(stage, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(_copy, Path.GetRelativePath(stage, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }
}

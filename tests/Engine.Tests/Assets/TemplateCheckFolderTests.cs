/*
 * Runs `TemplateCheck.Run` over a real temporary folder and compares the problem lines it returns.
 * The constructor fills the folder with files that check without problems, and a test then adds or
 * overwrites files and expects a line for each broken one. A line starts with the path relative to
 * the folder, and where the place is known it goes on with the line number, the object, the
 * component and the field. xUnit makes a new instance for each test case, so cases do not share a
 * folder, and `Dispose` removes it.
 */
using System.Text;
using Tu.Engine.Assets.Building;

namespace Tu.Engine.Tests.Assets;

/// <summary>The check the pack tool runs over an authoring folder before it builds: one line per broken file, with the field.</summary>
public sealed class TemplateCheckFolderTests : IDisposable
{
    private const string Looks = "Tu.Engine.Tests.Assets.Looks";

    /// <summary>
    /// Field initializers run before the constructor body, so the folder exists when the first file
    /// is written.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("tu-template-check-").FullName;

    /// <summary>
    /// The templates and scenes refer to the other files by address, not by path:
    /// `textures/icon.png` is `textures_icon`, and a sprite in the atlas is `atlas_ui#` followed by
    /// its name.
    /// </summary>
    public TemplateCheckFolderTests()
    {
        WriteBytes("textures/icon.png", AssetTestFiles.Png);
        WriteBytes("atlas/ui.png", AssetTestFiles.Png);
        Write("atlas/ui.atlas.json", AssetTestFiles.AtlasLayout);
        WriteBytes("sounds/beep.wav", AssetTestFiles.Wav);
        Write("templates/hero.template.json", AssetTestFiles.Template("hero", AssetTestFiles.LooksComponent));
        Write("scenes/level.scene.json", AssetTestFiles.Scene("Stage", AssetTestFiles.LooksComponent));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Proves the starting folder gives no lines, which is what lets the other tests put every line
    /// they see down to the file they wrote.
    /// </summary>
    [Fact]
    public void TheFolderChecksWhenEveryTemplateDoes() => Assert.Empty(TemplateCheck.Run(_root));

    public static TheoryData<string, string, string> BadFiles => new()
    {
        {
            "uis/Bag/Bag.template.json",
            AssetTestFiles.Template("Bag", """{ "type": "Tu.Engine.Tests.Assets.Lookz" }"""),
            "uis/Bag/Bag.template.json:1: Bag:Tu.Engine.Tests.Assets.Lookz: unknown component type 'Tu.Engine.Tests.Assets.Lookz'"
        },
        {
            "templates/typo.template.json",
            AssetTestFiles.Template("typo", $$"""{ "type": "{{Looks}}", "fields": { "Icno": { "asset": "textures_icon" } } }"""),
            "templates/typo.template.json:1: typo:" + Looks + ".Icno: unknown field 'Icno' on " + Looks
        },
        {
            "templates/gone.template.json",
            AssetTestFiles.Template("gone", $$"""{ "type": "{{Looks}}", "fields": { "Voice": { "asset": "sounds_boop" } } }"""),
            "templates/gone.template.json:1: gone:" + Looks + ".Voice: asset 'sounds_boop' was not found"
        },
        {
            "templates/sprite.template.json",
            AssetTestFiles.Template("sprite", $$"""{ "type": "{{Looks}}", "fields": { "Badge": { "asset": "atlas_ui#blue" } } }"""),
            "templates/sprite.template.json:1: sprite:" + Looks + ".Badge: asset 'atlas_ui#blue' was not found"
        },
        {
            "templates/dangling.template.json",
            AssetTestFiles.Template("dangling", """{ "type": "Tu.Engine.Tests.Scenes.Templates.Counted", "fields": { "Other": { "ref": 5 } } }"""),
            "templates/dangling.template.json:1: dangling:Tu.Engine.Tests.Scenes.Templates.Counted.Other: no object or component in the template has id 5."
        },
        {
            "scenes/broken.scene.json",
            AssetTestFiles.Scene("Stage", $$"""{ "type": "{{Looks}}", "fields": { "Icon": 3 } }"""),
            "scenes/broken.scene.json:1: Stage:" + Looks + ".Icon: expected {\"ref\": id} or {\"asset\": \"address\"}, found 3."
        },
        {
            "templates/json.template.json",
            "{ \"format\": \"tu.template\",\n  \"version\": 1, \"root\": { ",
            "templates/json.template.json: line 2, byte"
        },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABrokenFileIsNamedWithTheFieldAndTheProblem(string file, string json, string line)
    {
        Write(file, json);

        // `Single` also checks that one broken file causes no further lines for the healthy files
        // beside it.
        var problem = Assert.Single(TemplateCheck.Run(_root));

        Assert.StartsWith(line, problem);
    }

    /// <summary>
    /// Each row holds the slot to spoil, the faulty text for it and the expected start with its
    /// line number.
    /// </summary>
    public static TheoryData<string, string, string> Placed => new()
    {
        { "Speed", "\"Speed\": 2", "hero.template.json:8: hero/Body:" },
        { "Steps[1].Label", "\"Lable\": \"b\"", "hero.template.json:13: hero/Body:" },
        { "type", "\"type\": \"No.Such\"", "hero.template.json:16: hero/Body:No.Such: unknown component type" },
    };

    [Theory]
    [MemberData(nameof(Placed))]
    public void AProblemIsPlacedOnItsLine(string what, string text, string line)
    {
        // Line numbers:    1, 2 (a comment), 3 ... 17.
        var lines = new[]
        {
            "{ \"format\": \"tu.template\", \"version\": 1,",
            "  // the hero, with a body",
            "  \"root\": { \"name\": \"hero\", \"components\": [ " + AssetTestFiles.LooksComponent.ReplaceLineEndings(" ") + " ],",
            "    \"children\": [ { \"name\": \"Body\", \"components\": [",
            "      {",
            "        \"type\": \"Tu.Engine.Tests.Scenes.Templates.Script\",",
            "        \"fields\": {",
            "          " + (what == "Speed" ? text + "," : "\"Base\": null,"),
            "          \"Steps\": [",
            "            { \"Label\": \"a\" },",
            "            {",
            "              \"Seconds\": 1,",
            "              " + (what == "Steps[1].Label" ? text : "\"Label\": \"b\""),
            "            }",
            "          ] } },",
            "      { " + (what == "type" ? text : "\"type\": \"" + Looks + "\"") + " }",
            "    ] } ] } }",
        };
        Write("templates/hero.template.json", string.Join("\n", lines));

        var problem = Assert.Single(TemplateCheck.Run(_root));

        Assert.StartsWith("templates/" + line, problem);
    }

    [Fact]
    public void AProblemInALaterRootOfASceneIsPlacedOnItsLine()
    {
        Write("scenes/level.scene.json", $$"""
            { "format": "tu.scene", "version": 1, "roots": [
              { "name": "A", "components": [ {{AssetTestFiles.LooksComponent.ReplaceLineEndings(" ")}} ] },
              { "name": "B", "components": [
                { "type": "{{Looks}}", "fields": {
                  "Icon": { "asset": "textures_icon" },
                  "Badge": { "asset": "atlas_ui#green" } } } ] } ] }
            """);

        var problem = Assert.Single(TemplateCheck.Run(_root));

        Assert.Equal("scenes/level.scene.json:6: B:" + Looks + ".Badge: asset 'atlas_ui#green' was not found.", problem);
    }

    [Fact]
    public void EveryBrokenFileIsListedInFolderOrder()
    {
        // Written in reverse order, so the expected order cannot come from the order of creation.
        Write("templates/b.template.json", AssetTestFiles.Template("b", """{ "type": "No.Such" }"""));
        Write("templates/a.template.json", AssetTestFiles.Template("a", """{ "type": "No.Such" }"""));

        // Keeps the text before the first colon, which is the relative path, as these paths
        // contain no colon.
        Assert.Equal(["templates/a.template.json", "templates/b.template.json"], TemplateCheck.Run(_root).Select(line => line[..line.IndexOf(':', StringComparison.Ordinal)]));
    }

    private void Write(string relative, string text) => WriteBytes(relative, new UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Creates missing parent folders and replaces an existing file, which the tests that spoil a
    /// healthy file rely on.
    /// </summary>
    private void WriteBytes(string relative, byte[] bytes)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}

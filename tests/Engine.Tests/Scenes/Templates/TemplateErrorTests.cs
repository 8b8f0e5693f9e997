/*
 * Checks that a faulty template fails with a TemplateException that names the template, the place
 * and the problem, and leaves no objects in the scene. The Wrap, Obj and Comp helpers nest to
 * build JSON around one small fault, and BadTemplates feeds the results to a single theory. Two
 * further tests cover assets, one reading with a resolver that lacks the address and one writing
 * with no resolver.
 */
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Scenes.Templates;

[Collection(EngineCollection.Name)]
public sealed class TemplateErrorTests : IDisposable
{
    /// <summary>
    /// Must equal the full name of the Everything class; after a rename or a namespace move the
    /// rows would fail with an unknown component type instead.
    /// </summary>
    private const string E = "Tu.Engine.Tests.Scenes.Templates.Everything";

    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each row holds the JSON, the start of the expected path and a fragment of the expected
    /// problem. In paths "/" joins object names, ":" precedes a component type, "." a field and
    /// "[1]" an element, while "$" stands for the document. Values sit just outside what is
    /// allowed: 256 is one above the largest byte. The Peer row refers to id 1, which Obj gives to
    /// the object itself, so the id is found but has the wrong type.
    /// </summary>
    public static TheoryData<string, string, string> BadTemplates => new()
    {
        { Wrap(Obj("a", Comp("No.Such.Type", "{}"))), "a:No.Such.Type", "unknown component type 'No.Such.Type'" },
        { Wrap(Obj("a", Comp(E, """{ "Nope": 1 }"""))), "a:" + E + ".Nope", "unknown field 'Nope'" },
        { Wrap(Obj("a", Comp(E, """{ "Count": "three" }"""))), "a:" + E + ".Count", "expected an integer" },
        { Wrap(Obj("a", Comp(E, """{ "Small": 256 }"""))), "a:" + E + ".Small", "out of the range of Byte" },
        { Wrap(Obj("a", Comp(E, """{ "Numbers": [1, "x"] }"""))), "a:" + E + ".Numbers[1]", "expected an integer" },
        { Wrap(Obj("a", Comp(E, """{ "Mood": "Sleepy" }"""))), "a:" + E + ".Mood", "a member of Mood" },
        { Wrap(Obj("a", Comp(E, """{ "V3": [1, 2] }"""))), "a:" + E + ".V3", "an array of 3 numbers" },
        { Wrap(Obj("a", Comp(E, """{ "Tint": "red" }"""))), "a:" + E + ".Tint", "a colour" },
        { Wrap(Obj("a", Comp(E, """{ "Target": { "ref": 99 } }"""))), "a:" + E + ".Target", "no object or component in the template has id 99" },
        { Wrap(Obj("a", Comp(E, """{ "Peer": { "ref": 1 } }"""))), "a:" + E + ".Peer", "not a " + E },
        { Wrap(Obj("a", Comp(E, """{ "Icon": { "asset": "sprites_x" } }"""))), "a:" + E + ".Icon", "asset 'sprites_x' was not found" },
        { Wrap(Obj("a", Comp(E, """{ "Count": null }"""))), "a:" + E + ".Count", "null is not a value of Int32" },
        { Wrap("""{ "name": "a", "children": [ { "name": "b", "colour": 1 } ] }"""), "a/b", "unknown key \"colour\"" },
        { Wrap("""{ "name": "a", "layer": 40 }"""), "a", "\"layer\" must be an integer from 0 to 31" },
        { Wrap("""{ "name": "a", "id": 1, "children": [ { "name": "b", "id": 1 } ] }"""), "a/b", "id 1 is used twice" },
        { """{ "format": "tu.scene", "version": 1, "root": { "name": "a" } }""", "$", "\"format\" must be \"tu.template\"" },
        { """{ "format": "tu.template", "version": 1, "root": { "name": "a" """, "line 1", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void ABadTemplateFailsNamingTheTemplateAndPathAndAddsNothing(string json, string path, string problem)
    {
        // Parse and Instantiate share one lambda because a fault may surface in either, and the
        // test does not fix which.
        var error = Assert.Throws<TemplateException>(() => TemplateSerializer.Parse(json, "bad").Instantiate());

        Assert.Equal("bad", error.TemplateName);
        Assert.StartsWith(path, error.Path);
        Assert.Contains(problem, error.Problem);
        Assert.Contains("'bad'", error.Message);
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);
        // Inactive objects are included so that a half-built leftover cannot hide from the search.
        Assert.Empty(SceneManager.FindAll<Everything>(includeInactive: true));
    }

    [Fact]
    public void AnAssetTheResolverDoesNotKnowIsAnErrorNotANull()
    {
        // This resolver has no sprites, so Resolve returns null, which must become an error rather
        // than an empty Icon.
        _host.Host.AssetResolver = new FakeResolver();
        var template = TemplateSerializer.Parse(Wrap(Obj("a", Comp(E, """{ "Icon": { "asset": "sprites_gone" } }"""))), "t");
        var error = Assert.Throws<TemplateException>(() => template.Instantiate());
        Assert.Contains("asset 'sprites_gone' was not found", error.Problem);
    }

    [Fact]
    public void WritingAnAssetWithoutAResolverFailsWithThePath()
    {
        _host.Host.AssetResolver = null;
        var obj = new SceneObject("a");
        obj.AddComponent<Everything>().Icon = new FakeSprite("x");
        var error = Assert.Throws<TemplateException>(() => TemplateSerializer.FromObject(obj));
        Assert.EndsWith(".Icon", error.Path);
        Assert.Contains("needs an asset resolver", error.Problem);
    }

    /// <summary>
    /// With two dollar signs single braces are literal JSON and double ones insert a value. The
    /// root is inserted as it stands, so it must already be JSON.
    /// </summary>
    private static string Wrap(string root) => $$"""{ "format": "tu.template", "version": 1, "root": {{root}} }""";

    /// <summary>
    /// The name is not escaped, so callers must pass one without quotes or backslashes.
    /// </summary>
    private static string Obj(string name, string component) => $$"""{ "name": "{{name}}", "id": 1, "components": [ {{component}} ] }""";

    private static string Comp(string type, string fields) => $$"""{ "type": "{{type}}", "fields": {{fields}} }""";
}

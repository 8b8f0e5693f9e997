/*
 * Tests Check, which validates a template without building it, against what Instantiate does. One
 * theory feeds the same bad JSON to both and compares the errors; the others use Counted and
 * Tally, whose static counters reveal a construction and whose fields cover inline values,
 * references, lists and assets. Instantiate finds assets through the host's resolver, while Check
 * asks the predicate it is given.
 */
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Scenes.Templates;

/// <summary>Counts its constructions: a check must make none, of components or of inline values.</summary>
public sealed class Counted : SceneComponent
{
    /// <summary>
    /// Static, so it carries over between tests; a test that reads it must reset it first.
    /// </summary>
    public static int Made;

    public Counted() => Made++;

    /// <summary>
    /// A plain class, so the JSON gives its value in place, whereas the component and object fields
    /// are filled by ref.
    /// </summary>
    public Tally? Inline;

    public Counted? Other;

    public Transform? Anchor;

    public List<SceneObject> Group = [];

    public FakeSprite? Icon;
}

public sealed class Tally
{
    public static int Made;

    public Tally() => Made++;

    public int Value;

    public Counted? Owner;
}

[Collection(EngineCollection.Name)]
public sealed class TemplateCheckTests : IDisposable
{
    /// <summary>
    /// Templates name a type by its full name, so this must follow any move or rename of Counted.
    /// </summary>
    private const string C = "Tu.Engine.Tests.Scenes.Templates.Counted";

    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [MemberData(nameof(TemplateErrorTests.BadTemplates), MemberType = typeof(TemplateErrorTests))]
    public void CheckRefusesWhatInstantiateRefusesWithTheSamePathAndProblem(string json, string path, string problem)
    {
        _host.Host.AssetResolver = new FakeResolver();
        var built = Assert.Throws<TemplateException>(() => TemplateSerializer.Parse(json, "bad").Instantiate());
        var checkedError = Assert.Throws<TemplateException>(() => TemplateSerializer.Parse(json, "bad").Check(_ => false));

        Assert.StartsWith(path, checkedError.Path);
        Assert.Contains(problem, checkedError.Problem);
        // The expected path is only a prefix and the problem only a fragment; this line demands
        // that the whole messages agree.
        Assert.Equal(built.Message, checkedError.Message);
    }

    [Fact]
    public void AGoodTemplateChecksWithoutMakingAnyOfItsTypes()
    {
        // Ids 1 and 3 are objects, 2 and 4 their components. The refs cover a cycle (the inline
        // value's Owner is the component holding it), a forward ref to 4, and an object id, 3,
        // filling a Transform field.
        var template = TemplateSerializer.Parse($$"""
            { "format": "tu.template", "version": 1, "root": { "name": "a", "id": 1,
              "components": [ { "type": "{{C}}", "id": 2, "fields": {
                "Inline": { "Value": 3, "Owner": { "ref": 2 } }, "Other": { "ref": 4 }, "Anchor": { "ref": 3 },
                "Group": [ { "ref": 1 }, { "ref": 3 } ], "Icon": { "asset": "sprites_icon#star" } } } ],
              "children": [ { "name": "b", "id": 3, "components": [ { "type": "{{C}}", "id": 4 } ] } ] } }
            """, "good");
        // Reset after Parse, so the zeros below speak for Check alone.
        Counted.Made = 0;
        Tally.Made = 0;
        var asked = new List<string>();

        template.Check(address =>
        {
            asked.Add(address);
            return true;
        });

        // List equality also shows that the address was asked for exactly once.
        Assert.Equal(["sprites_icon#star"], asked);
        Assert.Equal(0, Counted.Made);
        Assert.Equal(0, Tally.Made);
    }

    /// <summary>
    /// Each row holds a fields fragment, the expected path, part of the problem and the end of the
    /// JSON pointer. Path and pointer write the same place differently: the second list item is
    /// Group[1] in one and /Group/1 in the other.
    /// </summary>
    public static TheoryData<string, string, string, string> BadReferences => new()
    {
        { """ "Inline": { "Owner": { "ref": 1 } } """, "a:" + C + ".Inline.Owner", "the ref is a Tu.Engine.Scenes.SceneObject, which is not a " + C, "/Inline/Owner" },
        { """ "Inline": { "Valu": 3 } """, "a:" + C + ".Inline.Valu", "unknown field 'Valu' on Tu.Engine.Tests.Scenes.Templates.Tally", "/Inline/Valu" },
        { """ "Anchor": { "ref": 2 } """, "a:" + C + ".Anchor", "the ref is a " + C + ", which is not a Tu.Engine.Scenes.Transform", "/Anchor" },
        { """ "Group": [ { "ref": 1 }, { "ref": 7 } ] """, "a:" + C + ".Group[1]", "no object or component in the template has id 7", "/Group/1" },
        { """ "Icon": { "asset": "sprites_gone" } """, "a:" + C + ".Icon", "asset 'sprites_gone' was not found", "/Icon" },
        { """ "Other": { "external": 0 } """, "a:" + C + ".Other", "external reference 0 is only valid in a clone", "/Other" },
    };

    [Theory]
    [MemberData(nameof(BadReferences))]
    public void ReferencesAreCheckedForTheirTargetAndItsType(string fields, string path, string problem, string pointer)
    {
        var template = TemplateSerializer.Parse($$"""
            { "format": "tu.template", "version": 1, "root": { "name": "a", "id": 1,
              "components": [ { "type": "{{C}}", "id": 2, "fields": { {{fields}} } } ] } }
            """, "refs");

        // Only sprites_icon exists for this predicate, which is what makes the sprites_gone row
        // fail.
        var error = Assert.Throws<TemplateException>(() => template.Check(address => address == "sprites_icon"));

        Assert.Equal(path, error.Path);
        Assert.Contains(problem, error.Problem);
        Assert.Equal("/root/components/0/fields" + pointer, error.JsonPointer);
    }
}

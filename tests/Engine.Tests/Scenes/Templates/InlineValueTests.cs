/*
 * Checks inline values, which are plain objects stored inside a component's fields, as they pass
 * through template JSON and cloning. The Script fixture holds them singly, in lists and arrays,
 * and next to curves. Reading goes from Parse or Load to Instantiate, which fills the fields and
 * resolves references and assets; writing goes from FromObject to ToJson. Bad input and
 * unsupported values must raise a TemplateException whose path leads to the exact field.
 * FakeResolver supplies the assets, so it is set on the host before a test runs.
 */
using System.Text;
using Tu.Engine.Animation;
using Tu.Engine.Scenes;
using Tu.Engine.Scenes.Templates;
using Tu.Engine.Tests.Support;
using Tu.Engine.Tiles;

namespace Tu.Engine.Tests.Scenes.Templates;

[Collection(EngineCollection.Name)]
public sealed class InlineValueTests : IDisposable
{
    private const string ScriptType = "Tu.Engine.Tests.Scenes.Templates.Script";

    /// <summary>
    /// The exact text ToJson must give. Fields come first in declaration order and properties after
    /// them, which is why Seconds and Fade stand last; the get-only Weight is left out. A curve key
    /// is [time, value] when both slopes are zero and has four entries otherwise, with infinity as
    /// a string because JSON has no number for it. The empty line before the closing quotes gives
    /// the text its final newline.
    /// </summary>
    private const string Golden = """
        {
          "format": "tu.template",
          "version": 1,
          "root": {
            "name": "s",
            "id": 1,
            "components": [
              {
                "type": "Tu.Engine.Tests.Scenes.Templates.Script",
                "id": 2,
                "fields": {
                  "First": {
                    "Label": "go",
                    "Target": {
                      "ref": 1
                    },
                    "Peer": null,
                    "Icon": null,
                    "Ease": [
                      [
                        0,
                        0,
                        1,
                        1
                      ],
                      [
                        1,
                        1,
                        1,
                        1
                      ]
                    ],
                    "Next": {
                      "Label": "",
                      "Target": null,
                      "Peer": null,
                      "Icon": null,
                      "Ease": null,
                      "Next": null,
                      "_weight": 0,
                      "Seconds": 0
                    },
                    "_weight": 0,
                    "Seconds": 0.25
                  },
                  "Steps": [
                    {
                      "Label": "",
                      "Target": null,
                      "Peer": null,
                      "Icon": null,
                      "Ease": null,
                      "Next": null,
                      "_weight": 2,
                      "Seconds": 0
                    }
                  ],
                  "Marks": [
                    {
                      "Value": 3
                    }
                  ],
                  "Base": null,
                  "Fade": [
                    [
                      0,
                      1
                    ],
                    [
                      1,
                      0,
                      "-Infinity",
                      0
                    ]
                  ]
                }
              }
            ]
          }
        }

        """;

    private readonly TestHost _host = new();
    private readonly FakeResolver _assets = new();

    public InlineValueTests() => _host.Host.AssetResolver = _assets;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AHandWrittenFileFillsInlineValuesWithReferencesAssetsAndCurves()
    {
        var icon = _assets.Add("sprites_star");
        // The random part keeps runs that share the temp folder from meeting on one file.
        var path = Path.Combine(Path.GetTempPath(), "inline-" + Guid.NewGuid().ToString("N") + TemplateSerializer.TemplateExtension);
        // References 3 and 4 point to an object and a component listed further down, so they can
        // be resolved only once the whole tree exists. Fields that are left out, such as the inner
        // Next, keep their defaults.
        File.WriteAllText(path, """
            { "format": "tu.template", "version": 1,
              "root": { "name": "intro", "id": 1,
                "components": [ { "type": "Tu.Engine.Tests.Scenes.Templates.Script",
                  "fields": {
                    "First": { "Label": "open", "Seconds": 0.5, "Target": { "ref": 3 }, "Icon": { "asset": "sprites_star" },
                               "_weight": 4, "Next": { "Label": "then", "Peer": { "ref": 4 } } },
                    "Steps": [ { "Label": "a" }, null, { "Label": "c", "Ease": [[0, 0], [1, 2, "Infinity", 0]] } ],
                    "Marks": [ { "Value": 7 } ],
                    "Fade": [[0, 1], [2, 0, -0.5, -0.5]] } } ],
                "children": [ { "name": "door", "id": 3,
                  "components": [ { "type": "Tu.Engine.Tests.Scenes.Templates.Everything", "id": 4 } ] } ] } }
            """);
        try
        {
            var root = TemplateSerializer.Load(path).Instantiate();

            var script = root.GetComponent<Script>()!;
            var door = root.GetChild(0);
            Assert.Equal("open", script.First!.Label);
            Assert.Equal(0.5f, script.First.Seconds);
            Assert.Same(door, script.First.Target);
            Assert.Same(icon, script.First.Icon);
            Assert.Equal(4, script.First.Weight);
            Assert.Same(door.GetComponent<Everything>(), script.First.Next!.Peer);
            Assert.Null(script.First.Next.Next);
            Assert.Equal(["a", null, "c"], script.Steps.Select(s => s?.Label));
            // An infinite slope into the second key makes the curve a step: it holds 0 right up to
            // time 1 and then jumps to 2.
            Assert.Equal(0f, script.Steps[2].Ease!.ValueAt(0.99f));
            Assert.Equal(2f, script.Steps[2].Ease!.ValueAt(1f));
            Assert.Equal(7, Assert.Single(script.Marks).Value);
            // Halfway between the keys (0, 1) and (2, 0), a cubic Hermite curve gives 0.5 * 1 from
            // the first value and -0.125 * -0.5 * 2 = 0.125 from the slope into the second, so
            // 0.625.
            Assert.Equal(0.625f, script.Fade.ValueAt(1f), 0.001f);
            Assert.Equal(2f, script.Fade.EndTime);
        }
        finally
        {
            // Runs after a failed assertion too, so no file is left behind.
            File.Delete(path);
        }
    }

    [Fact]
    public void CapturedInlineValuesHaveTheirOwnJsonAndReadBackByteIdentical()
    {
        var root = new SceneObject("s");
        var script = root.AddComponent<Script>();
        // Target points back at the root itself, so the file holds a reference to id 1, which must
        // become the copy and not this object when read.
        script.First = new Step { Label = "go", Seconds = 0.25f, Target = root, Ease = Curve.Line(0, 0, 1, 1), Next = new Step() };
        script.Steps.Add(new Step().WithWeight(2));
        script.Marks = [Sealed.Of(3)];
        script.Fade = new Curve(CurveKey.Flat(0, 1), new CurveKey(1, 0, float.NegativeInfinity, 0));

        var json = TemplateSerializer.FromObject(root).ToJson();

        Assert.Equal(Golden, json);
        var copy = TemplateSerializer.Parse(json, "s").Instantiate();
        var read = copy.GetComponent<Script>()!;
        Assert.Same(copy, read.First!.Target);
        Assert.Equal(3, read.Marks[0].Value);
        // Writing the copy again must give the same text, which would expose any field lost or
        // changed on the way in.
        Assert.Equal(json, TemplateSerializer.FromObject(copy).ToJson());
    }

    [Fact]
    public void ACloneCopiesInlineValuesRemapsInnerReferencesAndKeepsOuterOnes()
    {
        var outsider = new SceneObject("outsider");
        var root = new SceneObject("s");
        var child = new SceneObject("child");
        child.SetParent(root);
        var script = root.AddComponent<Script>();
        // One Step is used in two places, with one target inside the cloned tree and one outside
        // it.
        var shared = new Step { Label = "twice", Target = child, Next = new Step { Target = outsider } };
        script.First = shared;
        script.Steps = [shared];

        var clone = root.Clone();

        var copied = clone.GetComponent<Script>()!;
        Assert.NotSame(shared, copied.First);
        Assert.Same(clone.GetChild(0), copied.First!.Target);
        Assert.Same(outsider, copied.First.Next!.Target);
        Assert.Equal("twice", copied.Steps[0].Label);
        // Inline values have no identity of their own: the shared Step becomes two separate
        // copies.
        Assert.NotSame(copied.First, copied.Steps[0]);
    }

    /// <summary>
    /// Each row gives the JSON of the fields, a part of the expected path and a part of the
    /// expected message. In the second row "ref" is refused as an unknown field, because an inline
    /// value is written out in place and cannot be referred to. The last row goes one level past
    /// the limit.
    /// </summary>
    public static TheoryData<string, string, string> BadInlineValues => new()
    {
        { "\"First\": 5", ":" + ScriptType + ".First", "expected a JSON object of Step's fields" },
        { "\"First\": { \"ref\": 1 }", ScriptType + ".First.ref", "unknown field 'ref' on Tu.Engine.Tests.Scenes.Templates.Step" },
        { "\"Steps\": [ { \"Label\": \"a\", \"Label\": \"b\" } ]", ".Steps[0].Label", "appears twice" },
        { "\"First\": { \"Next\": { \"Seconds\": \"slow\" } }", ".First.Next.Seconds", "expected a number" },
        { "\"First\": { \"Target\": { \"ref\": 9 } }", ".First.Target", "no object or component in the template has id 9" },
        { "\"Fade\": [[0]]", ".Fade[0]", "a key [time, value]" },
        { "\"Fade\": [[0, \"NaN\"]]", ".Fade[0]", "a finite time and value" },
        { "\"Fade\": [[0, 1, \"NaN\", 0]]", ".Fade[0]", "slopes must not be NaN" },
        { "\"First\": " + Nested(FieldCodec.MaxInlineDepth + 1), ".Next.Next", "nested deeper than 32 levels" },
    };

    [Theory]
    [MemberData(nameof(BadInlineValues))]
    public void ABadInlineValueFailsWithItsPath(string fields, string path, string problem)
    {
        // Parse must accept this text, since the bad value is expected to be reported by
        // Instantiate, when the fields are filled.
        var template = TemplateSerializer.Parse(
            "{ \"format\": \"tu.template\", \"version\": 1, \"root\": { \"name\": \"r\", \"id\": 1, \"components\": [ { \"type\": \"" + ScriptType + "\", \"fields\": { " + fields + " } } ] } }",
            "bad");

        var error = Assert.Throws<TemplateException>(() => template.Instantiate());

        Assert.Contains(path, error.Path, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        // A failed Instantiate must not leave a half-built object in the scene.
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);
    }

    [Fact]
    public void NestingUpToTheLimitIsRead()
    {
        var template = TemplateSerializer.Parse(
            "{ \"format\": \"tu.template\", \"version\": 1, \"root\": { \"name\": \"r\", \"components\": [ { \"type\": \"" + ScriptType + "\", \"fields\": { \"First\": " + Nested(FieldCodec.MaxInlineDepth) + " } } ] } }",
            "deep");

        // First is itself the outermost level, so the count starts with it and must equal the
        // limit exactly.
        var step = template.Instantiate().GetComponent<Script>()!.First;
        var depth = 0;
        for (; step is not null; step = step.Next)
        {
            depth++;
        }

        Assert.Equal(FieldCodec.MaxInlineDepth, depth);
    }

    [Fact]
    public void WritingACycleOrADerivedValueIsRefusedWithThePath()
    {
        var root = new SceneObject("s");
        var script = root.AddComponent<Script>();
        script.First = new Step { Next = new Step() };
        // Closes the loop. The path in the error names the place where the first Step turns up
        // again, not where the loop begins.
        script.First.Next.Next = script.First;

        var cycle = Assert.Throws<TemplateException>(() => TemplateSerializer.FromObject(root));
        Assert.Equal("s:" + ScriptType + ".First.Next.Next", cycle.Path);
        Assert.Contains("contains itself (a cycle)", cycle.Message, StringComparison.Ordinal);
        Assert.Throws<TemplateException>(() => root.Clone());

        // Removes the cycle, as otherwise the next write would fail for that reason again.
        script.First = null;
        // The JSON of an inline value carries no type name, so a DerivedStep in a BaseStep field
        // could not be read back as what it was.
        script.Base = new DerivedStep();
        var derived = Assert.Throws<TemplateException>(() => TemplateSerializer.FromObject(root));
        Assert.Contains("must be of the field's own type", derived.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Sealed qualifies through its attribute despite the private constructor, and BaseStep without
    /// any attribute. Scene objects and components are refused because they are stored as
    /// references, and FakeSprite because it is stored as an asset.
    /// </summary>
    [Theory]
    [InlineData(typeof(Step), true)]
    [InlineData(typeof(Sealed), true)]
    [InlineData(typeof(BaseStep), true)]
    [InlineData(typeof(FakeSprite), false)]
    [InlineData(typeof(Tile), false)]
    [InlineData(typeof(Everything), false)]
    [InlineData(typeof(SceneObject), false)]
    [InlineData(typeof(Transform), false)]
    [InlineData(typeof(object), false)]
    [InlineData(typeof(StringBuilder), false)]
    [InlineData(typeof(Dictionary<string, int>), false)]
    [InlineData(typeof(Action), false)]
    [InlineData(typeof(IMarker), false)]
    public void OnlyPlainClassesAreInline(Type type, bool inline) => Assert.Equal(inline, InlineTypes.IsInline(type));

    /// <summary>
    /// Builds exactly depth objects, one inside the other: Nested(2) gives { "Next": { "Next": null
    /// } }.
    /// </summary>
    private static string Nested(int depth)
    {
        var json = new StringBuilder();
        for (var i = 0; i < depth; i++)
        {
            json.Append("{ \"Next\": ");
        }

        json.Append("null").Append(string.Concat(Enumerable.Repeat(" }", depth)));
        return json.ToString();
    }
}

/*
 * Checks that object trees come back intact from TemplateSerializer, either through JSON and
 * Instantiate or through Clone. BuildOriginal makes a "hero" root with a "kid" child and fills the
 * root's Everything component with distinctive values, which the tests then look for in the copy.
 * References inside the tree must point into the copy. References to objects outside it are kept
 * by Clone but make FromObject fail. The constructor installs the FakeResolver that BuildOriginal
 * later fetches from the current host, so the two must agree.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Scenes.Templates;

[Collection(EngineCollection.Name)]
public sealed class TemplateRoundTripTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly FakeResolver _assets = new();

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when it receives the
    /// resolver.
    /// </summary>
    public TemplateRoundTripTests() => _host.Host.AssetResolver = _assets;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EveryFieldKindSurvivesWritingAndReadingAndReferencesPointIntoTheCopy()
    {
        var (root, original) = BuildOriginal();

        var json = TemplateSerializer.FromObject(root, "hero").ToJson();
        var copy = TemplateSerializer.Parse(json, "hero").Instantiate();

        var child = copy.GetChild(0);
        var e = copy.GetComponent<Everything>()!;
        Assert.Equal(42, e.Count);
        Assert.Equal(long.MinValue, e.Big);
        Assert.Equal(200, e.Small);
        Assert.Equal(ulong.MaxValue, e.Huge);
        // The comparison is exact, so the writer has to keep enough digits to restore the same
        // float.
        Assert.Equal(0.1f, e.Speed);
        // JSON has no number for NaN, so the writer needs another form that the reader
        // understands.
        Assert.True(float.IsNaN(e.NotANumber));
        Assert.Equal(Math.PI, e.Precise);
        Assert.Equal(12.345m, e.Money);
        Assert.True(e.Flag);
        Assert.Equal('好', e.Letter);
        Assert.Equal("line\n\"quoted\" 中文", e.Text);
        Assert.Equal(Mood.Angry, e.Mood);
        Assert.Equal(Moves.Walk | Moves.Fly, e.Moves);
        Assert.Equal(new Vector2(1, 2), e.V2);
        Assert.Equal(new Vector3(1, 2, 3), e.V3);
        Assert.Equal(new Vector4(1, 2, 3, 4), e.V4);
        Assert.Equal(original.Turn, e.Turn);
        Assert.Equal(new Color32(1, 2, 250, 128), e.Tint);
        Assert.Equal(7, e.Maybe);
        Assert.Equal([3, 1, 2], e.Numbers);
        Assert.Equal(["a", "b"], e.Words);
        Assert.Equal([Vector3.UnitX, Vector3.UnitY], e.Path);
        Assert.Equal(["x", "y"], e.ReadOnlyNames);
        Assert.Equal(9, e.Hidden);
        // The original holds 99 here and 98 in Skipped, so 0 shows that neither was written.
        Assert.Equal(0, e.GetUnmarked());
        Assert.Equal(0, e.Skipped);
        Assert.Equal(11, e.Property);
        Assert.Null(e.Nothing);
        // The sprite is found again by its address, so the copy shares the resolver's instance
        // instead of getting a new one.
        Assert.Same(_assets.Resolve("sprites_icon", typeof(FakeSprite)), e.Icon);

        // The next assertions cover a reference to an object, a component, a transform and an
        // interface; each must lead into the copied tree.
        Assert.Same(child, e.Target);
        Assert.Same(child.GetComponent<Everything>(), e.Peer);
        Assert.Same(child.Transform, e.Anchor);
        Assert.Same(child.GetComponent<Marked>(), e.Marker);
        // The list holds its own root as well, so a reference may point back at an object that
        // contains it.
        Assert.Equal([copy, child], e.Group);
        Assert.NotSame(original.Target, e.Target);
        // The copied component woke only after its Count and its reference to the child were
        // filled.
        Assert.Equal("42/kid", e.SeenAtWake);

        // Writing the copy must give the very same text, which also guards fields that have no
        // assertion of their own.
        Assert.Equal(json, TemplateSerializer.FromObject(copy, "hero").ToJson());
    }

    [Fact]
    public void ObjectSettingsAndTransformsAreCopied()
    {
        var (root, _) = BuildOriginal();
        var copy = TemplateSerializer.Parse(TemplateSerializer.FromObject(root).ToJson(), "t").Instantiate();
        var child = copy.GetChild(0);

        Assert.Equal("hero", copy.Name);
        Assert.Equal("Player", copy.Tag);
        Assert.Equal(5, copy.Layer);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        // Angles pass through a quaternion, so they come back only approximately.
        Assert.Equal(90, copy.Transform.LocalEulerAngles.Y, 0.01f);
        Assert.False(child.ActiveSelf);
        Assert.False(child.GetComponent<Everything>()!.Enabled);
    }

    [Fact]
    public void InstantiatingUnderAParentUsesTheTemplatesLocalValues()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        var template = TemplateSerializer.Parse("""
            { "format": "tu.template", "version": 1,
              "root": { "name": "item", "position": [1, 0, 0] } }
            """, "item");

        var item = template.Instantiate(parent);

        Assert.Same(parent, item.Parent);
        // The parent stands at 100 and the template's position of 1 is local, giving 101 in the
        // world.
        Assert.Equal(new Vector3(101, 0, 0), item.Transform.Position);
        // Only the parent counts as a root, so the item was not left at the top level of the
        // scene.
        Assert.Equal(1, SceneManager.ActiveScene.RootCount);
    }

    [Fact]
    public void InactiveObjectsInATemplateWakeOnlyWhenActivated()
    {
        var template = TemplateSerializer.Parse("""
            { "format": "tu.template", "version": 1,
              "root": { "name": "box", "active": false,
                        "components": [ { "type": "Tu.Engine.Tests.Scenes.Templates.Everything", "fields": { "Count": 3 } } ] } }
            """, "box");

        var box = template.Instantiate();
        var component = box.GetComponent<Everything>()!;
        // OnWake has not run, although the fields are already filled.
        Assert.Null(component.SeenAtWake);
        box.SetActive(true);
        Assert.Equal("3/", component.SeenAtWake);
    }

    [Fact]
    public void CloneCopiesTheTreeRemapsInnerReferencesAndKeepsOuterOnes()
    {
        var (root, original) = BuildOriginal();
        var outsider = new SceneObject("outsider");
        original.Nothing = outsider;
        // No resolver knows this sprite, so Clone must carry the reference over directly instead
        // of going through an address.
        original.Icon = new FakeSprite("not known to any resolver");

        var clone = root.Clone();

        var e = clone.GetComponent<Everything>()!;
        Assert.NotSame(root, clone);
        Assert.Same(clone.GetChild(0), e.Target);
        Assert.Same(outsider, e.Nothing);
        Assert.Same(original.Icon, e.Icon);
        Assert.Equal(original.Numbers, e.Numbers);
        // The list has equal contents but is a new object, so a change to the clone's numbers
        // leaves the original's alone.
        Assert.NotSame(original.Numbers, e.Numbers);
        Assert.Throws<InvalidOperationException>(() => TemplateSerializer.ForClone(root).ToJson());
    }

    [Fact]
    public void WritingAReferenceToAnObjectOutsideTheTreeFailsWithItsPath()
    {
        var (root, original) = BuildOriginal();
        original.Nothing = new SceneObject("outsider");
        // FromObject itself throws, so the bad reference is caught before any JSON is asked for.
        var error = Assert.Throws<TemplateException>(() => TemplateSerializer.FromObject(root, "hero"));
        Assert.Equal("hero", error.TemplateName);
        // The "hero" in the path is the root object's name, which here happens to equal the
        // template name.
        Assert.Equal("hero:" + typeof(Everything).FullName + ".Nothing", error.Path);
    }

    /// <summary>
    /// Needs a host whose resolver is a FakeResolver. The returned component is the one on the
    /// root; the child has its own, which is disabled on an inactive object.
    /// </summary>
    private static (SceneObject Root, Everything Component) BuildOriginal()
    {
        var root = new SceneObject("hero") { Tag = "Player", Layer = 5 };
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        root.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("kid");
        // The child keeps its local values; keeping its world placement would recompute them
        // against the root's rotation and scale.
        child.SetParent(root, keepWorldPlacement: false);
        child.AddComponent<Marked>();
        var childEverything = child.AddComponent<Everything>();
        childEverything.Enabled = false;
        child.SetActive(false);

        var e = root.AddComponent<Everything>();
        e.Count = 42;
        // The extreme long and ulong values would not both survive a detour through double, so
        // they show that integers are read exactly.
        e.Big = long.MinValue;
        e.Small = 200;
        e.Huge = ulong.MaxValue;
        e.Speed = 0.1f;
        e.NotANumber = float.NaN;
        e.Precise = Math.PI;
        e.Money = 12.345m;
        e.Flag = true;
        e.Letter = '好';
        e.Text = "line\n\"quoted\" 中文";
        e.Mood = Mood.Angry;
        e.Moves = Moves.Walk | Moves.Fly;
        e.V2 = new Vector2(1, 2);
        e.V3 = new Vector3(1, 2, 3);
        e.V4 = new Vector4(1, 2, 3, 4);
        e.Turn = Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));
        e.Tint = new Color32(1, 2, 250, 128);
        e.Maybe = 7;
        e.Numbers = [3, 1, 2];
        e.Words = ["a", "b"];
        e.Path = [Vector3.UnitX, Vector3.UnitY];
        e.ReadOnlyNames = ["x", "y"];
        e.Hidden = 9;
        // The two values that must not be copied are non-zero, so that a leak would show against
        // the default of 0.
        e.SetUnmarked(99);
        e.Skipped = 98;
        e.Property = 11;
        e.Target = child;
        e.Peer = childEverything;
        e.Anchor = child.Transform;
        e.Marker = child.GetComponent<Marked>();
        e.Group = [root, child];
        // Registering the sprite lets the reader resolve the address that the writer stores.
        e.Icon = EngineHostResolver().Add("sprites_icon");
        return (root, e);
    }

    /// <summary>
    /// BuildOriginal is static and cannot reach the _assets field, so the resolver is taken from
    /// the current host. The cast fails if that host holds another kind.
    /// </summary>
    private static FakeResolver EngineHostResolver() => (FakeResolver)Tu.Engine.Core.EngineHost.Current.AssetResolver!;
}

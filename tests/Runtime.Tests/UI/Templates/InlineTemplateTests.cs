/*
 * Checks that binders, tween sets, image entries and curves written as plain fields in a template
 * come out as working objects once the template is instantiated. Load reads a template file lying
 * beside the test binaries, while one test parses its JSON from a string instead. The tests then
 * open a window, clone it or step frames, and compare the result with scene objects found by name
 * through Child. Where an asset is named, a resolver must be set on the host first.
 */
using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;
using Tu.Framework.Tests.UI.Window;

namespace Tu.Framework.Tests.UI.Templates;

/// <summary>Binders and tween sets written inline in template files; frames of 0.05 s.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class BindersAndTweenSetsComeFromTemplateFiles : EngineTestBase
{
    public BindersAndTweenSetsComeFromTemplateFiles()
        : base(new EngineHostOptions { FixedDeltaTime = 0.05 })
    {
    }

    [Fact]
    public void AWindowsListAndTabsConfiguredInItsTemplateBindTheirRowsAndPages()
    {
        // The window is instantiated under the rig's root and woken before it is opened, since
        // opening it shows the first tab and fills the list.
        var rig = new WindowRig();
        var window = Load("UIFriends").Instantiate(rig.Root.Owner).GetComponent<UIFriends>()!;
        rig.Wake();

        window.OpenWindow();

        var list = Child(window.Owner, "List");
        Assert.Equal(["ann", "bob", "cy"], window.friends.UIParams.Select(row => row.ObjectParam));
        Assert.All(window.friends.UIParams, row => Assert.Same(list, row.Owner.Parent));
        // Row 0 is the very "Row" object from the template, so the list uses its sample row
        // instead of only copying it.
        Assert.Same(Child(list, "Row").GetComponent<UIParams>(), window.friends.GetUI(0));
        var (all, online) = (window.tabs.Toggles[0], window.tabs.Toggles[1]);
        Assert.Equal(("all", "online"), (all.Owner.Name, online.Owner.Name));
        Assert.Equal((true, false), (Page(window, "AllPage").ActiveSelf, Page(window, "OnlinePage").ActiveSelf));
        // The sub panel finds its window because the window passed itself to tabs.Init.
        Assert.Same(window, window.tabs.SubPanels[1].GetUIParent<UIFriends>());

        online.IsOn = true;

        // Turning one switch on is enough: the panel swaps the pages and turns the other switch
        // off, with no frame stepped in between.
        Assert.Equal((false, true), (Page(window, "AllPage").ActiveSelf, Page(window, "OnlinePage").ActiveSelf));
        Assert.Equal((1, false), (window.tabs.ActiveIndex, all.IsOn));
    }

    [Fact]
    public void AClonedWindowsBindersPointIntoTheClone()
    {
        var window = Load("UIFriends").Instantiate().GetComponent<UIFriends>()!;

        var clone = window.Owner.Clone().GetComponent<UIFriends>()!;

        // The clone needs its own binder whose references lead to its own children; a shared or
        // shallow copy would make the clone drive the source window's rows and pages.
        Assert.NotSame(window.tabs, clone.tabs);
        Assert.Same(Child(clone.Owner, "List").Transform, clone.friends.LayoutRoot);
        Assert.Same(Child(Child(clone.Owner, "Tabs"), "online").GetComponent<UiSwitch>(), clone.tabs.Toggles[1]);
        Assert.Same(Child(clone.Owner, "OnlinePage").GetComponent<UISubPanel>(), clone.tabs.SubPanels[1]);
        // The source's name is passed for the clone's root, so a difference in root names cannot
        // fail the comparison and only the contents count.
        Assert.Equal(TemplateSerializer.FromObject(window.Owner).ToJson(), TemplateSerializer.FromObject(clone.Owner, window.Owner.Name).ToJson());
    }

    [Fact]
    public void ATweenSetFromATemplateFilePlaysEachEntryEasedByItsCurve()
    {
        var badge = Load("PopBadge").Instantiate();
        var anim = badge.GetComponent<TweenAnimComponent>()!;
        var pivot = Child(badge, "Pivot").Transform;

        anim.Play();
        // Four frames of 0.05 s make 0.2 s, which is still within the scale's run; two more bring
        // it to 0.3 s, where the scale has arrived.
        Step(4);

        // The scale's curve holds its start until the very end: linear easing would be at 1.8 by now.
        Assert.Equal(Vector3.One, badge.Transform.LocalScale);
        Assert.InRange(pivot.LocalEulerAngles.Z, 30f, 60f);
        Step(2);
        Assert.Equal(new Vector3(2, 2, 1), badge.Transform.LocalScale);
        // By now 11 frames, or 0.55 s, have passed, and both the move and the turn must rest at
        // their end values.
        Step(5);
        Assert.Equal(40f, badge.Transform.LocalPosition.X, 3);
        Assert.Equal(90f, pivot.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void LocalizedImageEntriesAndFloatingTextCurvesAreReadInline()
    {
        var sprite = Sprite.Create(new Texture("title", 4, 2), new Vector2(0.5f, 0.5f), name: "title_en");
        // The resolver is set before the template is parsed and instantiated, so the image address
        // can be found at either step.
        Host.AssetResolver = new OneSprite(sprite);
        var template = TemplateSerializer.Parse("""
            { "format": "tu.template", "version": 1, "root": { "name": "hud", "components": [
              { "type": "Tu.UILocalizeImage", "fields": { "imageInfos": [
                { "language": "simple" }, { "language": "english", "image": { "asset": "uis_title_en" } } ] } },
              { "type": "Tu.HUDFloatText", "fields": { "offsetCurve": [[0, 0], [2, 80]] } } ] } }
            """, "hud");

        var hud = template.Instantiate();

        var entries = hud.GetComponent<UILocalizeImage>()!.imageInfos;
        Assert.Equal([ELangauge.simple, ELangauge.english], entries.Select(entry => entry.language));
        // The first entry names no image and must stay null, without shifting the second entry's
        // sprite.
        Assert.Equal((null, sprite), (entries[0].image, entries[1].image));
        var offset = hud.GetComponent<HUDFloatText>()!.offsetCurve;
        // The curve runs from 0 at 0 s to 80 at 2 s, so halfway, at 1 s, it gives 40.
        Assert.Equal((2f, 40f), (offset.EndTime, offset.ValueAt(1f)));
        // The template does not mention scaleCurve, so the component's own default must survive
        // the reading.
        Assert.Equal(0.25f, hud.GetComponent<HUDFloatText>()!.scaleCurve.EndTime);
    }

    private static Template Load(string name) =>
        TemplateSerializer.Load(Path.Combine(AppContext.BaseDirectory, "UI", "Templates", name + TemplateSerializer.TemplateExtension));

    private static SceneObject Page(UIFriends window, string name) => Child(window.Owner, name);

    /// <summary>
    /// Looks at direct children only and returns the first exact match; a missing name throws, so a
    /// wrong template fails here with a clear message and not later on a null.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (string.Equals(parent.GetChild(i).Name, name, StringComparison.Ordinal))
            {
                return parent.GetChild(i);
            }
        }

        throw new InvalidOperationException(parent.Name + " has no child " + name + ".");
    }

    /// <summary>
    /// Knows a single address and answers both ways, from address to sprite and back; anything else
    /// gives null, and the expected type is not looked at.
    /// </summary>
    private sealed class OneSprite(Sprite sprite) : IAssetResolver
    {
        public object? Resolve(string address, Type expectedType) => string.Equals(address, "uis_title_en", StringComparison.Ordinal) ? sprite : null;

        public string? GetAddress(object asset) => ReferenceEquals(asset, sprite) ? "uis_title_en" : null;
    }
}

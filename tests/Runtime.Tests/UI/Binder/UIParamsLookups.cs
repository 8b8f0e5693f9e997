/*
 * Checks how UIParams answers lookups of objects and components by name, by list index and through
 * its single object parameter, and how UIContainer forwards to a holder. The constructor builds
 * the list that the name and index tests start from, and tests then rename, destroy or add things
 * between two lookups. The second answer shows whether a cached result was kept or looked up
 * afresh.
 */
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI.Binder;

[Collection(ProcessStateCollection.Name)]
public sealed class UIParamsLookups : EngineTestBase
{
    private readonly UIParams _holder;
    private readonly SceneObject _icon;
    private readonly SceneObject _title;

    public UIParamsLookups()
    {
        var root = new SceneObject("Item");
        _holder = root.AddComponent<UIParams>();
        _icon = Child(root, "Icon");
        _title = Child(root, "Title");
        _title.AddComponent<PlainLabel>();
        // The slots matter to the index tests: 0 has no PlainLabel, 1 is null, 2 has one, and 3 is
        // out of range.
        _holder.ListParam = [_icon, null, _title];
    }

    [Fact]
    public void FindGAnswersByNameAndNullForAnUnknownOne()
    {
        Assert.Same(_title, _holder.FindG("Title"));
        Assert.Same(_icon, _holder.GetSceneObjectFromList("Icon"));
        Assert.Null(_holder.FindG("Missing"));
    }

    [Fact]
    public void FindGOverTwoObjectsOfOneNameAnswersTheFirstInTheList()
    {
        var second = new SceneObject("Icon");
        _holder.ListParam = [_title, _icon, second];

        Assert.Same(_icon, _holder.FindG("Icon"));
    }

    [Fact]
    public void AComponentByNameIsTakenFromTheObjectOnceAndCached()
    {
        // The first call caches the label under the name asked for, so the renamed object no
        // longer matches "Title" and only the cache can give the second answer.
        var label = _holder.GetComponentFromList<PlainLabel>("Title");
        _title.Name = "Renamed";

        Assert.NotNull(label);
        Assert.Same(label, _holder.Find<PlainLabel>("Title"));
    }

    [Fact]
    public void ADestroyedCachedComponentIsLookedUpAgain()
    {
        var first = _holder.Find<PlainLabel>("Title")!;
        // A destroyed component must count as a cache miss; otherwise the dead label would be
        // returned instead of its replacement.
        first.Destroy();
        var second = _title.AddComponent<PlainLabel>();

        Assert.Same(second, _holder.Find<PlainLabel>("Title"));
    }

    [Fact]
    public void MissingNamesAndComponentsAnswerNull()
    {
        Assert.Null(_holder.Find<PlainLabel>("Missing"));
        Assert.Null(_holder.Find<PlainLabel>("Icon"));
        Assert.Null(_holder.Find<UiRect>("Missing"));
    }

    [Fact]
    public void AComponentByIndexIsCachedEvenWhenMissing()
    {
        Assert.NotNull(_holder.GetComponentFromList<PlainLabel>(2));
        Assert.Null(_holder.GetComponentFromList<PlainLabel>(0));
        // The miss at index 0 has been cached, so a label added afterwards stays unseen there.
        // UiRect at the same index is still found, so a miss for one component type does not
        // answer for another.
        _icon.AddComponent<PlainLabel>();

        Assert.Null(_holder.GetComponentFromList<PlainLabel>(0));
        Assert.NotNull(_holder.GetComponentFromList<UiRect>(0));
        Assert.Null(_holder.GetComponentFromList<PlainLabel>(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => _holder.GetComponentFromList<PlainLabel>(3));
    }

    [Fact]
    public void TheSceneObjectComponentIsCachedForTheObjectItCameFrom()
    {
        Assert.Null(_holder.FindFromG<PlainLabel>());
        _holder.SceneObjectParam = _title;
        var label = _holder.GetComponentFromSceneObject<PlainLabel>();
        Assert.Same(_title.GetComponent<PlainLabel>(), label);
        Assert.Same(label, _holder.FindFromG<PlainLabel>());

        // Replacing SceneObjectParam must drop the label cached from the earlier object, or the
        // old title label would come back here.
        var other = new SceneObject("Other");
        var otherLabel = other.AddComponent<PlainLabel>();
        _holder.SceneObjectParam = other;

        Assert.Same(otherLabel, _holder.FindFromG<PlainLabel>());
    }

    [Fact]
    public void TheContainerReadsAndWritesItsHolder()
    {
        var container = new UIContainer();
        // Reading a parameter before Set has supplied a holder throws instead of giving a default.
        Assert.Throws<InvalidOperationException>(() => container.IntParam);

        container.Set(_holder);
        container.IntParam = 7;
        container.StringParam = "seven";
        container.ObjectParam = 7L;
        container.SceneObjectParam = _icon;

        Assert.Equal((7, "seven", (object)7L, _icon), (_holder.IntParam, _holder.StringParam, _holder.ObjectParam, _holder.SceneObjectParam));
        Assert.Same(_holder.Owner, container.sceneObject);
        Assert.Same(_holder, container.ui);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        child.AddComponent<UiRect>();
        return child;
    }
}

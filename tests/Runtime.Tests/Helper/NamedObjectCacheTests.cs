/*
 * Checks that a cache of engine objects files them under their names, keeps the first holder of a
 * name, and answers a typed lookup with null when either the name or the type does not match.
 */
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Helper;

[Collection(ProcessStateCollection.Name)]
public sealed class NamedObjectCacheTests : EngineTestBase
{
    [Fact]
    public void TheFirstObjectOfANameWins()
    {
        var cache = new NamedObjectCache();
        var first = new SceneObject("icon");
        var second = new SceneObject("icon");

        Assert.Same(first, cache.Add(first));
        // Add hands back its argument even when the name is taken, so the return value does not
        // tell whether the object was stored.
        Assert.Same(second, cache.Add(second));

        Assert.Same(first, cache.Get("icon"));
        Assert.True(cache.Has("icon"));
    }

    [Fact]
    public void TypedGetIsNullForAbsentNamesAndOtherTypes()
    {
        var cache = new NamedObjectCache();
        cache.Add(new Texture("atlas", 2, 2));
        // The component is found under "runner", the name given to its scene object.
        var runner = new SceneObject("runner").AddComponent<Runner>();
        cache.Add(runner);

        Assert.NotNull(cache.Get<Texture>("atlas"));
        Assert.Null(cache.Get<SceneObject>("atlas"));
        Assert.Same(runner, cache.Get<Runner>("runner"));
        Assert.Null(cache.Get<Texture>("missing"));

        cache.Clear();
        Assert.False(cache.Has("atlas"));
    }

    [Fact]
    public void AnObjectWithoutAnEngineNameIsRefused()
    {
        var cache = new NamedObjectCache();

        Assert.Throws<ArgumentException>(() => cache.Add("plain text"));
    }
}

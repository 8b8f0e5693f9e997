/*
 * Checks the singleton that hands out one dynamic atlas per kind, creating it on first request as
 * a child of its own object. The constructor registers the singleton with the world and sets the
 * static Instance, and Dispose clears Instance before the engine goes down. The tests then follow
 * an atlas through creation, release, reset, clear and the destruction of the owner.
 */
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;
using static Tu.Framework.Tests.UI.Atlases.AtlasPictures;

namespace Tu.Framework.Tests.UI.Atlases;

[Collection(ProcessStateCollection.Name)]
public sealed class TheSingletonKeepsOneAtlasPerKind : EngineTestBase
{
    private readonly DynamicAtlasSingleton _atlases;

    public TheSingletonKeepsOneAtlasPerKind()
    {
        _atlases = World.Ins.AddSingleton<DynamicAtlasSingleton>();
        DynamicAtlasSingleton.Instance = _atlases;
    }

    public override void Dispose()
    {
        DynamicAtlasSingleton.Instance = null;
        base.Dispose();
    }

    [Fact]
    public void AnAtlasAskedForIsMadeUnderTheSingletonWithLargePagesAndKeepsItsSizeWhenAddedAgain()
    {
        var icons = _atlases.GetAtlas(EDynamicAtlasType.item_icon);
        Assert.Equal("item_icon", icons.Owner.Name);
        Assert.Same(_atlases.Owner, icons.Owner.Parent);
        Assert.Equal(EDynamicAtlasSizeType.type_1024, icons.AtlasSizeType);

        // The size passed for a kind that already exists is ignored: item_icon keeps 1024, while
        // head_icon, new at its first AddAtlas, gets the 256 asked for.
        Assert.Same(icons, _atlases.AddAtlas(EDynamicAtlasType.item_icon, EDynamicAtlasSizeType.type_256));
        Assert.Equal(EDynamicAtlasSizeType.type_1024, icons.AtlasSizeType);
        Assert.Equal(1024, icons.AddSprite(Whole("gem", 8, 8)).Texture.Width);
        Assert.Equal(EDynamicAtlasSizeType.type_256, _atlases.AddAtlas(EDynamicAtlasType.head_icon, EDynamicAtlasSizeType.type_256).AtlasSizeType);
    }

    [Fact]
    public void ReleasingResettingAndClearingGoThroughTheAtlases()
    {
        var icons = _atlases.GetAtlas(EDynamicAtlasType.item_icon);
        icons.AddSprite(Whole("gem", 8, 8));
        _atlases.ReleaseSprite(EDynamicAtlasType.item_icon, "gem");
        Assert.Equal(0, icons.SpriteCount);

        icons.AddSprite(Whole("gem", 8, 8));
        var page = icons.GetAtlases()[0];
        _atlases.ResetAtlases();
        Assert.True(page.IsDestroyed);
        // ResetAtlases destroys the pages but keeps the atlas object, so references held by
        // callers stay valid.
        Assert.Same(icons, _atlases.GetAtlas(EDynamicAtlasType.item_icon));

        _atlases.Clear();
        var again = _atlases.GetAtlas(EDynamicAtlasType.item_icon);
        // Clear goes further and forgets the atlas, so the next request builds another one, though
        // the old owner object is not destroyed.
        Assert.NotSame(icons, again);
        Assert.False(icons.Owner.IsDestroyed);

        again.AddSprite(Whole("gem", 8, 8));
        var last = again.GetAtlases()[0];
        _atlases.Owner.Destroy();
        Step();
        Assert.True(last.IsDestroyed);
    }
}

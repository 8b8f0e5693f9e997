/*
 * Tests dynamic atlases, which copy sprites into shared texture pages, against a real offline
 * package. The constructor writes pictures, a tile and a template, starts the package and adds the
 * atlas singleton; each test then loads sprites by name, through an atlas, the singleton or a
 * binder component. Loads and binding progress only while the engine is stepped, so tests call
 * Step or StepUntil before they look at results. The captured log is shared by the tests' error
 * checks and must be disposed along with the singleton.
 */
using System.Numerics;
using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Framework.Tests.Module.AssetPackage;
using Tu.Framework.Tests.Support;
using static Tu.Framework.Tests.UI.Atlases.AtlasPictures;

namespace Tu.Framework.Tests.UI.Atlases;

/// <summary>Sprites loaded by name from a real offline package into dynamic atlases, directly and through the singleton and the binders.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class AtlasSpritesLoadFromThePackage : AssetPackageTestBase
{
    private readonly CaptureSink _log;
    private readonly DynamicAtlasSingleton _atlases;

    public AtlasSpritesLoadFromThePackage()
    {
        WriteBytes("sprites/star.png", Png);
        WriteBytes("sprites/moon.png", Png);
        // Asset names join folder and file name without extensions: sprites/star.png is referred
        // to as sprites_star, and this tile as datas_grass.
        Write("datas/grass.asset.json", """
            { "type": "Tu.Engine.Tiles.Tile", "Sprite": { "$asset": "sprites_star" },
              "Color": { "R": 10, "G": 20, "B": 30, "A": 255 }, "Options": "FlipX, FlipY", "Collider": "Cell" }
            """);
        // The _cells numbers are read in threes: x, y and an index into _tiles. Here that puts
        // grass at (0, 0) and at (3, -1).
        Write("templates/map.template.json", """
            { "format": "tu.template", "version": 1, "root": { "name": "map", "components": [
              { "type": "Tu.Engine.Tiles.TileGrid", "fields": { "_tiles": [ { "asset": "datas_grass" } ], "_cells": [0, 0, 0, 3, -1, 0] } },
              { "type": "Tu.Engine.Tiles.TileGridRenderer" },
              { "type": "Tu.DynamicAtlas", "fields": { "AtlasSizeType": "type_64" } },
              { "type": "Tu.DynamicAtlasTileMapEx", "fields": { "maxInAtlasSpriteSize": [16, 16] } } ] } }
            """);
        StartOffline();
        _atlases = World.Ins.AddSingleton<DynamicAtlasSingleton>();
        // Capturing starts after the set-up, so the tests' error counts cover only what they do
        // themselves.
        _log = EngineConsole.BeginCapture();
    }

    public override void Dispose()
    {
        _log.Dispose();
        // The static instance would otherwise outlive this test and be seen by the next one.
        DynamicAtlasSingleton.Instance = null;
        base.Dispose();
    }

    /// <summary>
    /// Steps the engine from the test thread until the load ends; blocking on the task instead
    /// would stop the stepping it waits for. GetResult then returns at once and rethrows a failed
    /// load's own exception.
    /// </summary>
    private T Finish<T>(Task<T> task)
    {
        StepUntil(() => task.IsCompleted, "the sprite load");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Pass a holder to place the atlas on an object whose children carry binders; otherwise it
    /// gets an object of its own.
    /// </summary>
    private static DynamicAtlas NewAtlas(SceneObject? holder = null)
    {
        var atlas = (holder ?? new SceneObject("loaded")).AddComponent<DynamicAtlas>();
        atlas.InitDynamicAtlas(EDynamicAtlasSizeType.type_64);
        return atlas;
    }

    [Fact]
    public void ASpriteMissingFromTheAtlasIsLoadedPackedAndItsLoadReleased()
    {
        var atlas = NewAtlas();
        var star = Finish(atlas.GetAndLoadSpriteByName(EPathGroup.sprites, "star"))!;

        var page = atlas.GetAtlases()[0];
        // The first sprite goes into the page's lower left corner at its full 2×2 size.
        Assert.Equal(("star", new Rect(0, 0, 2, 2)), (star.Name, star.Rect));
        Assert.Same(page, star.Texture);
        // The 2×2 picture: top row red, green; bottom row blue at half alpha, transparent white.
        Assert.Equal(
            [new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255), new Color32(0, 0, 255, 128), new Color32(255, 255, 255, 0)],
            new[] { Get(page, 0, 1), Get(page, 1, 1), Get(page, 0, 0), Get(page, 1, 0) });
        // A bundle still held by the sprite load would survive this call, so a count of zero
        // proves that the load was released and that the atlas keeps its own copy of the pixels.
        Singleton.Package!.UnloadUnusedAssets();
        Assert.Equal(0, Singleton.Package.LoadedBundleCount);

        // The second request is served from the atlas: its task is complete without a step, and it
        // adds a reference, making two.
        var again = atlas.GetAndLoadSpriteByName(EPathGroup.sprites, "star");
        Assert.True(again.IsCompletedSuccessfully);
        Assert.Same(star, Finish(again));
        Assert.Equal(2, atlas.GetAllSprites().Single().referenceCount);
        Assert.Empty(_log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void ASpriteThePackageDoesNotHaveIsLoggedAndGivesNone()
    {
        var atlas = NewAtlas();
        Assert.Null(Finish(atlas.GetAndLoadSpriteByName(EPathGroup.sprites, "nope")));
        Assert.Equal("sprite not found,name:nope,group:sprites", Assert.Single(_log.TextsAt(LogLevel.Error)));
        Assert.Equal(0, atlas.SpriteCount);
    }

    [Fact]
    public void TheSingletonLoadsIntoTheAtlasOfTheKind()
    {
        // No atlas of this kind was set up beforehand; the request itself is enough to get one,
        // with 1024-pixel pages.
        var moon = Finish(_atlases.GetSprite(EDynamicAtlasType.item_icon, EPathGroup.sprites, "moon"))!;
        var icons = _atlases.GetAtlas(EDynamicAtlasType.item_icon);
        Assert.Same(icons.GetAtlases()[0], moon.Texture);
        Assert.Equal(("dynamic-atlas-item_icon-0", 1024), (moon.Texture.Name, moon.Texture.Width));
        // GetSprite took the only reference, so a single release removes the sprite.
        _atlases.ReleaseSprite(EDynamicAtlasType.item_icon, "moon");
        Assert.Equal(0, icons.SpriteCount);
    }

    [Fact]
    public void ImageAndRendererBindersPackTheirSpriteIntoTheAtlasAboveAndShowSpritesLoadedByName()
    {
        var root = new SceneObject("ui");
        var atlas = NewAtlas(root);
        var imageObject = new SceneObject("icon");
        imageObject.SetParent(root);
        var image = imageObject.AddComponent<SpriteView>();
        image.Sprite = Whole("gem", 4, 4);
        var imageBinder = imageObject.AddComponent<DynamicImageEx>();
        var rendererObject = new SceneObject("token");
        rendererObject.SetParent(root);
        var renderer = rendererObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = Whole("coin", 3, 3);
        rendererObject.AddComponent<DynamicSpriteRenderEx>();
        // Binding happens during this step, after sprites and parents are in place.
        Step();

        Assert.Same(atlas, imageBinder.Atlas);
        Assert.Same(atlas.GetAtlases()[0], image.Sprite!.Texture);
        Assert.Same(atlas.GetAtlases()[0], renderer.Sprite!.Texture);
        Assert.Equal(2, atlas.SpriteCount);

        // Binding again counts the current sprite once more, then the named sprite replaces it.
        var shown = imageBinder.SetSprite("star");
        StepUntil(() => shown.IsCompleted, "the binder's load");
        // Three sprites are now packed: gem, coin and star. Gem stays although the image no longer
        // shows it.
        Assert.Equal(("star", 3), (image.Sprite!.Name, atlas.SpriteCount));
        // One reference comes from the bind during the step and one from the bind inside
        // SetSprite.
        Assert.Equal(2, atlas.GetAllSprites().Single(e => e.sprite.Name == "gem").referenceCount);

        var missing = imageBinder.SetSprite("nope");
        StepUntil(() => missing.IsCompleted, "the binder's failed load");
        // A failed load clears the image rather than leaving star on show.
        Assert.Null(image.Sprite);
    }

    [Fact]
    public void ABinderWithoutAnAtlasAboveLogsAndBindsNothingAndOneWithoutParentTakesTheSingletonsAtlas()
    {
        var lone = new SceneObject("lone");
        var image = lone.AddComponent<SpriteView>();
        var gem = Whole("gem", 4, 4);
        image.Sprite = gem;
        var binder = lone.AddComponent<DynamicImageEx>();
        Step();
        // The message says that no DynamicAtlas was found from the parent. The image keeps its
        // unpacked sprite.
        Assert.Equal("没有找到DynamicAtlas from parent", Assert.Single(_log.TextsAt(LogLevel.Error)));
        Assert.Same(gem, image.Sprite);
        Assert.Null(binder.Atlas);

        var free = new SceneObject("free");
        free.AddComponent<SpriteView>().Sprite = gem;
        var own = free.AddComponent<DynamicImageEx>();
        // Both settings must be made before the step, because that is when the binder picks its
        // atlas.
        own.useParentDynamicAtlas = false;
        own.atlasType = EDynamicAtlasType.head_icon;
        Step();
        Assert.Same(_atlases.GetAtlas(EDynamicAtlasType.head_icon), own.Atlas);
        // Taking the singleton's atlas leaves the current sprite as it was; the sprite set by name
        // below is the one that comes from the atlas page.
        Assert.Same(gem, free.GetComponent<SpriteView>()!.Sprite);
        var shown = own.SetSprite("moon");
        StepUntil(() => shown.IsCompleted, "the load");
        Assert.Same(own.Atlas!.GetAtlases()[0], free.GetComponent<SpriteView>()!.Sprite!.Texture);
    }

    [Fact]
    public void AutoBindGivesEverySmallEnoughImageUnderItABinderOnThisAtlas()
    {
        var root = new SceneObject("window");
        var atlas = root.AddComponent<DynamicImageBindAtlas>();
        // The limit is inclusive and applies to each side: 8×8 is bound, while 9×4 is not,
        // although its area is smaller. An image without a sprite is passed over.
        atlas.limitSpriteSize = new Vector2(8, 8);
        // Inactive on purpose: AutoBind must reach hidden images too.
        var small = AddImage(root, "small", Whole("small", 8, 8), active: false);
        var large = AddImage(root, "large", Whole("large", 9, 4), active: true);
        var blank = AddImage(root, "blank", null, active: true);
        atlas.AutoBind();

        Assert.Equal([small.Owner], atlas.DynamicExes.Select(binder => binder.Owner));
        Assert.Null(large.Owner.GetComponent<DynamicImageEx>());
        Assert.Null(blank.Owner.GetComponent<DynamicImageEx>());
        Assert.Same(atlas, atlas.DynamicExes[0].Atlas);
        // The binder got its atlas from AutoBind while hidden; its sprite is packed once the
        // object is active and the engine steps.
        small.Owner.SetActive(true);
        Step();
        Assert.Same(atlas.GetAtlases()[0], small.Sprite!.Texture);
    }

    [Fact]
    public void ATileGridTemplateFromThePackageReadsItsTileAssetsAndPacksThem()
    {
        var handle = Loaded(Singleton.LoadAssetAsync(EPathGroup.templates, "map"));
        var map = handle.GetAsset<Template>()!.Instantiate();
        var grid = map.GetComponent<Tu.Engine.Tiles.TileGrid>()!;
        var grass = grid.GetTile(3, -1)!;
        Assert.Equal(("grass", "star", new Color32(10, 20, 30, 255), Tu.Engine.Tiles.TileOptions.FlipX | Tu.Engine.Tiles.TileOptions.FlipY, Tu.Engine.Tiles.TileCollider.Cell),
            (grass.Name, grass.Sprite!.Name, grass.Color, grass.Options, grass.Collider));
        // The cells span x from 0 to 3 and y from -1 to 0, hence an area 4 wide and 2 high
        // starting at (0, -1).
        Assert.Equal(new Tu.Engine.Tiles.CellArea(0, -1, 4, 2), grid.GetCellBounds());

        var packer = map.GetComponent<DynamicAtlasTileMapEx>()!;
        Step();
        // Packing starts in the step above and runs on as a task. IsCompleted is also true for a
        // failed task, so success is asserted separately.
        StepUntil(() => packer.Packing.IsCompleted, "the tile packing");
        Assert.True(packer.Packing.IsCompletedSuccessfully);
        // The cell now holds a different tile object whose sprite lies on the atlas page, with the
        // options carried over from grass.
        var copy = Assert.IsType<DynamicAtlasTileMapEx.DynamicSpriteTile>(grid.GetTile(0, 0));
        Assert.Same(map.GetComponent<DynamicAtlas>()!.GetAtlases()[0], copy.Sprite!.Texture);
        Assert.Equal(grass.Options, copy.Options);
        handle.Release();
    }

    /// <summary>
    /// The active state is set before the view is added, so a hidden image is inactive from the
    /// start. A null sprite makes a blank image.
    /// </summary>
    private static SpriteView AddImage(SceneObject parent, string name, Sprite? sprite, bool active)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        obj.SetActive(active);
        var view = obj.AddComponent<SpriteView>();
        view.Sprite = sprite;
        return view;
    }
}

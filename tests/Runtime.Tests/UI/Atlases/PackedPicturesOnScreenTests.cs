using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Raylib;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tiles;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI.Atlases;

/// <summary>
/// In the real window (under Xvfb in the test script): pictures look the same on screen after their sprites were
/// packed into one atlas page as before.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class PackedPicturesLookTheSameOnScreen : EngineTestBase
{
    private const int Width = 640;
    private const int Height = 480;
    private readonly string _png = Path.Combine(Path.GetTempPath(), $"tu-atlas-{Guid.NewGuid():N}.png");

    public PackedPicturesLookTheSameOnScreen()
        : base(new RaylibBackend(new RaylibWindowOptions { Width = Width, Height = Height, Title = "atlas test" }), new EngineHostOptions { ScreenWidth = Width, ScreenHeight = Height, Paced = false })
    {
    }

    public override void Dispose()
    {
        base.Dispose();
        File.Delete(_png);
    }

    /// <summary>A texture of coloured bands whose shade changes with every pixel, so a shifted or foreign pixel shows.</summary>
    private static Texture Bands(string name, int width, int height, int seed)
    {
        var texture = new Texture(name, width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                texture.Pixels[i] = (byte)((x * 7) + seed);
                texture.Pixels[i + 1] = (byte)((y * 11) + (seed * 3));
                texture.Pixels[i + 2] = (byte)(((x / 8) + (y / 8)) % 2 == 0 ? 220 : 40);
                texture.Pixels[i + 3] = 255;
            }
        }
        return texture;
    }

    private Texture Shoot()
    {
        Host.Backend.SaveScreenshot(_png);
        return TextureFile.Load(_png);
    }

    private static SpriteView PlaceImage(UiRect parent, string name, Sprite sprite, int left, int top)
    {
        var rect = UiRect.CreateObject(name, parent);
        rect.SetShape(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), sprite.Rect.Size, new Vector2(left, -top));
        var view = rect.Owner.AddComponent<SpriteView>();
        view.Sprite = sprite;
        return view;
    }

    [Fact]
    public void AWindowsImagesAutoBoundIntoOnePageLookAsBefore()
    {
        var surface = new SceneObject("surface").AddComponent<UiSurface>();
        var window = UiRect.CreateObject("UIBag", surface.Rect);
        window.SetShape(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var atlas = window.Owner.AddComponent<DynamicImageBindAtlas>();
        var sheet = Bands("sheet", 96, 48, 5);
        var images = new[]
        {
            PlaceImage(window, "a", Sprite.Create(sheet, new Rect(0, 16, 40, 32), new Vector2(0.5f), 100f, default, "a"), 40, 30),
            PlaceImage(window, "b", Sprite.Create(sheet, new Rect(48, 0, 48, 24), new Vector2(0.5f), 100f, default, "b"), 120, 30),
            PlaceImage(window, "c", Sprite.Create(sheet, new Rect(40, 24, 20, 20), new Vector2(0.5f), 100f, default, "c"), 40, 120),
            PlaceImage(window, "d", Sprite.Create(Bands("icon", 30, 30, 90), new Vector2(0.5f), 100f, "d"), 200, 140),
        };
        Step(2);
        var before = Shoot();

        atlas.AutoBind();
        Step(2);
        var after = Shoot();

        var page = Assert.Single(atlas.GetAtlases());
        Assert.All(images, image => Assert.Same(page, image.Sprite!.Texture));
        Assert.Equal(before.Pixels, after.Pixels);
        // Image a shows its own rectangle of the sheet: its top-left pixel is the sheet's top-left one.
        Assert.Equal(sheet.GetPixel(0, 0), before.GetPixel(40, 30));
    }

    [Fact]
    public void ATileGridPackedByItsBinderLooksAsBeforeAndDrawsFromOnePage()
    {
        var tileSet = Bands("tileset", 64, 16, 30);
        var tiles = Enumerable.Range(0, 4)
            .Select(i => new Tile { Name = "t" + i, Sprite = Sprite.Create(tileSet, new Rect(i * 16, 0, 16, 16), new Vector2(0.5f), 1f, default, "t" + i) })
            .ToArray();
        var level = new SceneObject("level");
        var map = new SceneObject("map");
        map.SetParent(level);
        map.Transform.LocalPosition = new Vector3(-96, -64, 0);
        var grid = map.AddComponent<TileGrid>();
        grid.CellSize = new Vector2(16, 16);
        map.AddComponent<TileGridRenderer>();
        for (var y = 0; y < 6; y++)
        {
            for (var x = 0; x < 10; x++)
                grid.SetTile(x, y, tiles[((x * 3) + y) % 4]);
        }
        Step(2);
        var before = Shoot();

        level.AddComponent<DynamicAtlas>().InitDynamicAtlas(EDynamicAtlasSizeType.type_128);
        var packer = level.AddComponent<DynamicAtlasTileMapEx>();
        for (var frame = 0; frame < 20 && (frame == 0 || !packer.Packing.IsCompleted); frame++)
            Step();
        Step();
        var after = Shoot();

        Assert.True(packer.Packing.IsCompletedSuccessfully);
        var page = Assert.Single(level.GetComponent<DynamicAtlas>()!.GetAtlases());
        Assert.All(Enumerable.Range(0, 10), x => Assert.Same(page, grid.GetTile(x, 0)!.Sprite!.Texture));
        Assert.Equal(before.Pixels, after.Pixels);
        Assert.NotEqual(before.GetPixel(320 - 96 + 8, 240 + 64 - 8), before.GetPixel(10, 10));
    }
}

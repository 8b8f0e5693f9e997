/*
 * Compares screenshots of a real window taken with pictures drawn from their own textures and
 * again after packing, and expects identical pixels. One test does this for window images, using
 * two window types with the same content, and the other for a tile grid packed in place. Both also
 * check that the packed sprites share a single page, since equal screenshots alone would not show
 * that packing took place. Textures come from Bands, and Shoot turns the screen into a texture by
 * way of a temporary file.
 */
using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Raylib;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tiles;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;
using Tu.Framework.Tests.UI.Window;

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
    /// <summary>
    /// The Guid keeps test instances from writing to the same file; within one test, a later Shoot
    /// overwrites the earlier picture.
    /// </summary>
    private readonly string _png = Path.Combine(Path.GetTempPath(), $"tu-atlas-{Guid.NewGuid():N}.png");

    public PackedPicturesLookTheSameOnScreen()
        : base(new RaylibBackend(new RaylibWindowOptions { Width = Width, Height = Height, Title = "atlas test" }), new EngineHostOptions { ScreenWidth = Width, ScreenHeight = Height, Paced = false })
    {
    }

    public override void Dispose()
    {
        // The engine and its window close first. File.Delete does not throw when the file is
        // missing, so a test that failed before its first screenshot still cleans up.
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
                // The cast to byte wraps: column 95 with seed 5 gives 670, stored as 158. The seed
                // shifts red and green, so sheet and icon differ, and blue alternates in blocks of
                // 8 × 8.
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
        // The image hangs from its parent's top-left corner. Offsets grow upwards, so a distance
        // of 30 from the top is passed as −30.
        rect.SetShape(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), sprite.Rect.Size, new Vector2(left, -top));
        var view = rect.Owner.AddComponent<SpriteView>();
        view.Sprite = sprite;
        return view;
    }

    /// <summary>The same pictures in a window of type <typeparamref name="T"/>: three cut from one sheet, one a whole texture.</summary>
    private static SpriteView[] AddIconWindow<T>(WindowRig rig, Texture sheet, Texture icon)
        where T : UIBase, new()
    {
        var window = rig.Add<T>(active: false);
        if (typeof(T) == typeof(UIPackedIcons))
        {
            // This has to be in place before InitElements of UIPackedIcons runs, because that
            // method fetches the component and uses it without a null check.
            window.Owner.AddComponent<DynamicImageBindAtlas>();
        }

        var rect = window.Owner.GetComponent<UiRect>()!;
        rect.SetShape(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Sprite rectangles count rows from the bottom: a covers rows 16 to 48 and so reaches the
        // top of the 48-high sheet. Sprite c starts at column 40, where a ends, so sampling past
        // an edge would bring in a neighbour's pixels.
        return
        [
            PlaceImage(rect, "a", Sprite.Create(sheet, new Rect(0, 16, 40, 32), new Vector2(0.5f), 100f, default, "a"), 40, 30),
            PlaceImage(rect, "b", Sprite.Create(sheet, new Rect(48, 0, 48, 24), new Vector2(0.5f), 100f, default, "b"), 120, 30),
            PlaceImage(rect, "c", Sprite.Create(sheet, new Rect(40, 24, 20, 20), new Vector2(0.5f), 100f, default, "c"), 40, 120),
            PlaceImage(rect, "d", Sprite.Create(icon, new Vector2(0.5f), 100f, "d"), 200, 140),
        ];
    }

    [Fact]
    public void AWindowsImagesAutoBoundIntoOnePageLookAsInAWindowWithoutAnAtlas()
    {
        var rig = new WindowRig();
        var sheet = Bands("sheet", 96, 48, 5);
        var icon = Bands("icon", 30, 30, 90);
        AddIconWindow<UIPlainIcons>(rig, sheet, icon);
        var packedImages = AddIconWindow<UIPackedIcons>(rig, sheet, icon);
        rig.Wake();
        Step();

        rig.Manager.OpenWindow<UIPlainIcons>();
        Step(2);
        var before = Shoot();
        // The plain window closes before the packed one opens, so either screenshot holds just one
        // of them, at the same place.
        rig.Manager.GetUI<UIPlainIcons>()!.CloseWindow();
        rig.Manager.OpenWindow<UIPackedIcons>();
        Step(2);
        var after = Shoot();

        var atlas = rig.Manager.GetUI<UIPackedIcons>()!.Owner.GetComponent<DynamicImageBindAtlas>()!;
        var page = Assert.Single(atlas.GetAtlases());
        Assert.All(packedImages, image => Assert.Same(page, image.Sprite!.Texture));
        // One entry per picture: three cuts from the sheet and the whole icon.
        Assert.Equal(4, atlas.DynamicExes.Count);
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
        // Ten by six cells of 16 make the grid 160 × 96, and this offset puts its lower-left
        // corner 96 left of and 64 below the centre of the window.
        map.Transform.LocalPosition = new Vector3(-96, -64, 0);
        var grid = map.AddComponent<TileGrid>();
        grid.CellSize = new Vector2(16, 16);
        map.AddComponent<TileGridRenderer>();
        for (var y = 0; y < 6; y++)
        {
            for (var x = 0; x < 10; x++)
            {
                // Row 0 runs through tiles 0, 3, 2, 1 and repeats, so checking its ten cells later
                // covers all four tiles.
                grid.SetTile(x, y, tiles[((x * 3) + y) % 4]);
            }
        }
        Step(2);
        var before = Shoot();

        level.AddComponent<DynamicAtlas>().InitDynamicAtlas(EDynamicAtlasSizeType.type_128);
        var packer = level.AddComponent<DynamicAtlasTileMapEx>();
        // The first step is taken without looking at Packing, which is read from the second turn
        // on. The limit of 20 frames turns a packing that never finishes into a failed assertion
        // instead of an endless loop.
        for (var frame = 0; frame < 20 && (frame == 0 || !packer.Packing.IsCompleted); frame++)
        {
            Step();
        }

        // One more frame, so that the screenshot shows the grid drawn with its replaced tiles.
        Step();
        var after = Shoot();

        Assert.True(packer.Packing.IsCompletedSuccessfully);
        var page = Assert.Single(level.GetComponent<DynamicAtlas>()!.GetAtlases());
        Assert.All(Enumerable.Range(0, 10), x => Assert.Same(page, grid.GetTile(x, 0)!.Sprite!.Texture));
        Assert.Equal(before.Pixels, after.Pixels);
        // Guards against two equally empty screenshots: (232, 296) lies in the middle of cell (0,
        // 0), while (10, 10) is background outside the grid.
        Assert.NotEqual(before.GetPixel(320 - 96 + 8, 240 + 64 - 8), before.GetPixel(10, 10));
    }

    /// <summary>A window of pictures, shown as authored.</summary>
    public sealed class UIPlainIcons : UIBase
    {
    }

    /// <summary>The same window whose code binds its pictures into its atlas when it is registered.</summary>
    public sealed class UIPackedIcons : UIBase
    {
        protected override void InitElements() => Owner.GetComponent<DynamicImageBindAtlas>()!.AutoBind();
    }
}

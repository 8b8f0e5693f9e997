/*
 * Checks which tiles of the grids below an object are moved into that object's atlas, and what
 * replaces them. The test places small and large tiles on a visible grid and one on a grid whose
 * renderer is off, steps frames until the packer's task ends, and then inspects tiles, page pixels
 * and draw commands. A packed tile is replaced in its cell by a copy, so the tile set and the
 * skipped tiles stay as they were.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tiles;
using Tu.Framework.Tests.Support;
using static Tu.Framework.Tests.UI.Atlases.AtlasPictures;

namespace Tu.Framework.Tests.UI.Atlases;

[Collection(ProcessStateCollection.Name)]
public sealed class TileGridsArePackedIntoTheirAtlas : EngineTestBase
{
    /// <summary>A 32×16 tile set: tiles are cut from it, so each must bring only its own rectangle.</summary>
    private static readonly Texture TileSet = Coordinates("tileset", 32, 16);

    /// <summary>
    /// Colour, collider and transform are set to recognisable values so that the test can tell
    /// whether a copy carries them over.
    /// </summary>
    private static Tile CutTile(string name, float x, float size = 8, TileOptions options = TileOptions.None) => new()
    {
        Name = name,
        Sprite = Sprite.Create(TileSet, new Rect(x, 0, size, size), new Vector2(0.5f), 8f, default, name),
        Color = new Color32(200, 210, 220, 255),
        Options = options,
        Collider = TileCollider.Cell,
        Transform = Matrix4x4.CreateTranslation(0, 0.25f, 0),
    };

    private static TileGrid AddGrid(SceneObject parent, string name, bool rendererEnabled = true)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        var grid = obj.AddComponent<TileGrid>();
        obj.AddComponent<TileGridRenderer>().Enabled = rendererEnabled;
        return grid;
    }

    [Fact]
    public void UsedTilesAreReplacedByCopiesShowingTheirPackedSpritesAndDrawFromOnePage()
    {
        var root = new SceneObject("level");
        var atlas = root.AddComponent<DynamicAtlas>();
        atlas.InitDynamicAtlas(EDynamicAtlasSizeType.type_64);
        var grass = CutTile("grass", 0, options: TileOptions.FlipX);
        var water = CutTile("water", 8);
        var rock = CutTile("rock", 16, size: 16);
        var ground = AddGrid(root, "ground");
        ground.SetTile(0, 0, grass);
        ground.SetTile(1, 0, water);
        ground.SetTile(0, 1, grass);
        ground.SetTile(3, 2, rock);
        var hidden = AddGrid(root, "hidden", rendererEnabled: false);
        hidden.SetTile(0, 0, water);
        var packer = root.AddComponent<DynamicAtlasTileMapEx>();
        // The limit includes its own value: 8 × 8 tiles are packed, the 16 × 16 rock is not. It
        // may be set after the component is added, as long as no frame has run.
        packer.maxInAtlasSpriteSize = new Vector2(8, 8);

        for (var frame = 0; frame < 10 && (frame == 0 || !packer.Packing.IsCompleted); frame++)
        {
            Step();
        }

        Assert.True(packer.Packing.IsCompletedSuccessfully);

        var page = atlas.GetAtlases()[0];
        var copy = Assert.IsType<DynamicAtlasTileMapEx.DynamicSpriteTile>(ground.GetTile(0, 0));
        // Both grass cells share one copy, so a tile used many times is packed and copied once.
        Assert.Same(copy, ground.GetTile(0, 1));
        Assert.Equal(("grass", TileOptions.FlipX, TileCollider.Cell, new Color32(200, 210, 220, 255), 0.25f),
            (copy.Name, copy.Options, copy.Collider, copy.Color, copy.Transform.Translation.Y));
        Assert.Same(page, copy.Sprite!.Texture);
        Assert.Same(page, ground.GetTile(1, 0)!.Sprite!.Texture);
        Assert.Same(rock, ground.GetTile(3, 2));
        Assert.Same(water, hidden.GetTile(0, 0));
        // Only grass and water count; the rock is over the limit and the hidden grid adds nothing.
        Assert.Equal(2, atlas.SpriteCount);

        // Each packed tile holds its own 8×8 cut of the tile set.
        var water8 = ground.GetTile(1, 0)!.Sprite!.Rect;
        // Water was cut from column 8, so its pixel (3, 5) must read (11, 5, 9, 255).
        Assert.Equal(new Color32(8 + 3, 5, 9, 255), Get(page, (int)water8.X + 3, (int)water8.Y + 5));

        // The rock (top row, drawn first) is too large and stays on the tile set; the rest draw from the page.
        Step();
        var commands = ((Tu.Engine.Core.HeadlessBackend)Host.Backend).LastDrawList.Commands;
        // Two commands suffice for four tiles, because the three packed ones now share a texture.
        Assert.Equal([TileSet, page], commands.Select(c => c.Texture));
    }
}

using System.Numerics;
using Tu.Engine.Assets;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tiles;

namespace Tu;

/// <summary>
/// Packs the tiles of the tile grids under its object into the <see cref="DynamicAtlas"/> on the same object when
/// the engine starts it: the small enough sprites of the used tiles go into the atlas as one batch (over several
/// frames), each such tile is replaced in its cells by a <see cref="DynamicSpriteTile"/> copy showing the packed
/// sprite, and unused assets are unloaded. Errors go to the log.
/// </summary>
public sealed class DynamicAtlasTileMapEx : SceneComponent
{
    /// <summary>Tiles whose sprite is at most this wide and high (whole pixels) are packed.</summary>
    public Vector2 maxInAtlasSpriteSize = new(300, 300);

    private readonly Dictionary<string, DynamicSpriteTile> _dynamicSpriteTiles = new(StringComparer.Ordinal);
    private DynamicAtlas? _atlas;

    /// <summary>Completes when the packing that started with the component has ended (successfully or logged).</summary>
    public Task Packing { get; private set; } = Task.CompletedTask;

    protected override void OnStart()
    {
        _atlas = Owner.GetComponent<DynamicAtlas>();
        Packing = PackLogged();
    }

    private async Task PackLogged()
    {
        try
        {
            await Pack();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private async Task Pack()
    {
        var atlas = _atlas ?? throw new InvalidOperationException($"DynamicAtlasTileMapEx on '{Owner.Name}' needs a DynamicAtlas on the same object.");
        var grids = new List<TileGrid>();
        var tiles = new List<Tile>();
        var sprites = new List<Sprite>();
        var used = new List<Tile>();
        foreach (var grid in Owner.GetComponentsInChildren<TileGrid>())
        {
            if (grid.Owner.GetComponent<TileGridRenderer>() is not { Enabled: true })
            {
                continue;
            }

            grids.Add(grid);
            used.Clear();
            grid.GetUsedTiles(used);
            foreach (var tile in used)
            {
                if (tile.Sprite is { } sprite && !tiles.Contains(tile) && sprite.Rect.Width <= maxInAtlasSpriteSize.X && sprite.Rect.Height <= maxInAtlasSpriteSize.Y)
                {
                    tiles.Add(tile);
                    sprites.Add(sprite);
                }
            }
        }

        // The batch sorts its list in place and answers in that order: pair each source sprite with its packed one.
        var sources = sprites.ToArray();
        var packed = await atlas.AddSprites(sprites);
        var packedOf = new Dictionary<Sprite, Sprite>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < sprites.Count; i++)
        {
            packedOf[sprites[i]] = packed[i];
        }

        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (!_dynamicSpriteTiles.ContainsKey(tile.Name))
            {
                var copy = new DynamicSpriteTile { Name = tile.Name, Sprite = packedOf[sources[i]] };
                copy.CopySettingsFrom(tile);
                _dynamicSpriteTiles.Add(tile.Name, copy);
            }
        }

        foreach (var grid in grids)
        {
            var bounds = grid.GetCellBounds();
            for (var x = bounds.X; x < bounds.XMax; x++)
            {
                for (var y = bounds.Y; y < bounds.YMax; y++)
                {
                    if (grid.GetTile(x, y) is { } tile && _dynamicSpriteTiles.TryGetValue(tile.Name, out var copy))
                    {
                        grid.SetTile(x, y, copy);
                    }
                }
            }

            grid.RefreshAllTiles();
        }

        tiles.Clear();
        sprites.Clear();
        AssetLibrary.Shared.DefaultPackage?.UnloadUnusedAssets();
    }

    /// <summary>A copy of a source tile that shows the packed sprite.</summary>
    public sealed class DynamicSpriteTile : Tile
    {
    }
}

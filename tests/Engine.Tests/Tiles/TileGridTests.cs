/*
 * Checks TileGrid and TileGridRenderer: cell storage and bounds, the trip through a template's
 * JSON, refusal of broken cell data, and the quads that reach the backend. The constructor puts a
 * TileResolver on the host, because templates hold tiles as addresses and need it both to write
 * and to read them. The drawing tests add a renderer to the grid's owner, step the host and read
 * the backend's LastDrawList, stepping again after a change.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;
using Tu.Engine.Tiles;

namespace Tu.Engine.Tests.Tiles;

[Collection(EngineCollection.Name)]
public sealed class TileGridsHoldCellsAndSurviveTemplates : IDisposable
{
    private readonly TestHost _host = new();
    private readonly TileResolver _assets = new();

    public TileGridsHoldCellsAndSurviveTemplates() => _host.Host.AssetResolver = _assets;

    public void Dispose() => _host.Dispose();

    private static TileGrid NewGrid() => new SceneObject("map").AddComponent<TileGrid>();

    [Fact]
    public void CellsHoldTilesUntilEmptiedAndTheBoundsFollowThem()
    {
        var grid = NewGrid();
        Assert.True(grid.GetCellBounds().IsEmpty);
        grid.SetTile(-2, 1, _assets.Grass);
        grid.SetTile(3, -1, _assets.Water);
        grid.SetTile(0, 0, _assets.Grass);
        var version = grid.Version;

        Assert.Same(_assets.Grass, grid.GetTile(-2, 1));
        Assert.Null(grid.GetTile(1, 1));
        // Columns -2 to 3 make a width of 6 and rows -1 to 1 a height of 3, both ends counted.
        Assert.Equal(new CellArea(-2, -1, 6, 3), grid.GetCellBounds());
        var used = new List<Tile>();
        // Grass fills two cells but counts once.
        Assert.Equal(2, grid.GetUsedTiles(used));
        Assert.Equal([_assets.Grass, _assets.Water], used);

        grid.SetTile(3, -1, null);
        grid.SetTile(7, 7, null);
        Assert.Equal(2, grid.CellCount);
        Assert.Equal(new CellArea(-2, 0, 3, 2), grid.GetCellBounds());
        used.Clear();
        grid.GetUsedTiles(used);
        Assert.Equal([_assets.Grass], used);
        // Only the first removal raises the version: (7, 7) held no tile, so clearing it changes
        // nothing.
        Assert.Equal(version + 1, grid.Version);
        grid.RefreshAllTiles();
        Assert.Equal(version + 2, grid.Version);
    }

    [Fact]
    public void AGridRoundTripsThroughATemplateWithItsTilesAsAssets()
    {
        var grid = NewGrid();
        grid.CellSize = new Vector2(0.5f, 0.25f);
        grid.SetTile(0, 0, _assets.Grass);
        grid.SetTile(1, 0, _assets.Water);
        grid.SetTile(1, 2, _assets.Grass);
        grid.Owner.AddComponent<TileGridRenderer>().Color = new Color32(10, 20, 30, 255);

        var json = TemplateSerializer.FromObject(grid.Owner, "map").ToJson();
        var copy = TemplateSerializer.Parse(json, "map").Instantiate();

        var read = copy.GetComponent<TileGrid>()!;
        Assert.Equal(new Vector2(0.5f, 0.25f), read.CellSize);
        Assert.Equal(3, read.CellCount);
        // The same instance comes back because the JSON holds an address and Resolve hands out the
        // resolver's own tile for it.
        Assert.Same(_assets.Water, read.GetTile(1, 0));
        Assert.Same(_assets.Grass, read.GetTile(1, 2));
        Assert.Equal(new Color32(10, 20, 30, 255), copy.GetComponent<TileGridRenderer>()!.Color);
        Assert.Contains("\"tiles_grass\"", json, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("[0, 0]", "whole triples")]
    [InlineData("[0, 0, 1]", "names tile 1")]
    [InlineData("[0, 0, 0, 0, 0, 0]", "listed twice")]
    public void ABrokenCellListInAFileIsRefusedWithWhatIsWrong(string cells, string problem)
    {
        // Three dollar signs mean that only triple braces interpolate, so the JSON's own braces
        // stay text. A cell is three numbers, the last an index into _tiles; with one tile listed,
        // index 1 is out of range.
        var json = $$$"""
            {"format": "tu.template", "version": 1, "root": {"name": "map", "components": [
              {"type": "Tu.Engine.Tiles.TileGrid", "fields": {"_tiles": [{"asset": "tiles_grass"}], "_cells": {{{cells}}}}}]}}
            """;
        var grid = TemplateSerializer.Parse(json, "map").Instantiate().GetComponent<TileGrid>()!;
        // Parse and Instantiate let the bad list through; the error comes when the grid is read,
        // so only GetTile stands inside the assertion.
        var e = Assert.Throws<InvalidDataException>(() => grid.GetTile(0, 0));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheRendererDrawsEachCellAtItsCentreTopRowFirstAndReadsTilesAgainOnRefresh()
    {
        var grid = NewGrid();
        grid.SetTile(0, 0, _assets.Grass);
        grid.SetTile(1, 1, _assets.Water);
        // A tile without a sprite gives no quad, so the 12 vertices below come from the other two
        // cells.
        grid.SetTile(2, 1, _assets.Empty);
        grid.Owner.Transform.LocalPosition = new Vector3(100, 0, 0);
        var renderer = grid.Owner.AddComponent<TileGridRenderer>();
        renderer.Color = new Color32(255, 255, 255, 128);
        _host.Step();
        var list = _host.Backend.LastDrawList;

        // Pixel space: one unit per pixel around the screen centre (640, 360). A 4-pixel sprite at 4 pixels per
        // unit is one unit: cell (1, 1) first (top row), centred at (101.5, 1.5), then cell (0, 0) at (100.5, 0.5).
        // Six vertices (two triangles) per quad: top-left, top-right, bottom-right, then top-left, bottom-right, bottom-left.
        Assert.Equal(12, list.Vertices.Length);
        Assert.Equal(new Vector2(741, 358), list.Vertices[0].Position);
        Assert.Equal(new Vector2(742, 359), list.Vertices[2].Position);
        Assert.Equal(new Vector2(740, 359), list.Vertices[6].Position);
        Assert.Equal(new Vector2(741, 360), list.Vertices[8].Position);
        // The tile's colour is combined with the renderer's: opaque blue under white with alpha
        // 128 stays blue and takes the alpha.
        Assert.Equal(new Color32(0, 0, 255, 128), list.Vertices[0].Color);
        Assert.Equal(new Color32(255, 255, 255, 128), list.Vertices[6].Color);

        // Changing the tile alone doesn't reach the renderer, which goes on drawing what it read
        // before. After RefreshAllTiles it reads the tiles again and the water quad drops out.
        _assets.Water.Sprite = null;
        _host.Step();
        Assert.Equal(12, _host.Backend.LastDrawList.Vertices.Length);
        grid.RefreshAllTiles();
        _host.Step();
        Assert.Equal(6, _host.Backend.LastDrawList.Vertices.Length);
    }

    [Fact]
    public void ATileMirrorsAndPlacesItsSpriteInsideTheCell()
    {
        var grid = NewGrid();
        var tile = new Tile { Sprite = _assets.Grass.Sprite, Options = TileOptions.FlipX, Transform = Matrix4x4.CreateTranslation(0, 2, 0) };
        grid.SetTile(0, 0, tile);
        grid.Owner.AddComponent<TileGridRenderer>();
        _host.Step();
        var list = _host.Backend.LastDrawList;
        // The cell's centre (0.5, 0.5) moved up 2 by the tile: the top-left corner is at (0, 3).
        Assert.Equal(new Vector2(640, 357), list.Vertices[0].Position);
        var (uvMin, uvMax) = _assets.Grass.Sprite!.GetUvBounds();
        // FlipX swaps the left and right texture edges, so the top-left corner takes the
        // right-hand U while V stays as it was.
        Assert.Equal(new Vector2(uvMax.X, uvMin.Y), list.Vertices[0].Uv);
    }

    /// <summary>
    /// GetAddress and Resolve must agree: "tiles_" plus a tile's Name has to match an arm of the
    /// switch, or Resolve gives null for an address that GetAddress made.
    /// </summary>
    private sealed class TileResolver : IAssetResolver
    {
        private static readonly Texture Texture = new("tiles", 4, 4);

        public Tile Grass { get; } = new() { Name = "grass", Sprite = Sprite.Create(Texture, new Vector2(0.5f), 4f) };

        public Tile Water { get; } = new() { Name = "water", Sprite = Sprite.Create(Texture, new Vector2(0.5f), 4f), Color = new Color32(0, 0, 255, 255) };

        public Tile Empty { get; } = new() { Name = "empty" };

        public object? Resolve(string address, Type expectedType) => address switch
        {
            "tiles_grass" => Grass,
            "tiles_water" => Water,
            "tiles_empty" => Empty,
            _ => null,
        };

        public string? GetAddress(object asset) => asset is Tile tile ? "tiles_" + tile.Name : null;
    }
}

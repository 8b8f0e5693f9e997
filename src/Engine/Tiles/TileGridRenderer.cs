using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu.Engine.Tiles;

/// <summary>
/// Draws the <see cref="TileGrid"/> on its object: each filled cell's sprite with its pivot at the cell's centre,
/// placed by the tile's transform, then the object's transform and the camera, tinted by the tile's colour times
/// <see cref="Color"/>. Rows are drawn from the top row down, each from left to right, so a lower row covers the one
/// above it. What is drawn is read from the tiles when the grid's <see cref="TileGrid.Version"/> moves, so a change
/// to a tile asset shows after <see cref="TileGrid.RefreshAllTiles"/>.
/// </summary>
public sealed class TileGridRenderer : SceneComponent, IRenderable
{
    private readonly List<DrawnCell> _drawn = [];
    private TileGrid? _grid;
    private int _drawnVersion = -1;

    /// <summary>Multiplies every tile's colour; white leaves them unchanged.</summary>
    public Color32 Color { get; set; } = Color32.White;

    public void Render(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (_grid is null || _grid.IsDestroyed)
        {
            _grid = Owner.GetComponent<TileGrid>();
            _drawnVersion = -1;
            if (_grid is null)
            {
                return;
            }
        }

        if (_drawnVersion != _grid.Version)
        {
            Collect(_grid);
        }

        var world = Transform.LocalToWorld;
        foreach (var cell in _drawn)
        {
            var local = cell.Transform * Matrix4x4.CreateTranslation(new Vector3(cell.Center, 0f));
            SpriteGeometry.AddSprite(context.DrawList, context.Camera, cell.Sprite, local * world, cell.Color * Color, cell.FlipX, cell.FlipY);
        }
    }

    private void Collect(TileGrid grid)
    {
        _drawn.Clear();
        for (var n = 0; n < grid.CellCount; n++)
        {
            var (x, y, tile) = grid.CellAt(n);
            if (tile.Sprite is { } sprite)
            {
                _drawn.Add(new DrawnCell(x, y, grid.CellCenter(x, y), sprite, tile.Color, tile.Transform, (tile.Options & TileOptions.FlipX) != 0, (tile.Options & TileOptions.FlipY) != 0));
            }
        }

        _drawn.Sort(static (a, b) => a.Y != b.Y ? b.Y.CompareTo(a.Y) : a.X.CompareTo(b.X));
        _drawnVersion = grid.Version;
    }

    private readonly record struct DrawnCell(int X, int Y, Vector2 Center, Sprite Sprite, Color32 Color, Matrix4x4 Transform, bool FlipX, bool FlipY);
}

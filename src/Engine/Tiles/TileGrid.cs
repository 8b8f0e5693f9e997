using System.Globalization;
using System.Numerics;
using Tu.Engine.Scenes;

namespace Tu.Engine.Tiles;

/// <summary>
/// A grid of cells in its object's local plane, each holding a <see cref="Tile"/> or nothing. Cell (x, y) spans
/// [x, x + 1) × [y, y + 1) times <see cref="CellSize"/>, so its centre is at ((x + ½) × width, (y + ½) × height).
/// Templates and scene files keep the grid as the distinct tiles (<c>_tiles</c>, asset references) and the cells as
/// triples x, y, tile index (<c>_cells</c>). <see cref="Version"/> moves whenever what is drawn should be read again
/// (a cell changed, or <see cref="RefreshAllTiles"/>). Main thread only.
/// </summary>
public sealed class TileGrid : SceneComponent
{
    private const int CellStride = 3;

    [Serialized]
    private List<Tile?> _tiles = [];

    [Serialized]
    private List<int> _cells = [];

    /// <summary>Cell → offset of its triple in <see cref="_cells"/>; built from the serialized lists on first use.</summary>
    private Dictionary<(int X, int Y), int>? _slots;

    /// <summary>The size of one cell in local units.</summary>
    public Vector2 CellSize { get; set; } = Vector2.One;

    /// <summary>Cells holding a tile.</summary>
    public int CellCount => _cells.Count / CellStride;

    /// <summary>Moves when a cell changes or the tiles are refreshed; renderers rebuild what they draw when it does.</summary>
    public int Version { get; private set; }

    /// <summary>The tile of cell (<paramref name="x"/>, <paramref name="y"/>), or null.</summary>
    public Tile? GetTile(int x, int y)
        => Slots().TryGetValue((x, y), out var at) ? _tiles[_cells[at + 2]] : null;

    /// <summary>Puts <paramref name="tile"/> into the cell (null empties it).</summary>
    public void SetTile(int x, int y, Tile? tile)
    {
        var slots = Slots();
        if (slots.TryGetValue((x, y), out var at))
        {
            if (tile is null)
            {
                RemoveAt(slots, at);
            }
            else
            {
                _cells[at + 2] = IndexOf(tile);
            }
        }
        else if (tile is not null)
        {
            slots.Add((x, y), _cells.Count);
            _cells.Add(x);
            _cells.Add(y);
            _cells.Add(IndexOf(tile));
        }
        else
        {
            return;
        }

        Version++;
    }

    /// <summary>The smallest block holding every filled cell; empty when there is none.</summary>
    public CellArea GetCellBounds()
    {
        Slots();
        if (_cells.Count == 0)
        {
            return default;
        }

        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (var i = 0; i < _cells.Count; i += CellStride)
        {
            minX = Math.Min(minX, _cells[i]);
            maxX = Math.Max(maxX, _cells[i]);
            minY = Math.Min(minY, _cells[i + 1]);
            maxY = Math.Max(maxY, _cells[i + 1]);
        }

        return new CellArea(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>Adds each distinct tile some cell holds to <paramref name="into"/>, in the order cells were filled; returns how many were added.</summary>
    public int GetUsedTiles(List<Tile> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        Slots();
        var added = 0;
        for (var i = 0; i < _cells.Count; i += CellStride)
        {
            var tile = _tiles[_cells[i + 2]]!;
            if (!into.Contains(tile))
            {
                into.Add(tile);
                added++;
            }
        }

        return added;
    }

    /// <summary>Asks renderers to read every cell's tile again (after a tile asset changed).</summary>
    public void RefreshAllTiles() => Version++;

    /// <summary>Filled cell number <paramref name="n"/> (0 ≤ n &lt; <see cref="CellCount"/>), in the order cells were filled.</summary>
    internal (int X, int Y, Tile Tile) CellAt(int n)
    {
        Slots();
        var at = n * CellStride;
        return (_cells[at], _cells[at + 1], _tiles[_cells[at + 2]]!);
    }

    /// <summary>The centre of cell (<paramref name="x"/>, <paramref name="y"/>) in the grid's local space.</summary>
    public Vector2 CellCenter(int x, int y) => new((x + 0.5f) * CellSize.X, (y + 0.5f) * CellSize.Y);

    private int IndexOf(Tile tile)
    {
        var index = _tiles.IndexOf(tile);
        if (index >= 0)
        {
            return index;
        }

        _tiles.Add(tile);
        return _tiles.Count - 1;
    }

    private void RemoveAt(Dictionary<(int X, int Y), int> slots, int at)
    {
        slots.Remove((_cells[at], _cells[at + 1]));
        var last = _cells.Count - CellStride;
        if (at != last)
        {
            _cells[at] = _cells[last];
            _cells[at + 1] = _cells[last + 1];
            _cells[at + 2] = _cells[last + 2];
            slots[(_cells[at], _cells[at + 1])] = at;
        }

        _cells.RemoveRange(last, CellStride);
    }

    /// <summary>The cell index, built (and the serialized lists checked) on first use.</summary>
    private Dictionary<(int X, int Y), int> Slots()
    {
        if (_slots is not null)
        {
            return _slots;
        }

        if (_cells.Count % CellStride != 0)
        {
            throw Bad($"its cell list holds {_cells.Count} numbers, not whole triples of x, y and tile index");
        }

        var slots = new Dictionary<(int X, int Y), int>(_cells.Count / CellStride);
        for (var i = 0; i < _cells.Count; i += CellStride)
        {
            var index = _cells[i + 2];
            if (index < 0 || index >= _tiles.Count || _tiles[index] is null)
            {
                throw Bad($"cell ({_cells[i]}, {_cells[i + 1]}) names tile {index}, which the grid does not hold");
            }

            if (!slots.TryAdd((_cells[i], _cells[i + 1]), i))
            {
                throw Bad($"cell ({_cells[i]}, {_cells[i + 1]}) is listed twice");
            }
        }

        _slots = slots;
        return slots;
    }

    private InvalidDataException Bad(FormattableString problem)
        => new(string.Create(CultureInfo.InvariantCulture, $"Tile grid on '{Owner.Name}': ") + problem.ToString(CultureInfo.InvariantCulture) + ".");
}

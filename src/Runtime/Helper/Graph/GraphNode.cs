using System.Numerics;

namespace Tu.Helper;

/// <summary>
/// A place on map <see cref="mapId"/> that leads to map <see cref="nextMapId"/> (a portal or exit).
/// Its neighbours are the other nodes standing on the map it leads to. Compared by identity.
/// </summary>
public sealed class GraphNode
{
    /// <summary>The game's identifier; not used by the search.</summary>
    public int id;

    public int mapId;

    public int nextMapId;

    /// <summary>The place on its map; not used by the search.</summary>
    public Vector3 Position;

    /// <summary>Filled by <see cref="Graph.CalNeighbors"/>.</summary>
    public List<GraphNode> Neighbors { get; } = [];

    public bool IsConnectedTo(GraphNode other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return nextMapId == other.mapId;
    }
}

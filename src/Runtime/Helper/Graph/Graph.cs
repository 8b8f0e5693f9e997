namespace Tu.Helper;

/// <summary>
/// Routes between maps. Fill <see cref="Nodes"/>, call <see cref="CalNeighbors"/> once, then ask
/// for routes. Graphs of up to <see cref="NODE_COUNT_THRESHOLD"/> nodes are searched depth-first
/// (the first route in neighbour order), larger ones breadth-first (a route with the fewest nodes).
/// Searches never change the graph and every call returns a new list.
/// </summary>
public sealed class Graph
{
    /// <summary>Largest node count searched depth-first.</summary>
    public const int NODE_COUNT_THRESHOLD = 100;

    public List<GraphNode> Nodes { get; } = [];

    /// <summary>Appends the node; no duplicate check, neighbours untouched.</summary>
    public void AddNode(GraphNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        Nodes.Add(node);
    }

    /// <summary>Every node's neighbours become, in <see cref="Nodes"/> order, the other nodes on the map it leads to.</summary>
    public void CalNeighbors()
    {
        var byMap = new Dictionary<int, List<GraphNode>>();
        foreach (GraphNode node in Nodes)
        {
            if (!byMap.TryGetValue(node.mapId, out List<GraphNode>? onMap))
            {
                onMap = [];
                byMap.Add(node.mapId, onMap);
            }

            onMap.Add(node);
        }

        foreach (GraphNode node in Nodes)
        {
            node.Neighbors.Clear();
            if (byMap.TryGetValue(node.nextMapId, out List<GraphNode>? onNext))
            {
                foreach (GraphNode other in onNext)
                {
                    if (!ReferenceEquals(other, node))
                    {
                        node.Neighbors.Add(other);
                    }
                }
            }
        }
    }

    /// <summary>A route from <paramref name="start"/> to <paramref name="end"/>, both included, or an empty list.</summary>
    public List<GraphNode> GetPath(GraphNode? start, GraphNode? end) => Search(start, end, CancellationToken.None);

    /// <summary>The route with the fewest nodes from any node on the start map to any node on the end map, or an empty list.</summary>
    public List<GraphNode> GetPath(int startMapId, int endMapId) => Search(startMapId, endMapId, CancellationToken.None);

    /// <summary>
    /// <see cref="GetPath(int, int)"/> on a worker thread; completes on the caller's synchronization
    /// context. Do not change the graph until it has completed.
    /// </summary>
    public async Task<List<GraphNode>> GetPathAsync(int startMapId, int endMapId, CancellationToken cancellationToken = default)
    {
        return await Task.Run(() => Search(startMapId, endMapId, cancellationToken), cancellationToken);
    }

    private List<GraphNode> Search(int startMapId, int endMapId, CancellationToken cancellationToken)
    {
        List<GraphNode> starts = Nodes.FindAll(n => n.mapId == startMapId);
        List<GraphNode> ends = Nodes.FindAll(n => n.mapId == endMapId);
        List<GraphNode>? best = null;
        foreach (GraphNode start in starts)
        {
            foreach (GraphNode end in ends)
            {
                List<GraphNode> path = Search(start, end, cancellationToken);
                if (path.Count > 0 && (best is null || path.Count < best.Count))
                {
                    best = path;
                }
            }
        }

        return best ?? [];
    }

    private List<GraphNode> Search(GraphNode? start, GraphNode? end, CancellationToken cancellationToken)
    {
        if (start is null || end is null)
        {
            return [];
        }

        if (ReferenceEquals(start, end))
        {
            return [start];
        }

        return Nodes.Count <= NODE_COUNT_THRESHOLD
            ? DepthFirst(start, end, cancellationToken)
            : BreadthFirst(start, end, cancellationToken);
    }

    private static List<GraphNode> DepthFirst(GraphNode start, GraphNode end, CancellationToken cancellationToken)
    {
        var visited = new HashSet<GraphNode>(ReferenceEqualityComparer.Instance);
        var path = new List<GraphNode>();
        return Visit(start, end, visited, path, cancellationToken) ? path : [];
    }

    private static bool Visit(GraphNode node, GraphNode end, HashSet<GraphNode> visited, List<GraphNode> path, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        visited.Add(node);
        path.Add(node);
        if (ReferenceEquals(node, end))
        {
            return true;
        }

        foreach (GraphNode next in node.Neighbors)
        {
            if (!visited.Contains(next) && Visit(next, end, visited, path, cancellationToken))
            {
                return true;
            }
        }

        path.RemoveAt(path.Count - 1);
        return false;
    }

    private static List<GraphNode> BreadthFirst(GraphNode start, GraphNode end, CancellationToken cancellationToken)
    {
        var visited = new HashSet<GraphNode>(ReferenceEqualityComparer.Instance) { start };
        var previous = new Dictionary<GraphNode, GraphNode>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<GraphNode>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            cancellationToken.ThrowIfCancellationRequested();
            GraphNode node = queue.Dequeue();
            foreach (GraphNode next in node.Neighbors)
            {
                if (!visited.Add(next))
                {
                    continue;
                }

                previous.Add(next, node);
                if (ReferenceEquals(next, end))
                {
                    return Rebuild(start, end, previous);
                }

                queue.Enqueue(next);
            }
        }

        return [];
    }

    private static List<GraphNode> Rebuild(GraphNode start, GraphNode end, Dictionary<GraphNode, GraphNode> previous)
    {
        var route = new List<GraphNode> { end };
        GraphNode node = end;
        while (!ReferenceEquals(node, start))
        {
            node = previous[node];
            route.Add(node);
        }

        route.Reverse();
        return route;
    }
}

using Tu.Helper;

namespace Tu.Framework.Tests.Helper.Graph;

/// <summary>
/// A world where map 0 reaches map 99 two ways: first in neighbour order a long chain of maps 2..11,
/// then a direct exit. The remaining nodes stand alone on maps of their own.
/// </summary>
public sealed class GraphBuilder
{
    public GraphNode Start { get; } = new() { id = 1, mapId = 0, nextMapId = 1 };

    public GraphNode LongWay { get; } = new() { id = 2, mapId = 1, nextMapId = 2 };

    public GraphNode ShortWay { get; } = new() { id = 3, mapId = 1, nextMapId = 99 };

    public GraphNode End { get; } = new() { id = 4, mapId = 99, nextMapId = -1 };

    public List<GraphNode> Chain { get; } = [];

    public Tu.Helper.Graph Build(int nodeCount)
    {
        var graph = new Tu.Helper.Graph();
        graph.AddNode(Start);
        graph.AddNode(LongWay);
        graph.AddNode(ShortWay);
        for (int map = 2; map <= 11; map++)
        {
            var node = new GraphNode { id = 10 + map, mapId = map, nextMapId = map == 11 ? 99 : map + 1 };
            Chain.Add(node);
            graph.AddNode(node);
        }

        graph.AddNode(End);
        for (int i = graph.Nodes.Count; i < nodeCount; i++)
        {
            graph.AddNode(new GraphNode { id = 1000 + i, mapId = 1000 + i, nextMapId = 5000 + i });
        }

        graph.CalNeighbors();
        return graph;
    }

    public List<GraphNode> LongRoute() => [Start, LongWay, .. Chain, End];

    public List<GraphNode> ShortRoute() => [Start, ShortWay, End];
}

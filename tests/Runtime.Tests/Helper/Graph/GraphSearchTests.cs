/*
 * Pins down how Graph links nodes and picks routes. Nodes are added first, CalNeighbors then links
 * them by map, and GetPath searches those links. Up to 100 nodes a node-to-node search takes the
 * first depth-first route, and above that a shortest one, so tests use GraphBuilder to pad the
 * same world to either side of that size.
 */
using Tu.Helper;

namespace Tu.Framework.Tests.Helper.Graph;

public sealed class GraphSearchTests
{
    [Fact]
    public void AtOneHundredNodesTheFirstDepthFirstRouteIsTaken()
    {
        var world = new GraphBuilder();
        Tu.Helper.Graph graph = world.Build(100);
        Assert.Equal(100, graph.Nodes.Count);
        // LongWay was added before ShortWay, so it comes first among the neighbours of Start, and
        // its 13-node route wins over the direct one of 3 nodes.
        Assert.Equal(world.LongRoute(), graph.GetPath(world.Start, world.End));
        Assert.Equal(world.LongRoute(), graph.GetPath(0, 99));
    }

    [Fact]
    public void AtOneHundredAndOneNodesAShortestRouteIsTaken()
    {
        var world = new GraphBuilder();
        // One unrelated node more changes the search, and the same two ends now give the 3-node
        // route.
        Tu.Helper.Graph graph = world.Build(101);
        Assert.Equal(world.ShortRoute(), graph.GetPath(world.Start, world.End));
        Assert.Equal(world.ShortRoute(), graph.GetPath(0, 99));
    }

    [Fact]
    public void NeighboursAreTheOtherNodesOnTheMapLedTo()
    {
        var a = new GraphNode { mapId = 1, nextMapId = 1 };
        var b = new GraphNode { mapId = 1, nextMapId = 2 };
        var c = new GraphNode { mapId = 2, nextMapId = 1 };
        var d = new GraphNode { mapId = 1, nextMapId = 3 };
        var graph = new Tu.Helper.Graph();
        foreach (GraphNode node in new[] { a, b, c, d })
        {
            graph.AddNode(node);
        }

        graph.CalNeighbors();
        // Neighbours are the nodes whose mapId equals this node's nextMapId, in the order they
        // were added. This node leads to its own map but is not its own neighbour.
        Assert.Equal([b, d], a.Neighbors);
        Assert.Equal([c], b.Neighbors);
        Assert.Equal([a, b, d], c.Neighbors);
        Assert.Empty(d.Neighbors);
        Assert.True(b.IsConnectedTo(c));
        Assert.False(c.IsConnectedTo(c));

        // A changed nextMapId takes effect at the next CalNeighbors, which drops the old links. No
        // node is on map 3, so none remain.
        c.nextMapId = 3;
        graph.CalNeighbors();
        Assert.Empty(c.Neighbors);
    }

    [Fact]
    public void WithoutNeighboursOnlyTheStartItselfIsARoute()
    {
        var a = new GraphNode { mapId = 1, nextMapId = 2 };
        var b = new GraphNode { mapId = 2, nextMapId = 1 };
        var graph = new Tu.Helper.Graph();
        graph.AddNode(a);
        graph.AddNode(b);
        // CalNeighbors has not been called, so there are no links to follow, though the map ids
        // would fit.
        Assert.Empty(graph.GetPath(a, b));
        Assert.Equal([a], graph.GetPath(a, a));
        Assert.Empty(graph.GetPath(1, 2));
    }

    [Fact]
    public void RouteByMapIdsOnOneMapHoldsOneNode()
    {
        var world = new GraphBuilder();
        Tu.Helper.Graph graph = world.Build(20);
        // LongWay and ShortWay are both on map 1, and the one added first is returned alone.
        List<GraphNode> route = graph.GetPath(1, 1);
        Assert.Single(route);
        Assert.Same(world.LongWay, route[0]);
    }

    [Fact]
    public void RouteByMapIdsIsTheShortestOverAllStartAndEndPairs()
    {
        var far = new GraphNode { id = 1, mapId = 0, nextMapId = 5 };
        var near = new GraphNode { id = 2, mapId = 0, nextMapId = 9 };
        var hop = new GraphNode { id = 3, mapId = 5, nextMapId = 6 };
        var hop2 = new GraphNode { id = 4, mapId = 6, nextMapId = 9 };
        var end = new GraphNode { id = 5, mapId = 9, nextMapId = 100 };
        var graph = new Tu.Helper.Graph();
        foreach (GraphNode node in new[] { far, near, hop, hop2, end })
        {
            graph.AddNode(node);
        }

        graph.CalNeighbors();
        // Starting from one node fixes the long way. By map ids, both nodes on map 0 are tried as
        // starts, and the 2-node route beats the 4-node one although far was added first.
        Assert.Equal([far, hop, hop2, end], graph.GetPath(far, end));
        Assert.Equal([near, end], graph.GetPath(0, 9));
    }

    [Fact]
    public void UnknownMapsNullNodesAndUnreachableEndsGiveEmptyRoutes()
    {
        var world = new GraphBuilder();
        Tu.Helper.Graph graph = world.Build(30);
        Assert.Empty(graph.GetPath(12345, 99));
        Assert.Empty(graph.GetPath(0, 12345));
        Assert.Empty(graph.GetPath(null, world.End));
        Assert.Empty(graph.GetPath(world.Start, null));
        // The end node leads to map -1, where there is no node, so the way back does not exist.
        Assert.Empty(graph.GetPath(world.End, world.Start));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(5000)]
    public void LongChainsAreFoundEitherWay(int count)
    {
        var graph = new Tu.Helper.Graph();
        for (int i = 0; i < count; i++)
        {
            // Each node leads to the next map, so there is a single route, and its length tests
            // the search at depth: 100 nodes for one method, 5000 for the other.
            graph.AddNode(new GraphNode { id = i, mapId = i, nextMapId = i + 1 });
        }

        graph.CalNeighbors();
        List<GraphNode> route = graph.GetPath(0, count - 1);
        Assert.Equal(count, route.Count);
        Assert.Equal(Enumerable.Range(0, count), route.Select(n => n.id));
    }

    [Fact]
    public void EveryCallReturnsANewListAndLeavesTheGraphAlone()
    {
        var world = new GraphBuilder();
        Tu.Helper.Graph graph = world.Build(101);
        // The neighbour lists are copied before the searches, since comparing the live lists with
        // themselves would prove nothing.
        var neighbours = graph.Nodes.Select(n => n.Neighbors.ToList()).ToList();
        List<GraphNode> first = graph.GetPath(0, 99);
        List<GraphNode> second = graph.GetPath(0, 99);
        Assert.NotSame(first, second);
        Assert.Equal(first, second);
        Assert.Equal(neighbours, graph.Nodes.Select(n => n.Neighbors.ToList()).ToList());
        Assert.Equal(101, graph.Nodes.Count);
    }
}

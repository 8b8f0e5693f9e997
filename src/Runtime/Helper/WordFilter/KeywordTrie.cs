namespace Tu.Helper;

/// <summary>
/// The keyword trie compiled for matching. Nodes are numbered breadth first (the root is <see cref="Root"/>), and the
/// edges of each node are stored together, sorted by character, in one array; since a node's children are numbered in
/// the order of its edges, edge e leads to node e + 1, so only the characters need storing. The root's children sit in
/// a table indexed by character. A step of the walk reads a few neighbouring characters instead of a per-node
/// dictionary, and the whole trie is a few small arrays. Read-only once made.
/// </summary>
internal sealed class KeywordTrie
{
    public const int Root = 0;

    /// <summary>No such child.</summary>
    public const int None = -1;

    // Nodes with more edges than this are searched by halving.
    private const int LinearEdges = 8;

    private readonly int[] _rootChildren = new int[char.MaxValue + 1];
    private readonly int[] _firstEdge;
    private readonly char[] _edgeChars;
    private readonly bool[] _isEnd;

    /// <summary>Numbers the nodes of <paramref name="root"/> breadth first and lays out their edges.</summary>
    public KeywordTrie(FilterKeyWordsNode root)
    {
        var nodes = new List<FilterKeyWordsNode> { root };
        var chars = new List<char>();
        var first = new List<int>();
        for (var index = 0; index < nodes.Count; index++)
        {
            first.Add(chars.Count);
            if (nodes[index].Child is not { } children)
            {
                continue;
            }

            foreach (var (c, child) in children.OrderBy(static pair => pair.Key))
            {
                chars.Add(c);
                nodes.Add(child);
            }
        }

        first.Add(chars.Count);
        _firstEdge = [.. first];
        _edgeChars = [.. chars];
        _isEnd = new bool[nodes.Count];
        for (var i = 0; i < nodes.Count; i++)
        {
            _isEnd[i] = nodes[i].IsEnd;
        }

        Array.Fill(_rootChildren, None);
        for (var e = _firstEdge[Root]; e < _firstEdge[Root + 1]; e++)
        {
            _rootChildren[_edgeChars[e]] = e + 1;
        }
    }

    /// <summary>The path from the root to <paramref name="node"/> spells a normalised keyword.</summary>
    public bool IsEnd(int node) => _isEnd[node];

    /// <summary>The child of the root along <paramref name="c"/>, or <see cref="None"/>: one array read.</summary>
    public int RootChild(char c) => _rootChildren[c];

    /// <summary>The child of <paramref name="node"/> along <paramref name="c"/>, or <see cref="None"/>.</summary>
    public int Child(int node, char c)
    {
        if (node == Root)
        {
            return _rootChildren[c];
        }

        var lo = _firstEdge[node];
        var hi = _firstEdge[node + 1];
        if (hi - lo <= LinearEdges)
        {
            for (var e = lo; e < hi; e++)
            {
                if (_edgeChars[e] == c)
                {
                    return e + 1;
                }
            }

            return None;
        }

        hi--;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var at = _edgeChars[mid];
            if (at == c)
            {
                return mid + 1;
            }

            if (at < c)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return None;
    }
}

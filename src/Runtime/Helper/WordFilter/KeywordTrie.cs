using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tu.Helper;

/// <summary>
/// The keyword trie compiled for matching. Nodes are numbered breadth first (the root is <see cref="Root"/>), and the
/// edges of each node are stored together, sorted by character, in one array; since a node's children are numbered in
/// the order of its edges, edge e leads to node e + 1, so only the characters need storing. The root's children sit in
/// a table indexed by character. A step of the walk compares a node's characters eight at a time in one vector, with
/// no branch per edge to mispredict on random text, and the whole trie is a few small arrays. Read-only once made.
/// </summary>
internal sealed class KeywordTrie
{
    public const int Root = 0;

    /// <summary>No such child.</summary>
    public const int None = -1;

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
        // Padded so that a node's edges can be compared eight at a time.
        _edgeChars = new char[chars.Count + Vector128<ushort>.Count];
        chars.CopyTo(_edgeChars);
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
        var count = _firstEdge[node + 1] - lo;
        var wanted = Vector128.Create((ushort)c);
        ref var edges = ref Unsafe.As<char, ushort>(ref MemoryMarshal.GetArrayDataReference(_edgeChars));
        for (var at = 0; at < count; at += Vector128<ushort>.Count)
        {
            var hits = Vector128.Equals(Vector128.LoadUnsafe(ref edges, (nuint)(lo + at)), wanted).ExtractMostSignificantBits();
            hits &= (uint)((1UL << Math.Min(count - at, Vector128<ushort>.Count)) - 1);
            if (hits != 0)
            {
                return lo + at + BitOperations.TrailingZeroCount(hits) + 1;
            }
        }

        return None;
    }
}

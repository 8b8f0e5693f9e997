namespace Tu.Helper;

/// <summary>A trie node of the keyword filter. Filled only while its trie is private to the build.</summary>
internal sealed class FilterKeyWordsNode
{
    /// <summary>Children by next normalised character; null until the node gets its first child.</summary>
    public Dictionary<char, FilterKeyWordsNode>? Child { get; private set; }

    /// <summary>The path from the root to this node spells a normalised keyword.</summary>
    public bool IsEnd { get; private set; }

    public bool TryGetChild(char c, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out FilterKeyWordsNode? child)
    {
        if (Child is null)
        {
            child = null;
            return false;
        }

        return Child.TryGetValue(c, out child);
    }

    /// <summary>Adds the path of <paramref name="word"/> below this node and marks its last node as a word end.</summary>
    public void Insert(ReadOnlySpan<char> word)
    {
        var node = this;
        foreach (var c in word)
        {
            node.Child ??= [];
            if (!node.Child.TryGetValue(c, out var next))
            {
                next = new FilterKeyWordsNode();
                node.Child.Add(c, next);
            }

            node = next;
        }

        if (node != this)
        {
            node.IsEnd = true;
        }
    }
}

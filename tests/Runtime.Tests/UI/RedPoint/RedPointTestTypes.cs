namespace Tu.Framework.Tests.UI.RedPoint;

/// <summary>A module of the test: counts <see cref="Count"/> for every node and records whom it counted.</summary>
public sealed class CountingModule : RedPointModule
{
    public int Count { get; set; }

    public List<RedPointNode> Counted { get; } = [];

    public override int GetNodeRedPointCount(RedPointNode node)
    {
        Counted.Add(node);
        return Count;
    }
}

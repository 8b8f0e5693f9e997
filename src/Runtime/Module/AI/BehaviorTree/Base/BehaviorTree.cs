namespace Tu.Runtime.AI.BehaviorTree;

/// <summary>A root node and the blackboard its nodes share. Call <see cref="Execute"/> whenever the tree should think.</summary>
public sealed class BehaviorTree
{
    public BehaviorTree(string name = "BehaviorTree")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    /// <summary>The root; assigning it directly hands no blackboard (see <see cref="SetRootNode"/>).</summary>
    public Node? RootNode { get; set; }

    public string Name { get; set; }

    public Blackboard Blackboard { get; private set; } = new();

    /// <summary>The root's answer, or <see cref="NodeStatus.Failure"/> without a root.</summary>
    public NodeStatus Execute() => RootNode?.Execute() ?? NodeStatus.Failure;

    public void Reset() => RootNode?.Reset();

    /// <summary>Stores the root and hands it the tree's blackboard down the whole subtree.</summary>
    public void SetRootNode(Node? rootNode)
    {
        RootNode = rootNode;
        rootNode?.SetBlackboard(Blackboard);
    }
}

namespace Tu.Runtime.AI.BehaviorTree;

/// <summary>Runs children until one succeeds or is running; fails when all fail.</summary>
public class SelectorNode : CompositeNode
{
    public SelectorNode()
        : base("Selector")
    {
    }

    public SelectorNode(string name)
        : base(name)
    {
    }

    /// <summary>Failure without children (its status left as it was).</summary>
    public override NodeStatus Execute() =>
        Children.Count == 0 ? NodeStatus.Failure : RunChildren(moveOn: NodeStatus.Failure);
}

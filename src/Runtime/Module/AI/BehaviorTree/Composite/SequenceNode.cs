namespace Tu.Runtime.AI.BehaviorTree;

/// <summary>Runs children until one fails or is running; succeeds when all succeed.</summary>
public class SequenceNode : CompositeNode
{
    public SequenceNode()
        : base("Sequence")
    {
    }

    public SequenceNode(string name)
        : base(name)
    {
    }

    /// <summary>Success without children (its status left as it was).</summary>
    public override NodeStatus Execute() =>
        Children.Count == 0 ? NodeStatus.Success : RunChildren(moveOn: NodeStatus.Success);
}

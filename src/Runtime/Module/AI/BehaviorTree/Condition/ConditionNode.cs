namespace Tu.Runtime.AI.BehaviorTree;

/// <summary>A leaf that tests something; it takes no children.</summary>
public abstract class ConditionNode : Node
{
    protected ConditionNode()
    {
    }

    protected ConditionNode(string name)
        : base(name)
    {
    }

    /// <summary>Leaves ignore children.</summary>
    public override void AddChild(Node child)
    {
    }
}

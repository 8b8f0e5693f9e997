namespace Tu.Runtime.AI.BehaviorTree;

/// <summary>A leaf that does something; it takes no children.</summary>
public abstract class ActionNode : Node
{
    protected ActionNode()
    {
    }

    protected ActionNode(string name)
        : base(name)
    {
    }

    /// <summary>Leaves ignore children.</summary>
    public override void AddChild(Node child)
    {
    }
}

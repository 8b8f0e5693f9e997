namespace Tu.Runtime.AI.BehaviorTree;

/// <summary>
/// A behavior-tree node. The game derives actions and conditions and wires them under composites and
/// decorators; a tree and all its nodes share one <see cref="Blackboard"/>, handed down by
/// <see cref="SetBlackboard"/>. No clock of its own: the tree thinks when <see cref="Execute"/> is called.
/// </summary>
public abstract class Node
{
    private Blackboard? _blackboard;

    protected Node(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    protected Node()
    {
        Name = GetType().Name;
    }

    public string Name { get; set; }

    public NodeStatus Status { get; protected set; }

    public Node? Parent { get; set; }

    public List<Node> Children { get; protected set; } = [];

    /// <summary>Free for the game's use.</summary>
    public int NodeId { get; set; }

    /// <summary>The tree's store; there once the root has been set with <see cref="BehaviorTree.SetRootNode"/>.</summary>
    protected Blackboard Blackboard => _blackboard ?? throw new InvalidOperationException(
        $"The node '{Name}' has no blackboard: set the tree's root with BehaviorTree.SetRootNode or call SetBlackboard.");

    public abstract NodeStatus Execute();

    /// <summary>Status back to <see cref="NodeStatus.None"/>, down the whole subtree.</summary>
    public virtual void Reset()
    {
        Status = NodeStatus.None;
        foreach (var child in Children)
        {
            child.Reset();
        }
    }

    /// <summary>Appends <paramref name="child"/> and hands it this node's blackboard, if there is one.</summary>
    public virtual void AddChild(Node child)
    {
        ArgumentNullException.ThrowIfNull(child);
        for (Node? up = this; up is not null; up = up.Parent)
        {
            if (ReferenceEquals(up, child))
            {
                throw new ArgumentException(
                    $"The node '{child.Name}' cannot be added under itself or under one of its own descendants.", nameof(child));
            }
        }

        child.Parent = this;
        Children.Add(child);
        if (_blackboard is not null)
        {
            child.SetBlackboard(_blackboard);
        }
    }

    /// <summary>Removes <paramref name="child"/> when it is one of the children; its blackboard stays.</summary>
    public virtual void RemoveChild(Node child)
    {
        if (Children.Remove(child))
        {
            child.Parent = null;
        }
    }

    public virtual Node WithChild(Node child)
    {
        AddChild(child);
        return this;
    }

    public virtual Node WithChildren(params Node[] children)
    {
        ArgumentNullException.ThrowIfNull(children);
        foreach (var child in children)
        {
            AddChild(child);
        }

        return this;
    }

    /// <summary>Sets the blackboard of this node and of its whole subtree.</summary>
    public void SetBlackboard(Blackboard blackboard)
    {
        ArgumentNullException.ThrowIfNull(blackboard);
        _blackboard = blackboard;
        foreach (var child in Children)
        {
            child.SetBlackboard(blackboard);
        }
    }
}

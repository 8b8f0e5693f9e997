namespace Tu.Runtime.AI.BehaviorTree;

/// <summary>A node over a single child; adding another child replaces it.</summary>
public abstract class DecoratorNode : Node
{
    protected DecoratorNode()
    {
    }

    protected DecoratorNode(string name)
        : base(name)
    {
    }

    /// <summary>The only child, or none. Setting empties the children (the old child keeps its parent) and adds the value.</summary>
    public Node? Child
    {
        get => Children.Count > 0 ? Children[0] : null;
        set
        {
            Children.Clear();
            if (value is not null)
            {
                AddChild(value);
            }
        }
    }

    /// <summary>Makes <paramref name="child"/> the only child; a replaced child loses its parent.</summary>
    public override void AddChild(Node child)
    {
        ArgumentNullException.ThrowIfNull(child);
        foreach (var old in Children)
        {
            old.Parent = null;
        }

        Children.Clear();
        base.AddChild(child);
    }
}

namespace Tu.Runtime.AI.BehaviorTree;

/// <summary>
/// A node that runs its children in order. While a child is running the composite keeps its place in
/// <see cref="CurrentChildIndex"/> and resumes there on the next run; any ending clears it. A child that
/// answers <see cref="NodeStatus.None"/> has not decided: the composite answers Running and runs it again next time.
/// </summary>
public abstract class CompositeNode : Node
{
    protected CompositeNode(string name)
        : base(name)
    {
    }

    protected int CurrentChildIndex { get; set; }

    public override void Reset()
    {
        base.Reset();
        CurrentChildIndex = 0;
    }

    /// <summary>
    /// Runs children from <see cref="CurrentChildIndex"/> on while they answer <paramref name="moveOn"/>;
    /// past the last child the result is <paramref name="moveOn"/> too.
    /// </summary>
    protected NodeStatus RunChildren(NodeStatus moveOn)
    {
        NodeStatus result;
        while (true)
        {
            if (CurrentChildIndex >= Children.Count)
            {
                result = moveOn;
                break;
            }

            var status = Children[CurrentChildIndex].Execute();
            if (status == moveOn)
            {
                CurrentChildIndex++;
                continue;
            }

            if (status is NodeStatus.Running or NodeStatus.None)
            {
                Status = NodeStatus.Running;
                return NodeStatus.Running;
            }

            result = status;
            break;
        }

        Status = result;
        CurrentChildIndex = 0;
        return result;
    }
}

/*
 * Runs its single child once per Execute and swaps a finished result, so a sequence can demand
 * that a condition does not hold.
 */
namespace Tu.Runtime.AI.BehaviorTree;

/// <summary>Turns its child's success into failure and failure into success; running stays running.</summary>
public class InverterNode : DecoratorNode
{
    public InverterNode()
        : base("Inverter")
    {
    }

    public InverterNode(string name)
        : base(name)
    {
    }

    public override NodeStatus Execute()
    {
        var child = Child;
        if (child is null)
        {
            // Answers without touching Status, which keeps its last value.
            return NodeStatus.Failure;
        }

        // None matches no case, so Status keeps and returns the previous run's value.
        switch (child.Execute())
        {
            case NodeStatus.Running:
                Status = NodeStatus.Running;
                break;
            case NodeStatus.Success:
                Status = NodeStatus.Failure;
                break;
            case NodeStatus.Failure:
                Status = NodeStatus.Success;
                break;
        }

        return Status;
    }
}

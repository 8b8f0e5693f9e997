/*
 * Logs a line and succeeds within the same run, never answering Running.
 */
namespace Tu.Runtime.AI.BehaviorTree.Example;

public sealed class FleeToCoverAction : ActionNode
{
    public override NodeStatus Execute()
    {
        Log.Info("逃到掩体");
        Status = NodeStatus.Success;
        return Status;
    }
}

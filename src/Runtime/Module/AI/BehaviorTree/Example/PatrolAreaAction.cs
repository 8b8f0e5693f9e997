/*
 * Logs a patrol message and succeeds within the same call, moving nothing.
 */
namespace Tu.Runtime.AI.BehaviorTree.Example;

public sealed class PatrolAreaAction : ActionNode
{
    public override NodeStatus Execute()
    {
        Log.Info("巡逻区域");
        Status = NodeStatus.Success;
        return Status;
    }
}

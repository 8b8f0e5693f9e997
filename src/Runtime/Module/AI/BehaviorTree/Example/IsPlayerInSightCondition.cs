/*
 * Reads a blackboard flag afresh at each Execute, so the status it stores and returns follows the
 * flag at that moment.
 */
namespace Tu.Runtime.AI.BehaviorTree.Example;

/// <summary>Succeeds while the blackboard's "PlayerInSight" is true.</summary>
public sealed class IsPlayerInSightCondition : ConditionNode
{
    public override NodeStatus Execute()
    {
        var inSight = Blackboard.Get<bool>("PlayerInSight");
        Log.Info("检测玩家是否在视野内: " + inSight);
        Status = inSight ? NodeStatus.Success : NodeStatus.Failure;
        return Status;
    }
}

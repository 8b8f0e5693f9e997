/*
 * Compares two blackboard counts afresh on each run and keeps nothing but Status.
 */
using System.Globalization;

namespace Tu.Runtime.AI.BehaviorTree.Example;

/// <summary>Succeeds while "Ammo" is at least "MaxAmmo".</summary>
public sealed class IsAmmoFullCondition : ConditionNode
{
    public override NodeStatus Execute()
    {
        var ammo = Blackboard.Get<int>("Ammo");
        var max = Blackboard.Get<int>("MaxAmmo");
        // With both entries missing this is 0 >= 0, so it succeeds; 19 of 20 fails.
        var full = ammo >= max;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "检测弹药是否满: {0}/{1} ({2})", ammo, max, full));
        Status = full ? NodeStatus.Success : NodeStatus.Failure;
        return Status;
    }
}

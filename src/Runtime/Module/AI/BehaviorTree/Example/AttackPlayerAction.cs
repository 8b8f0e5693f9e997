/*
 * Reads the shared blackboard's ammunition count, decides on it and writes the reduced count back,
 * all within one run.
 */
using System.Globalization;

namespace Tu.Runtime.AI.BehaviorTree.Example;

/// <summary>Spends one round of "Ammo"; fails when there is none.</summary>
public sealed class AttackPlayerAction : ActionNode
{
    public override NodeStatus Execute()
    {
        // A missing or non-int entry reads as 0 and so fails below.
        var ammo = Blackboard.Get<int>("Ammo");
        if (ammo <= 0)
        {
            Log.Info("没有弹药，无法攻击");
            Status = NodeStatus.Failure;
            return Status;
        }

        ammo--;
        Blackboard.Set("Ammo", ammo);
        Log.Info("攻击玩家，剩余弹药: " + ammo.ToString(CultureInfo.InvariantCulture));
        Status = NodeStatus.Success;
        return Status;
    }
}

/*
 * Overwrites the blackboard's "Ammo" with "MaxAmmo" and succeeds within one call; the old count is
 * not read, so it cannot affect the result.
 */
using System.Globalization;

namespace Tu.Runtime.AI.BehaviorTree.Example;

/// <summary>Fills "Ammo" up to "MaxAmmo".</summary>
public sealed class ReloadWeaponAction : ActionNode
{
    public override NodeStatus Execute()
    {
        var max = Blackboard.Get<int>("MaxAmmo");
        Blackboard.Set("Ammo", max);
        Log.Info("重新装弹完成，弹药量: " + max.ToString(CultureInfo.InvariantCulture));
        Status = NodeStatus.Success;
        return Status;
    }
}

/*
 * Compares the blackboard's health with a threshold fixed at construction and answers within one
 * run.
 */
using System.Globalization;

namespace Tu.Runtime.AI.BehaviorTree.Example;

/// <summary>Succeeds while "Health" is at or below the threshold.</summary>
public sealed class HasLowHealthCondition : ConditionNode
{
    private readonly float _lowHealthThreshold;

    public HasLowHealthCondition(float lowHealthThreshold = 30f) => _lowHealthThreshold = lowHealthThreshold;

    public override NodeStatus Execute()
    {
        // A missing entry, or one stored as another type such as int, reads as 0f, which counts as
        // low for the default threshold.
        var health = Blackboard.Get<float>("Health");
        // Used only in the log; the threshold is an absolute amount, not a share of this.
        var max = Blackboard.Get<float>("MaxHealth");
        var low = health <= _lowHealthThreshold;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "检测生命值是否低: {0}/{1} ({2})", health, max, low));
        Status = low ? NodeStatus.Success : NodeStatus.Failure;
        return Status;
    }
}

namespace Tu.Runtime.AI.BehaviorTree;

/// <summary>Result of a node's last run.</summary>
public enum NodeStatus
{
    /// <summary>Never run, or reset.</summary>
    None = 0,
    Running = 1,
    Success = 2,
    Failure = 3,
}

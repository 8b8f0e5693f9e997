namespace Tu.Runtime.AI.BehaviorTree;

/// <summary>
/// Runs its child once per run and counts finished repetitions (a failure counts too). −1 repeats for ever;
/// N &gt; 0 answers Running after repetitions 1 to N − 1 and Success after repetition N; 0 or below −1 answers
/// Success after every repetition. The child is reset between repetitions, not after the last.
/// </summary>
public class RepeatNode : DecoratorNode
{
    private int _currentCount;

    public RepeatNode(int repeatCount = -1)
        : base("Repeat")
    {
        RepeatCount = repeatCount;
    }

    public RepeatNode(string name, int repeatCount = -1)
        : base(name)
    {
        RepeatCount = repeatCount;
    }

    public int RepeatCount { get; set; }

    public override NodeStatus Execute()
    {
        var child = Child;
        if (child is null)
        {
            return NodeStatus.Success;
        }

        if (RepeatCount <= 0 || _currentCount < RepeatCount)
        {
            var status = child.Execute();
            if (status == NodeStatus.Running)
            {
                Status = NodeStatus.Running;
                return NodeStatus.Running;
            }

            if (status is not (NodeStatus.Success or NodeStatus.Failure))
            {
                return Status;
            }

            _currentCount++;
            if (RepeatCount == -1 || _currentCount < RepeatCount)
            {
                child.Reset();
                Status = NodeStatus.Running;
                return NodeStatus.Running;
            }
        }

        Status = NodeStatus.Success;
        _currentCount = 0;
        return NodeStatus.Success;
    }

    public override void Reset()
    {
        base.Reset();
        _currentCount = 0;
    }
}

using Tu.Runtime.AI.BehaviorTree;

namespace Tu.Framework.Tests.Module.AI;

/// <summary>An action that answers from a script (repeating its last answer) and counts its runs and resets.</summary>
internal sealed class ScriptedNode(string name, params NodeStatus[] answers) : ActionNode(name)
{
    private int _next;

    public int Runs { get; private set; }

    public int Resets { get; private set; }

    public Blackboard? SeenBlackboard => TryBlackboard();

    public override NodeStatus Execute()
    {
        Runs++;
        Status = answers[Math.Min(_next++, answers.Length - 1)];
        return Status;
    }

    public override void Reset()
    {
        Resets++;
        base.Reset();
    }

    private Blackboard? TryBlackboard()
    {
        try
        {
            return Blackboard;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}

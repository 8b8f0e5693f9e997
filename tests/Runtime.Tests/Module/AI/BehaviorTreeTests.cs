/*
 * Exercises the behavior tree runtime: composites, decorators, the tree with its blackboard, and
 * the example enemy. Most tests wire ScriptedNode leaves under a real parent; the scripted answers
 * drive that parent, and the Runs and Resets counters show which children it really called. Each
 * Execute call stands for one tick, and nodes keep their position and status between ticks, so the
 * order of calls within a test matters and later counts include the earlier ticks. A leaf with a
 * single scripted answer acts as a constant child.
 */
using System.Numerics;
using Tu.Runtime.AI.BehaviorTree;
using Tu.Runtime.AI.BehaviorTree.Example;

namespace Tu.Framework.Tests.Module.AI;

using static NodeStatus;

/// <summary>
/// Composites keep the place of an unfinished child between ticks; the run counters tell a resumed
/// tick from one that started over.
/// </summary>
public sealed class CompositesResumeAtTheirRunningChild
{
    /// <summary>
    /// B's Running makes the second tick start at B, so A stays at one run. C's Failure then ends
    /// the sequence and drops the position, so the third tick runs all three again and the counts
    /// go from (1, 2, 1) to (2, 3, 2).
    /// </summary>
    [Fact]
    public void SequenceResumesAtTheRunningChildAndStartsOverAfterAnEnding()
    {
        var a = new ScriptedNode("A", Success);
        var b = new ScriptedNode("B", Running, Success);
        var c = new ScriptedNode("C", Failure, Success);
        var sequence = new SequenceNode().WithChildren(a, b, c);

        Assert.Equal(Running, sequence.Execute());
        Assert.Equal(Running, sequence.Status);
        Assert.Equal((1, 1, 0), (a.Runs, b.Runs, c.Runs));

        Assert.Equal(Failure, sequence.Execute());
        Assert.Equal((1, 2, 1), (a.Runs, b.Runs, c.Runs));

        Assert.Equal(Success, sequence.Execute());
        Assert.Equal((2, 3, 2), (a.Runs, b.Runs, c.Runs));
        Assert.Equal(Success, sequence.Status);
    }

    /// <summary>
    /// The second tick resumes at B without asking A again, and B's Success keeps C at zero runs.
    /// The third tick starts over: A fails once more, then B repeats Success, giving (2, 3, 0).
    /// </summary>
    [Fact]
    public void SelectorResumesAtTheRunningChildAndStopsAtTheFirstSuccess()
    {
        var a = new ScriptedNode("A", Failure);
        var b = new ScriptedNode("B", Running, Success);
        var c = new ScriptedNode("C", Success);
        var selector = new SelectorNode().WithChildren(a, b, c);

        Assert.Equal(Running, selector.Execute());
        Assert.Equal(Success, selector.Execute());
        Assert.Equal((1, 2, 0), (a.Runs, b.Runs, c.Runs));

        Assert.Equal(Success, selector.Execute());
        Assert.Equal((2, 3, 0), (a.Runs, b.Runs, c.Runs));
    }

    [Fact]
    public void SelectorOfFailuresFails()
    {
        var selector = new SelectorNode().WithChildren(new ScriptedNode("A", Failure), new ScriptedNode("B", Failure));

        Assert.Equal(Failure, selector.Execute());
        Assert.Equal(Failure, selector.Status);
    }

    /// <summary>
    /// With no child to run, the answer is only returned: Status stays None, unlike after a run
    /// with children. Code that needs the result of an empty composite must use the return value.
    /// </summary>
    [Fact]
    public void EmptyCompositesAnswerAtOnceAndKeepTheirStatus()
    {
        var selector = new SelectorNode();
        var sequence = new SequenceNode();

        Assert.Equal(Failure, selector.Execute());
        Assert.Equal(Success, sequence.Execute());
        Assert.Equal(None, selector.Status);
        Assert.Equal(None, sequence.Status);
    }

    /// <summary>
    /// The sequence waits at B, its second child. Once B is removed, that place lies past the end,
    /// so the next tick succeeds without running A; only the tick after it starts over and brings A
    /// to two runs.
    /// </summary>
    [Fact]
    public void ChildrenRemovedWhileRunningEndTheCompositeAtOnce()
    {
        var a = new ScriptedNode("A", Success);
        var b = new ScriptedNode("B", Running);
        var sequence = new SequenceNode().WithChildren(a, b);
        Assert.Equal(Running, sequence.Execute());

        sequence.RemoveChild(b);

        Assert.Null(b.Parent);
        Assert.Equal(Success, sequence.Execute());
        Assert.Equal(1, a.Runs);
        Assert.Equal(Success, sequence.Execute());
        Assert.Equal(2, a.Runs);
    }

    /// <summary>
    /// The child list must be read afresh after each child. A count taken before the loop would
    /// miss Late, leave it at zero runs and answer Success instead of its Failure.
    /// </summary>
    [Fact]
    public void AChildAddedByARunningChildTakesEffectAtOnce()
    {
        var sequence = new SequenceNode();
        var late = new ScriptedNode("Late", Failure);
        sequence.AddChild(new AddingNode(sequence, late));

        Assert.Equal(Failure, sequence.Execute());
        Assert.Equal(1, late.Runs);
    }

    /// <summary>
    /// The sequence reports a child's None as Running and keeps its place, so the second tick goes
    /// straight to B: one run for A, two for B.
    /// </summary>
    [Fact]
    public void AChildAnsweringNoneIsRunAgainNextTime()
    {
        var a = new ScriptedNode("A", Success);
        var b = new ScriptedNode("B", None, Success);
        var sequence = new SequenceNode().WithChildren(a, b);

        Assert.Equal(Running, sequence.Execute());
        Assert.Equal(Success, sequence.Execute());
        Assert.Equal((1, 2), (a.Runs, b.Runs));
    }

    /// <summary>
    /// B answers Running for good, so with a surviving position the second tick would begin at B
    /// and leave A at one run. A count of two shows that Reset cleared the position as well as the
    /// statuses.
    /// </summary>
    [Fact]
    public void ResetClearsStatusAndResumePositionDownTheTree()
    {
        var a = new ScriptedNode("A", Success);
        var b = new ScriptedNode("B", Running);
        var sequence = new SequenceNode().WithChildren(a, b);
        var tree = new BehaviorTree();
        tree.SetRootNode(sequence);
        tree.Execute();

        tree.Reset();

        Assert.Equal((None, None, None), (sequence.Status, a.Status, b.Status));
        tree.Execute();
        Assert.Equal(2, a.Runs);
    }

    /// <summary>
    /// Adds a node to the parent from within Execute, while that parent is still walking its
    /// children. Each run adds again, so its test ticks the sequence once.
    /// </summary>
    private sealed class AddingNode(Node parent, Node added) : ActionNode
    {
        public override NodeStatus Execute()
        {
            parent.AddChild(added);
            return Success;
        }
    }
}

/// <summary>
/// Decorators wrap one child and turn its answer into their own; the child's counters show how
/// often it was run and reset on the way.
/// </summary>
public sealed class DecoratorsShapeTheirChildsAnswer
{
    /// <summary>
    /// Only the two endings are swapped. Running and None pass through unchanged, since neither is
    /// a result that could be inverted.
    /// </summary>
    [Theory]
    [InlineData(Running, Running)]
    [InlineData(Success, Failure)]
    [InlineData(Failure, Success)]
    [InlineData(None, None)]
    public void InverterFlipsEndings(NodeStatus child, NodeStatus expected)
    {
        var inverter = new InverterNode().WithChild(new ScriptedNode("C", child));

        Assert.Equal(expected, inverter.Execute());
    }

    [Fact]
    public void InverterWithoutAChildFails() => Assert.Equal(Failure, new InverterNode().Execute());

    /// <summary>
    /// The third repetition answers Success and starts the count over, so the fourth call is again
    /// the first of three. Repetitions one, two and four reset the child, the completing one does
    /// not: three resets in four calls.
    /// </summary>
    [Fact]
    public void RepeatThreeTimesAnswersRunningRunningSuccessAndResetsBetween()
    {
        var child = new ScriptedNode("C", Success);
        var repeat = new RepeatNode(3).WithChild(child);

        Assert.Equal([Running, Running, Success, Running], new[] { repeat.Execute(), repeat.Execute(), repeat.Execute(), repeat.Execute() });
        Assert.Equal(3, child.Resets);
    }

    /// <summary>
    /// A failing child still completes a repetition, so the repeat reaches its count of two and
    /// answers Success; the child's Failure is not passed on.
    /// </summary>
    [Fact]
    public void RepeatCountsFailuresAsRepetitions()
    {
        var repeat = new RepeatNode(2).WithChild(new ScriptedNode("C", Failure));

        Assert.Equal(Running, repeat.Execute());
        Assert.Equal(Success, repeat.Execute());
    }

    /// <summary>
    /// A count of -1 has no last repetition, so each of the 50 runs is followed by a reset of the
    /// child and the answer Running.
    /// </summary>
    [Fact]
    public void RepeatForeverNeverSucceeds()
    {
        var child = new ScriptedNode("C", Success);
        var repeat = new RepeatNode(-1).WithChild(child);

        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(Running, repeat.Execute());
        }

        Assert.Equal(50, child.Resets);
    }

    /// <summary>
    /// Only -1 means for ever. For 0 and -2 the first repetition already meets the count, so each
    /// call ends with Success, and as no further repetition is due the child is never reset.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void RepeatZeroOrBelowMinusOneSucceedsAfterEveryRepetition(int count)
    {
        var child = new ScriptedNode("C", Success);
        var repeat = new RepeatNode(count).WithChild(child);

        Assert.Equal(Success, repeat.Execute());
        Assert.Equal(Success, repeat.Execute());
        Assert.Equal((2, 0), (child.Runs, child.Resets));
    }

    /// <summary>
    /// The first Running is the child's own, the second reports one of two repetitions done. If the
    /// child's Running counted, Success would already come on the second call.
    /// </summary>
    [Fact]
    public void RepeatPassesRunningThroughWithoutCounting()
    {
        var child = new ScriptedNode("C", Running, Success, Success);
        var repeat = new RepeatNode(2).WithChild(child);

        Assert.Equal([Running, Running, Success], new[] { repeat.Execute(), repeat.Execute(), repeat.Execute() });
    }

    /// <summary>
    /// AddChild on a decorator detaches the old child before the new one counts as its only child,
    /// and hands the tree's blackboard on.
    /// </summary>
    [Fact]
    public void ASecondChildReplacesTheFirstAndGetsTheBlackboard()
    {
        var first = new ScriptedNode("First", Success);
        var second = new ScriptedNode("Second", Failure);
        var inverter = new InverterNode().WithChild(first);
        var tree = new BehaviorTree();
        tree.SetRootNode(inverter);

        inverter.AddChild(second);

        Assert.Null(first.Parent);
        Assert.Same(inverter, second.Parent);
        Assert.Same(second, Assert.Single(inverter.Children));
        Assert.Same(tree.Blackboard, second.SeenBlackboard);
        // The second child's Failure is inverted to Success; the first child would have given
        // Failure.
        Assert.Equal(Success, inverter.Execute());
    }

    /// <summary>
    /// Assigning Child changes only the decorator's slot. Parent links are kept up by AddChild and
    /// RemoveChild, so a caller that uses the setter has to mind them itself.
    /// </summary>
    [Fact]
    public void SettingChildLeavesTheOldChildsParent()
    {
        var first = new ScriptedNode("First", Success);
        var decorator = new InverterNode().WithChild(first);

        ((DecoratorNode)decorator).Child = null;

        Assert.Same(decorator, first.Parent);
        Assert.Null(((DecoratorNode)decorator).Child);
    }
}

public sealed class TreesShareOneBlackboard
{
    /// <summary>
    /// A leaf drops the offered child without an exception, and WithChild still returns the leaf,
    /// so chained building goes on.
    /// </summary>
    [Fact]
    public void LeavesIgnoreChildren()
    {
        var leaf = new ScriptedNode("Leaf", Success);

        Assert.Same(leaf, leaf.WithChild(new ScriptedNode("X", Success)));
        Assert.Empty(leaf.Children);
    }

    /// <summary>
    /// The leaf joins the branch before the branch has a board, so adding the branch must pass the
    /// board down the whole subtree, not just to the branch.
    /// </summary>
    [Fact]
    public void ANodeAddedUnderABoardedParentGetsTheBoardWithItsSubtree()
    {
        var tree = new BehaviorTree();
        var root = new SequenceNode();
        tree.SetRootNode(root);
        var leaf = new ScriptedNode("Leaf", Success);
        var branch = new SelectorNode().WithChild(leaf);

        root.AddChild(branch);

        Assert.Same(tree.Blackboard, leaf.SeenBlackboard);
    }

    /// <summary>
    /// Assigning RootNode hands out no board; SetRootNode does, and reaches down to leaves wired up
    /// earlier. Until then reading a node's Blackboard throws, which ScriptedNode turns into null.
    /// </summary>
    [Fact]
    public void ANodeAddedWithoutABoardGetsItWhenTheRootIsSet()
    {
        var leaf = new ScriptedNode("Leaf", Success);
        var root = new SequenceNode().WithChild(new SelectorNode().WithChild(leaf));
        Assert.Null(leaf.SeenBlackboard);

        var tree = new BehaviorTree();
        tree.RootNode = root;
        Assert.Null(leaf.SeenBlackboard);

        tree.SetRootNode(root);
        Assert.Same(tree.Blackboard, leaf.SeenBlackboard);
    }

    [Fact]
    public void ATreeWithoutARootFails() => Assert.Equal(Failure, new BehaviorTree().Execute());

    /// <summary>
    /// Both the node itself and an ancestor are refused. Either would close a loop, and a walk down
    /// the tree, such as Reset, would not end.
    /// </summary>
    [Fact]
    public void ANodeCannotBeAddedUnderItself()
    {
        var root = new SequenceNode();
        var child = new SelectorNode();
        root.AddChild(child);

        Assert.Throws<ArgumentException>(() => root.AddChild(root));
        Assert.Throws<ArgumentException>(() => child.AddChild(root));
    }

    [Fact]
    public void NamesDefaultToTheKind()
    {
        Assert.Equal(
            ["Selector", "Sequence", "Inverter", "Repeat", "PatrolAreaAction", "BehaviorTree"],
            new[] { new SelectorNode().Name, new SequenceNode().Name, new InverterNode().Name, new RepeatNode().Name, new PatrolAreaAction().Name, new BehaviorTree().Name });
        Assert.Equal(-1, new RepeatNode().RepeatCount);
    }

    /// <summary>
    /// Reads match the stored type and do not convert: the int 20 read as float gives 0, not 20.
    /// Set replaces the value along with its type, and removing a key twice is harmless.
    /// </summary>
    [Fact]
    public void BlackboardReadsTypedValuesOrDefaults()
    {
        var board = new Blackboard();
        board.Set("Ammo", 20);
        board.Set("Name", "orc");

        Assert.Equal(20, board.Get<int>("Ammo"));
        Assert.Equal(0f, board.Get<float>("Ammo"));
        Assert.False(board.Get<bool>("Ammo"));
        Assert.Equal(7, board.Get("Missing", 7));
        Assert.Null(board.Get<string>("Missing"));
        Assert.Equal("orc", board.Get<string>("Name"));

        board.Set("Ammo", 2.5f);
        Assert.Equal(2.5f, board.Get<float>("Ammo"));
        Assert.True(board.ContainsKey("Ammo"));
        board.Remove("Ammo");
        board.Remove("Ammo");
        Assert.False(board.ContainsKey("Ammo"));
        board.Clear();
        Assert.False(board.ContainsKey("Name"));
    }
}

public sealed class ExampleEnemyThinks
{
    [Fact]
    public void PatrolKeepsTheSelectorUntilTheTreeIsReset()
    {
        // Chance is scripted: a draw of 0.5 leaves the player unseen, 0.005 lets him be seen, and
        // once the queue is empty each further draw is 0.5.
        var randoms = new Queue<float>([0.5f, 0.005f]);
        var example = new BehaviorTreeExample(() => randoms.Count > 0 ? randoms.Dequeue() : 0.5f);
        example.Start(new Vector3(1, 2, 3));
        var tree = example.Tree!;
        var board = tree.Blackboard;
        Assert.Equal("EnemyAI", tree.Name);
        Assert.Equal(new Vector3(1, 2, 3), board.Get<Vector3>("CurrentPosition"));
        Assert.Equal((100f, 100f, 20, 20, false), (board.Get<float>("Health"), board.Get<float>("MaxHealth"),
            board.Get<int>("Ammo"), board.Get<int>("MaxAmmo"), board.Get<bool>("PlayerInSight")));

        Assert.Equal(Running, example.Update()); // nothing seen, ammunition full: patrol, which repeats for ever

        Assert.Equal(Running, example.Update()); // the player is seen, but the selector resumes at the patrol
        Assert.True(board.Get<bool>("PlayerInSight"));
        Assert.Equal(20, board.Get<int>("Ammo"));

        // The endless patrol never gives up its place in the selector, so only a reset lets the
        // attack be chosen. The blackboard survives the reset: ammunition falls from 20 to 19.
        tree.Reset();
        Assert.Equal(Success, example.Update()); // attack
        Assert.Equal(19, board.Get<int>("Ammo"));

        Assert.Equal(Success, example.Update()); // ammunition not full: reload
        Assert.Equal(20, board.Get<int>("Ammo"));

        // Ammunition is full again, so there is nothing to reload, and 30 of 100 health counts as
        // low.
        board.Set("Health", 30f);
        board.Set("PlayerInSight", false);
        Assert.Equal(Success, example.Update()); // low health: flee
    }

    [Fact]
    public void UpdateBeforeStartIsRefused() =>
        Assert.Throws<InvalidOperationException>(() => new BehaviorTreeExample(() => 0.5f).Update());
}

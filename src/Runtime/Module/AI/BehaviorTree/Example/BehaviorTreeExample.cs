using System.Numerics;

namespace Tu.Runtime.AI.BehaviorTree.Example;

/// <summary>
/// How the kit is used: an enemy that attacks while the player is in sight and it has ammunition, flees when
/// its health is low, reloads, and otherwise patrols. <see cref="Start"/> builds the tree "EnemyAI";
/// <see cref="Update"/> runs it once (call it every frame).
/// </summary>
public sealed class BehaviorTreeExample
{
    private readonly Func<float> _randomValue;
    private BehaviorTree? _behaviorTree;

    /// <param name="randomValue">Uniform random values in 0…1 (the engine's random source).</param>
    public BehaviorTreeExample(Func<float> randomValue)
    {
        ArgumentNullException.ThrowIfNull(randomValue);
        _randomValue = randomValue;
    }

    /// <summary>The tree built by <see cref="Start"/>, or none before.</summary>
    public BehaviorTree? Tree => _behaviorTree;

    /// <summary>Builds the tree and fills its blackboard; <paramref name="position"/> is the object's world position.</summary>
    public void Start(Vector3 position)
    {
        var tree = new BehaviorTree("EnemyAI");
        var board = tree.Blackboard;
        board.Set("Health", 100f);
        board.Set("MaxHealth", 100f);
        board.Set("Ammo", 20);
        board.Set("MaxAmmo", 20);
        board.Set("PlayerInSight", false);
        board.Set("CurrentPosition", position);

        var ammoFull = new IsAmmoFullCondition();
        var root = new SequenceNode("MainSequence").WithChild(
            new SelectorNode("ActionSelector").WithChildren(
                new SequenceNode("AttackBranch").WithChildren(
                    new IsPlayerInSightCondition(), ammoFull, new AttackPlayerAction()),
                new SequenceNode("FleeBranch").WithChildren(
                    new HasLowHealthCondition(30f), new FleeToCoverAction()),
                new SequenceNode("ReloadBranch").WithChildren(
                    new InverterNode("NotAmmoFull").WithChild(ammoFull), new ReloadWeaponAction()),
                new RepeatNode("RepeatPatrol", -1).WithChild(new PatrolAreaAction())));
        tree.SetRootNode(root);
        _behaviorTree = tree;
    }

    /// <summary>With probability 0.01 flips "PlayerInSight", then runs the tree.</summary>
    public NodeStatus Update()
    {
        var tree = _behaviorTree ?? throw new InvalidOperationException("Start must run before Update.");
        if (_randomValue() < 0.01f)
        {
            var inSight = !tree.Blackboard.Get<bool>("PlayerInSight");
            tree.Blackboard.Set("PlayerInSight", inSight);
            Log.Info("玩家可见状态改变为: " + inSight);
        }

        return tree.Execute();
    }
}

/*
 * Checks how RedPointNode components register with their module and show or hide their badge. The
 * constructor adds a CountingModule to the system; Node then builds badges that look it up by name
 * when enabled. The module's Count decides visibility, and its Counted list records which nodes it
 * was asked about. IsEnterGame gates registration, so most tests set it before building a node.
 */
using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI.RedPoint;

[Collection(ProcessStateCollection.Name)]
public sealed class RedPointNodesFollowTheirModule : UiServiceTestBase
{
    private readonly CountingModule _module = new() { Count = 2 };

    /// <summary>
    /// Frames of half a second keep the three-second check short, and the module must be present
    /// before a node looks for it.
    /// </summary>
    public RedPointNodesFollowTheirModule()
        : base(frameSeconds: 0.5)
    {
        RedPointSystem.Ins.AddModule(_module);
    }

    [Fact]
    public void AnEnabledNodeRegistersAndShowsOnlyOnceTheGameIsEntered()
    {
        var node = Node(nameof(CountingModule));

        Assert.Empty(_module.Nodes);
        Assert.True(Badge(node).Enabled);
        RedPointSystem.IsEnterGame = true;
        // Entering the game does not register nodes that are already enabled; this one has to be
        // switched off and on again.
        Assert.Empty(_module.Nodes);

        node.Enabled = false;
        node.Enabled = true;

        Assert.Equal([node], _module.Nodes);
        Assert.True(Badge(node).Enabled);
        _module.Count = 0;
        RedPointSystem.Ins.RefreshModule(nameof(CountingModule));
        Assert.False(Badge(node).Enabled);
        // Deactivating the owner disables the node, which takes it out of the module's list.
        node.Owner.SetActive(false);
        Assert.Empty(_module.Nodes);
    }

    [Fact]
    public void RegisteringTwiceKeepsOneEntryAndAZeroCountHidesTheBadge()
    {
        RedPointSystem.IsEnterGame = true;
        _module.Count = 0;
        var node = Node(nameof(CountingModule));

        // Activation has already registered the node, so this second call must not add it again.
        RedPointSystem.Ins.Register(node);

        Assert.Equal([node], _module.Nodes);
        Assert.False(Badge(node).Enabled);
    }

    [Fact]
    public void ANodeOfAnUnknownModuleIsNeitherRegisteredNorShown()
    {
        RedPointSystem.IsEnterGame = true;
        var node = Node("Nobody");
        // The badge is hidden by hand so that any refresh that wrongly showed it would be noticed.
        Badge(node).Enabled = false;

        node.Refresh();
        RedPointSystem.Ins.RefreshAll();
        RedPointSystem.Ins.RefreshModule("Nobody");

        Assert.False(Badge(node).Enabled);
        Assert.Empty(_module.Counted);
    }

    [Fact]
    public void ANodeWithUpdateCheckRecountsEveryThreeSecondsOfFrameTime()
    {
        RedPointSystem.IsEnterGame = true;
        var node = Node(nameof(CountingModule));
        node.isUpdateCheck = true;
        var quiet = Node(nameof(CountingModule));
        // Registering already counted both nodes. Clearing the list leaves only the recounts
        // caused by frame updates.
        _module.Counted.Clear();
        var recounts = new List<int>();

        for (var frame = 1; frame <= 14; frame++)
        {
            Step();
            // A longer list means that a recount happened in this frame, so the frame's number is
            // noted.
            if (_module.Counted.Count > recounts.Count)
            {
                recounts.Add(frame);
            }
        }

        // Frames of 0.5 s: the first update adds 0.5 s, so 3 s are reached in frames 6 and 12.
        Assert.Equal([6, 12], recounts);
        Assert.DoesNotContain(quiet, _module.Counted);
    }

    [Fact]
    public void ADestroyedNodeIsDroppedAtTheModulesNextRefresh()
    {
        RedPointSystem.IsEnterGame = true;
        var kept = Node(nameof(CountingModule));
        var gone = Node(nameof(CountingModule));
        _module.Counted.Clear();

        gone.Owner.Destroy();
        // The refresh removes the destroyed node before counting, so the module is never asked
        // about it.
        _module.Refresh();

        Assert.Equal([kept], _module.Nodes);
        Assert.Equal([kept], _module.Counted);
    }

    [Fact]
    public void AddingAModuleUnderANameTakenRaisesTheMapsError()
    {
        Assert.Same(_module, RedPointSystem.Ins.GetModule(nameof(CountingModule)));
        // Modules are keyed by name, and a second CountingModule has the same one; the duplicate
        // is refused, not swapped in.
        Assert.Throws<ArgumentException>(() => RedPointSystem.Ins.AddModule(new CountingModule()));
    }

    [Fact]
    public void WithoutGameCodeNoModuleIsFoundAndTheCountLineSaysZero()
    {
        using var capture = EngineConsole.BeginCapture();
        // A separate system is used because the one behind Ins already holds the counting module.
        // Null stands for no game code: it is no error, and the helper answers with an empty list
        // of modules and null node names.
        var system = new SceneObject("fresh").AddComponent<RedPointSystem>();

        system.EnsureModules(null);

        Assert.Equal(["load  red point module  count = 0"], capture.TextsAt(LogLevel.Info));
        Assert.Empty(capture.TextsAt(LogLevel.Error));
        Assert.Empty(RedPointHelper.GetRedPointModuleNames(null));
        Assert.Null(RedPointHelper.GetRedPointNodeNames(null, "Mail"));
    }

    /// <summary>
    /// The badge stays inactive until ModuleName is set, because enabling the node makes it look up
    /// its module at once.
    /// </summary>
    private static RedPointNode Node(string module)
    {
        var badge = new SceneObject("badge");
        badge.SetActive(false);
        badge.AddComponent<UiRect>();
        badge.AddComponent<SpriteView>();
        var node = badge.AddComponent<RedPointNode>();
        node.ModuleName = module;
        badge.SetActive(true);
        return node;
    }

    private static SpriteView Badge(RedPointNode node) => node.Owner.GetComponent<SpriteView>()!;
}

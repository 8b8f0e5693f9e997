/*
 * Checks how red point modules are found in a loaded game assembly and how they reach the system,
 * the nodes and RedPointHelper. CodeTypesSingleton loads the script bytes first; RedPointSystem
 * then builds its modules from those types, while the helper only lists names. The tests need that
 * order, since the types must be loaded before modules are looked up.
 */
using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI.RedPoint;

[Collection(ProcessStateCollection.Name)]
public sealed class RedPointModulesComeFromTheLoadedGameCode : UiServiceTestBase
{
    /// <summary>
    /// Built once and shared by the tests, each of which loads the same bytes into its own
    /// CodeTypesSingleton.
    /// </summary>
    private static readonly byte[] Script = RedPointScript.Build();

    [Fact]
    public void TheSystemsStartTakesDirectSubclassesWithANameFirstNameWinning()
    {
        World.Ins.AddSingleton<CodeTypesSingleton>().InitHotUpdateDll(Script, null);
        using var capture = EngineConsole.BeginCapture();
        var system = RedPointSystem.Ins;

        // The system collects its modules when it starts. Two types carry the name Mail and the
        // first is kept, so the count is 1; an unmarked type is reported as an error.
        Step();

        Assert.Equal("Game.MailModule", system.GetModule("Mail")!.GetType().FullName);
        Assert.Null(system.GetModule("Deep"));
        Assert.Null(system.GetModule("Abstract"));
        Assert.Contains("load  red point module  count = 1", capture.TextsAt(LogLevel.Info));
        Assert.Contains("RedPointModuleAttribute not found in Unmarked", capture.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void ASystemPlacedInASceneIsKeptAcrossSceneLoadsOnceStarted()
    {
        var system = new SceneObject("red points").AddComponent<RedPointSystem>();
        // A control object: its destruction proves that the scene load really cleared the scene.
        var unkept = new SceneObject("unkept");
        // The system moves to the kept scene when it starts, so a frame must pass before the load.
        Step();

        SceneManager.LoadScene("empty");
        Step();

        Assert.True(unkept.IsDestroyed);
        Assert.False(system.IsDestroyed);
        Assert.Same(SceneManager.KeptScene, system.Owner.Scene);
        Assert.Same(system, RedPointSystem.Ins);
    }

    [Fact]
    public void ANodeOfALoadedModuleShowsItsCount()
    {
        World.Ins.AddSingleton<CodeTypesSingleton>().InitHotUpdateDll(Script, null);
        // Must be set before the badge is activated, because a node registers on being enabled and
        // only once the game is entered.
        RedPointSystem.IsEnterGame = true;
        var badge = new SceneObject("badge");
        badge.SetActive(false);
        var image = badge.AddComponent<SpriteView>();
        var node = badge.AddComponent<RedPointNode>();
        node.ModuleName = "Mail";

        badge.SetActive(true);
        Assert.False(image.Enabled);
        // The count follows the node's parameter, 0 at activation and 4 now, but the image changes
        // only on Refresh.
        node.RedPointIntParam = 4;
        node.Refresh();

        Assert.True(image.Enabled);
        Assert.Equal([node], RedPointSystem.Ins.GetModule("Mail")!.Nodes);
    }

    /// <summary>
    /// Unlike the system, the helper keeps the second Mail and also lists Deep, which is no direct
    /// subclass. Node names are null, not empty, for Deep and for an unknown module.
    /// </summary>
    [Fact]
    public void TheHelperListsNamesOfNonAbstractMarkedTypesInTypeOrder()
    {
        var code = World.Ins.AddSingleton<CodeTypesSingleton>().InitHotUpdateDll(Script, null);

        Assert.Equal(["Mail", "Mail", "Deep"], RedPointHelper.GetRedPointModuleNames());
        Assert.Equal(["inbox", "gift"], RedPointHelper.GetRedPointNodeNames("Mail")!);
        Assert.Null(RedPointHelper.GetRedPointNodeNames("Deep"));
        Assert.Null(RedPointHelper.GetRedPointNodeNames("Nobody"));
        Assert.Same(code, RedPointHelper.CodeAssembly());
    }
}

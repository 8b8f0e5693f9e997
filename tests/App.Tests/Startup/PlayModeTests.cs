/*
 * Checks which package source start-up uses for each play mode, hot-update switch and code-loading
 * option. Each test sets these on a rig, runs to the main screen, the Main scene or the failure
 * box, and then looks for traces: requests under "/None/", the cache folder, open bundles or the
 * loaded assembly. Some tests also touch static state, the authoring folder and the console's log
 * event, and put it back in a finally block.
 */
using System.Diagnostics;
using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Shell.Tests.Support;

namespace Tu.Shell.Tests.Startup;

[Collection(StartupCollection.Name)]
public sealed class ThePlayModeFollowsTheHotUpdateSwitch
{
    /// <summary>
    /// Either setting alone is enough: host and web fall back when the switch is 0, and offline
    /// mode stays offline though the switch is 1.
    /// </summary>
    [Theory]
    [InlineData(0, EAssetPlayMode.host)]
    [InlineData(0, EAssetPlayMode.web)]
    [InlineData(1, EAssetPlayMode.offline)]
    public void WithoutTheResourceServerTheBuiltInPackageIsPlayedOffline(int hotUpdate, EAssetPlayMode mode)
    {
        using var rig = new StartupRig(new StartupOptions { PlayMode = mode, Server = s => s.HotUpdate = hotUpdate });

        Assert.True(rig.RunUntil(() => rig.MainScreenShown), Describe(rig));

        Assert.Equal("Tu v1.0.0", StartupRig.LabelAt("Main/Windows/UILogin/Title"));
        Assert.DoesNotContain(rig.Server.Requests.Snapshot().Keys, path => path.StartsWith("/None/", StringComparison.Ordinal));
        // No cache folder at all shows that nothing was stored, beyond the missing requests
        // checked above.
        Assert.False(Directory.Exists(rig.CacheFolder));
    }

    [Fact]
    public void WithoutTheResourceServerEditorSimulationStaysOnTheAuthoringFolder()
    {
        // The folder is static and would leak into later tests, so the old value is kept and
        // restored even on failure.
        var previous = AssetPackageSingleton.EditorAuthoringFolder;
        AssetPackageSingleton.EditorAuthoringFolder = GamePackages.Stage(ContentVariant.Demo);
        try
        {
            using var rig = new StartupRig(new StartupOptions { PlayMode = EAssetPlayMode.editorSimulate, Server = s => s.HotUpdate = 0 });
            // With the built-in package deleted, the main screen can come only from the authoring
            // folder.
            Directory.Delete(Path.Combine(rig.Resources, BuiltinAssetsDefine.RootFolderName), recursive: true);

            Assert.True(rig.RunUntil(() => rig.MainScreenShown), Describe(rig));
            Assert.DoesNotContain(rig.Server.Requests.Snapshot().Keys, path => path.StartsWith("/None/", StringComparison.Ordinal));
        }
        finally
        {
            AssetPackageSingleton.EditorAuthoringFolder = previous;
        }
    }

    [Fact]
    public void TheCustomModeIsRefusedWithTheFailureBox()
    {
        using var rig = new StartupRig(new StartupOptions { PlayMode = EAssetPlayMode.custom });

        Assert.True(rig.RunUntil(() => rig.Box is not null));

        AFailedOrNegativeStatusStopsBehindTheQuitBox.AssertQuitBox(rig, "APP_UpdateFailedTip".ToLocalizeInner()!);
    }

    [Fact]
    public void WithoutCodeLoadingNoScriptIsLoadedAndTheActionsAreRegisteredBeforeMain()
    {
        using var rig = new StartupRig(new StartupOptions { Content = ContentVariant.MainWithoutCode, UseHotUpdate = false });
        // The probe stands in for game code built into the player: its action is created when the actions are registered.
        Assert.True(rig.RunUntil(() => CodeTypesSingleton.Instance is not null), Describe(rig));
        RegistrationProbe.Reset();
        // The order matters: the singleton must exist to take the assembly, the probe must be
        // cleared before its action can be created, and both must happen before start-up registers
        // the actions.
        CodeTypesSingleton.Instance!.RegisterAssemply(typeof(RegistrationProbe).Assembly);

        Assert.True(rig.RunUntil(() => SceneManager.FindByName("Main") is not null), Describe(rig));

        // A single zero says two things: the action was created once, and no bundle was open at
        // that moment, so before Main was loaded.
        Assert.Equal([0], RegistrationProbe.BundlesOpenWhenCreated);
        EventSystem.SendEvent(RegistrationProbe.EventType, null);
        Assert.Equal(1, RegistrationProbe.Events);
        Assert.Null(CodeTypesSingleton.Instance.HotfixAssembly);
        Assert.Null(rig.Box);
        // Only the bundle of "main" was opened; the three assets of group scripts live in bundles of their own.
        Assert.Equal(3, rig.Manifest.Assets.Count(a => a.Address.StartsWith("scripts_", StringComparison.Ordinal)));
        // Three script assets exist in the manifest, yet one open bundle is counted, so none of
        // theirs was loaded along the way.
        Assert.Equal(1, AssetPackageSingleton.Instance!.Package!.LoadedBundleCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCodeIsLoadedWithItsSymbolsOnlyWhenIsLoadPdbIsSet(bool isLoadPdb)
    {
        using var rig = new StartupRig(new StartupOptions { IsLoadPdb = isLoadPdb });
        StackFrame? gameFrame = null;
        // Captures the stack inside the log callback, while the game method that wrote the entry
        // is still on it. The first frame from the hot-update assembly is that game code; First
        // throws if there is none.
        void Watch(string text, string stackTrace, LogLevel level)
        {
            if (text == "Game: main screen shown")
            {
                var code = CodeTypesSingleton.Instance!.HotfixAssembly;
                gameFrame = new StackTrace(fNeedFileInfo: true).GetFrames().First(f => f.GetMethod()?.DeclaringType?.Assembly == code);
            }
        }

        // Must be attached before the run, because the entry is written during it; the event is
        // static, so the handler is removed even when the run fails.
        EngineConsole.LogMessageReceived += Watch;
        try
        {
            Assert.True(rig.RunUntil(() => rig.MainScreenShown), Describe(rig));
        }
        finally
        {
            EngineConsole.LogMessageReceived -= Watch;
        }

        // Line numbers of the loaded code come only from the symbols handed to the loader with it.
        Assert.NotNull(gameFrame);
        Assert.Equal(isLoadPdb, gameFrame.GetFileLineNumber() > 0);
        // Without symbols the file name is null, and comparing with true turns that into false,
        // which is what the case expects.
        Assert.Equal(isLoadPdb, gameFrame.GetFileName()?.EndsWith("MainScreenShownAction.cs", StringComparison.Ordinal) == true);
    }

    private static string Describe(StartupRig rig) => string.Join('\n', rig.Log.Select(e => $"[{e.Level}] {e.Text}"));
}

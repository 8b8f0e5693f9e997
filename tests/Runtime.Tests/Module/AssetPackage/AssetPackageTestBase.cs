using System.Security.Cryptography;
using System.Text;
using Tu.Engine.Assets;
using Tu.Engine.Assets.Building;
using Tu.Engine.Core;
using Tu.Engine.Rendering;
using Tu.Engine.Time;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Module.AssetPackage;

/// <summary>
/// A headless host with a data folder of its own, a built-in resources folder with a GlobalSettings asset, an
/// authoring folder built into a signed package in the test, a loopback resource server over it, and a world
/// with the package singleton. Frames are stepped by hand; waiting for real I/O sleeps between frames.
/// </summary>
public abstract class AssetPackageTestBase : EngineTestBase
{
    /// <summary>2×2 RGBA PNG: top row red, green; bottom row blue at half alpha, transparent white.</summary>
    protected static readonly byte[] Png = Convert.FromHexString(
        "89504E470D0A1A0A0000000D494844520000000200000002080600000072B60D24000000154944415478DA63F8CFC0F01F0C8174C3FFFFFF1900464E087902797E1D0000000049454E44AE426082");

    private readonly string _previousResources = BuiltInResources.Folder;

    protected AssetPackageTestBase()
        : base(new EngineHostOptions { DataDirectory = Path.Combine(Directory.CreateTempSubdirectory("tu-pkg-").FullName, "data") })
    {
        TestKeys.Ensure();
        ResetAssetStatics();
        Root = Path.GetDirectoryName(Host.DataPath)!;
        Authoring = Path.Combine(Root, "authoring");
        ServerFolder = Path.Combine(Root, "server");
        Resources = Path.Combine(Root, "resources");
        Directory.CreateDirectory(Resources);
        BuiltInResources.Folder = Resources;
        WriteSettings();
        Write("configs/config.txt", "[game]\nname=tu\n");
        Write("scripts/scripts.bytes", "MZ-code-bytes");
        WriteBytes("textures/icon.png", Png);
        WriteBytes("atlas/ui.png", Png);
        Write("atlas/ui.atlas.json", """{ "sprites": [ { "name": "red", "rect": [0, 0, 1, 1] }, { "name": "bottom", "rect": [0, 1, 2, 1] } ] }""");
        Write("scenes/level.scene.json", """{ "format": "tu.scene", "version": 1, "roots": [ { "name": "Stage" } ] }""");
        Server = new PackageServer(ServerFolder);

        // As in the start scene, the world outlives scene loads.
        World.Ins.Owner.AddComponent<KeepAcrossScenes>();
        Singleton = World.Ins.AddSingleton<AssetPackageSingleton>();
    }

    protected string Root { get; }

    protected string Authoring { get; }

    protected string ServerFolder { get; }

    protected string Resources { get; }

    protected PackageServer Server { get; }

    protected AssetPackageSingleton Singleton { get; private set; }

    protected PackageManifest Manifest { get; private set; } = null!;

    /// <summary>The host URL the tests give; the server serves it + "/None/".</summary>
    protected string HostUrl => Server.BaseUrl + "/res";

    protected string CacheFolder => Path.Combine(Host.DataPath, BuiltinAssetsDefine.RootFolderName, AssetPackageSingleton.DefaultPackageName);

    public override void Dispose()
    {
        Server.Dispose();
        base.Dispose();
        ResetAssetStatics();
        GlobalSettings.Settings.Destroy();
        BuiltInResources.Folder = _previousResources;
        Directory.Delete(Root, recursive: true);
        GC.SuppressFinalize(this);
    }

    protected void Write(string relative, string text) => WriteBytes(relative, Encoding.UTF8.GetBytes(text));

    protected void WriteBytes(string relative, byte[] bytes)
    {
        var path = Path.Combine(Authoring, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    protected PackageManifest Build(ECDsa? key = null)
        => Manifest = PackageBuilder.Build(Authoring, ServerFolder, AssetPackageSingleton.DefaultPackageName, key ?? TestKeys.PackageSigningKey);

    protected string BundleOf(string address) => Manifest.FindAsset(address)!.Bundle;

    /// <summary>Writes the settings asset and makes the next read of <see cref="GlobalSettings.Settings"/> take it.</summary>
    protected void WriteSettings(bool signing = false, string key = "", bool includeBuiltIn = false)
    {
        var json = $$"""
            { "IsIncludeBuildInAsset": {{(includeBuiltIn ? "true" : "false")}},
              "CurrentServerSettings": { "Name": "test", "UploadInfo": { "OpenDownloadAntiTheft": {{(signing ? "true" : "false")}}, "Key": "{{key}}" } } }
            """;
        File.WriteAllText(Path.Combine(Resources, GlobalSettings.AssetName + ".json"), json);
        GlobalSettings.Settings.Destroy();
    }

    /// <summary>Builds the package, installs it as the built-in one and starts the offline mode on it.</summary>
    protected void StartOffline()
    {
        Build();
        var builtIn = Path.Combine(Resources, BuiltinAssetsDefine.RootFolderName, AssetPackageSingleton.DefaultPackageName);
        Directory.CreateDirectory(builtIn);
        foreach (var file in Directory.GetFiles(ServerFolder))
        {
            File.Copy(file, Path.Combine(builtIn, Path.GetFileName(file)), overwrite: true);
        }

        var wait = Singleton.InitAsync(string.Empty, EAssetPlayMode.offline);
        StepUntil(() => wait.IsDone, "the offline start");
    }

    /// <summary>A new package singleton over a fresh asset library, as after a restart of the application.</summary>
    protected AssetPackageSingleton Restart()
    {
        Host.Assets = new AssetLibrary();
        Singleton = World.Ins.AddSingleton<AssetPackageSingleton>();
        return Singleton;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, letting real I/O run between them.</summary>
    protected void StepUntil(Func<bool> done, string what, int maxFrames = 3000)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (done())
            {
                return;
            }

            Step();
            Thread.Sleep(1);
        }

        Assert.Fail($"Still waiting for {what} after {maxFrames} frames.");
    }

    /// <summary>Waits without stepping a frame (the stepped clock stands still) until <paramref name="done"/> holds.</summary>
    protected static void WaitWithoutFrames(Func<bool> done, string what)
    {
        var deadline = Environment.TickCount64 + 20_000;
        while (!done())
        {
            if (Environment.TickCount64 > deadline)
            {
                Assert.Fail($"Still waiting for {what}.");
            }

            Thread.Sleep(1);
        }
    }

    protected T Loaded<T>(T handle)
        where T : AssetOperation
    {
        StepUntil(() => handle.IsDone, "a load");
        Assert.True(handle.Status == AssetStatus.Succeeded, handle.Error);
        return handle;
    }

    protected static float Now => FrameClock.Time;

    private static void ResetAssetStatics()
    {
        AssetCacheHelper.assetDic.Clear();
        AssetCacheHelper._bindAtlasCache.Clear();
        AssetPackageSingleton.Instance = null;
        SceneSingleton.Instance = null;
        SceneSingleton.SceneName = "empty";
    }
}

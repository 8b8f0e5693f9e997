using System.Text;
using Tu.Engine.Assets;
using Tu.Engine.Assets.Building;
using Tu.Engine.Core;

namespace Tu.Framework.Tests.Support;

/// <summary>
/// A headless host with a data folder of its own (preferences), a built-in resources folder with an empty
/// GlobalSettings asset, and an authoring folder built in the test into a package opened from the built-in setup
/// for the world's package singleton. The code-type registry also knows this test assembly (its row classes).
/// </summary>
public abstract class PackagedDataTestBase : EngineTestBase
{
    private readonly string _previousResources = BuiltInResources.Folder;
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    /// <param name="backend">The backend the host draws with, unpaced; headless when null.</param>
    protected PackagedDataTestBase(IEngineBackend? backend = null)
        : base(
            backend ?? new HeadlessBackend(),
            new EngineHostOptions
            {
                DataDirectory = Path.Combine(Directory.CreateTempSubdirectory("tu-data-").FullName, "data"),
                Paced = backend is null ? null : false,
            })
    {
        TestKeys.Ensure();
        ResetDataStatics();
        Root = Path.GetDirectoryName(Host.DataPath)!;
        Authoring = Path.Combine(Root, "authoring");
        Output = Path.Combine(Root, "package");
        Resources = Path.Combine(Root, "resources");
        Directory.CreateDirectory(Resources);
        BuiltInResources.Folder = Resources;
        File.WriteAllText(Path.Combine(Resources, GlobalSettings.AssetName + ".json"), "{}");
        GlobalSettings.Settings.Destroy();
        Registry = World.Ins.AddSingleton<CodeTypesSingleton>();
        Registry.RegisterAssemply(typeof(PackagedDataTestBase).Assembly);
        Packages = World.Ins.AddSingleton<AssetPackageSingleton>();
    }

    protected string Root { get; }

    protected string Authoring { get; }

    protected string Output { get; }

    protected string Resources { get; }

    protected CodeTypesSingleton Registry { get; }

    protected AssetPackageSingleton Packages { get; }

    public override void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        base.Dispose();
        ResetDataStatics();
        GlobalSettings.Settings.Destroy();
        BuiltInResources.Folder = _previousResources;
        Directory.Delete(Root, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Makes the host's main-thread context current, so awaits in the test resume in its frames.</summary>
    protected void RunOnMainThread() => SynchronizationContext.SetSynchronizationContext(Host.MainThread);

    protected void Write(string relative, string text) => WriteBytes(relative, Encoding.UTF8.GetBytes(text));

    protected void WriteBytes(string relative, byte[] bytes)
    {
        var path = Path.Combine(Authoring, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    protected void WriteResource(string relative, string text)
    {
        var path = Path.Combine(Resources, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }

    /// <summary>Encrypts <paramref name="json"/> as the table tool does and writes it as datas/Tables/FULL.NAME.bytes.</summary>
    protected string WriteTable(Type rowType, string json)
    {
        WriteBytes($"datas/Tables/{rowType.FullName}.bytes", TableText.Encrypt(rowType, json, TableText.KeyText(GlobalSettings.Settings)));
        return "datas_" + rowType.FullName;
    }

    /// <summary>Writes the collection asset datas/NAME listing <paramref name="addresses"/> in order.</summary>
    protected void WriteCollection(string name, params string[] addresses)
    {
        var objects = string.Join(", ", addresses.Select(a => $"{{ \"$asset\": \"{a}\" }}"));
        Write($"datas/{name}.asset.json", $"{{ \"type\": \"{typeof(AssetCollection).FullName}\", \"objects\": [ {objects} ] }}");
    }

    /// <summary>Builds the authoring folder and opens it as the package singleton's package.</summary>
    protected void OpenPackage()
    {
        PackageBuilder.Build(Authoring, Output, AssetPackageSingleton.DefaultPackageName, TestKeys.PackageSigningKey);
        var package = AssetLibrary.Shared.CreatePackage(AssetPackageSingleton.DefaultPackageName);
        var initialize = package.Initialize(new BuiltInSetup(Output));
        StepUntil(() => initialize.IsDone, "the package");
        Assert.True(initialize.Status == AssetStatus.Succeeded, initialize.Error);
        AssetLibrary.Shared.DefaultPackage = package;
        Packages.Package = package;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, letting the package's file reads run between them.</summary>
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

    private static void ResetDataStatics()
    {
        AssetPackageSingleton.Instance = null;
        LocalizationSingleton.ResetForTests();
        TableSingleton.Instance = null;
    }
}

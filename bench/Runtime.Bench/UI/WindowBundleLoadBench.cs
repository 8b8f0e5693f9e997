/*
 * Setup writes 50 window templates and a collection naming them to a temporary directory, builds a
 * package from it, and opens that package as the library's default. It then places a UI manager
 * over a root rectangle in the same host. One benchmark instantiates the templates kept in memory,
 * the other has the manager load the collection by name, and both fill the same root. UnloadAll
 * empties that root after each iteration, so each measurement starts without windows.
 */
using System.Globalization;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Tu.Engine.Assets;
using Tu.Engine.Assets.Building;
using Tu.Engine.Core;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu.Framework.Bench.UI;

/// <summary>
/// Loading a window bundle of 50 window templates (each a rectangle, a sprite view and a window) from a built
/// package through the manager, frames stepped as fast as they run, beside instantiating the same 50 templates
/// under the root directly: what the bundle walk, registration and restacking add.
/// </summary>
[MemoryDiagnoser]
public class WindowBundleLoadBench
{
    private const int Windows = 50;

    /// <summary>
    /// The templates as serialised in Setup, kept so the baseline needs neither files nor the
    /// package.
    /// </summary>
    private readonly List<Template> _templates = [];
    private string _root = null!;
    private EngineHost _host = null!;
    private UIManagerSingleton _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("tu-bench-uis-").FullName;
        var authoring = Path.Combine(_root, "authoring", "uis");
        var output = Path.Combine(_root, "package");
        Directory.CreateDirectory(authoring);
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // The key set receives the public half of the pair whose private half goes to
        // PackageBuilder.Build below, so both must come from the same key object.
        DeploymentKeys.Use(DeploymentKeySet.Create("EjRWeJCrze8AAQIDBAUGBwgJ", "ASNFZ4mrze8=", "dHUtdGVzdCE=", "ZmVkY2JhOTg=", ManifestSignature.ExportPublicKey(key)));
        _host = new EngineHost(new HeadlessBackend(), new EngineHostOptions { Paced = false });
        var addresses = new List<string>();
        for (var i = 0; i < Windows; i++)
        {
            var name = "UIBench" + i.ToString("00", CultureInfo.InvariantCulture);
            var rect = UiRect.CreateObject(name);
            rect.Owner.AddComponent<SpriteView>();
            // Sort values cycle through 0 to 6 (window 8 gets 1), so the windows are not listed in
            // sort order and stacking them takes work.
            rect.Owner.AddComponent<BenchWindow>().uiSort = i % 7;
            var template = TemplateSerializer.FromObject(rect.Owner);
            _templates.Add(template);
            File.WriteAllText(Path.Combine(authoring, name + TemplateSerializer.TemplateExtension), template.ToJson());
            // The live object is only needed to make the template; destroying it keeps it out of
            // the measured scene.
            rect.Owner.Destroy();
            addresses.Add($"{{ \"$asset\": \"uis_{name}\" }}");
        }

        // The collection refers to each template by the address "uis_" plus its name, as in
        // "uis_UIBench00".
        File.WriteAllText(
            Path.Combine(authoring, "BenchUIs.asset.json"),
            $"{{ \"type\": \"{typeof(AssetCollection).FullName}\", \"objects\": [ {string.Join(", ", addresses)} ] }}");
        PackageBuilder.Build(Path.Combine(_root, "authoring"), output, AssetPackageSingleton.DefaultPackageName, key);
        var package = AssetLibrary.Shared.CreatePackage(AssetPackageSingleton.DefaultPackageName);
        var initialize = package.Initialize(new BuiltInSetup(output));
        // Initialisation advances with the host's frames, so the loop steps them until it is done.
        while (!initialize.IsDone)
        {
            _host.Step();
        }

        AssetLibrary.Shared.DefaultPackage = package;
        World.Ins.AddSingleton<AssetPackageSingleton>().Package = package;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<UiSurface>();
        var holder = new SceneObject("UIManager");
        // The holder stays inactive until UIRoot is set and the manager is in the world, so
        // activation finds both in place.
        holder.SetActive(false);
        _manager = holder.AddComponent<UIManagerSingleton>();
        _manager.UIRoot = UiRect.CreateObject("UIRoot", canvas.GetComponent<UiRect>());
        World.Ins.AddSingleton(_manager);
        holder.SetActive(true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first, so that it is shut down before the directory holding its package is
        // deleted.
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// With an iteration cleanup, BenchmarkDotNet by default runs the benchmark once per iteration,
    /// so windows do not pile up between cleanups.
    /// </summary>
    [IterationCleanup]
    public void UnloadAll()
    {
        // ToArray takes a snapshot, so unloading may change Registered during the loop.
        foreach (var ui in _manager.Registered.Values.ToArray())
        {
            _manager.UnloadUI(ui);
        }

        // Clears the children still under the root, such as those of the baseline; going backwards
        // keeps the remaining indexes valid as children leave.
        for (var i = _manager.UIRoot!.Owner.ChildCount - 1; i >= 0; i--)
        {
            _manager.UIRoot.Owner.GetChild(i).Destroy();
        }

        _host.Step();
    }

    [Benchmark(Baseline = true)]
    public void InstantiateTemplates()
    {
        foreach (var template in _templates)
        {
            template.Instantiate(_manager.UIRoot!.Owner);
        }
    }

    [Benchmark]
    public int LoadBundle()
    {
        var wait = _manager.InitAsync("BenchUIs");
        var frames = 0;
        // The load is finished by stepping frames here, so the measured time includes those
        // frames.
        while (!wait.IsDone)
        {
            _host.Step();
            frames++;
        }

        // A failed load throws, so it cannot pass for a fast result; otherwise the number of
        // frames taken is returned.
        return wait.Error is null ? frames : throw new InvalidOperationException(wait.Error);
    }

    /// <summary>A window registered under its object's name, so one class serves every template.</summary>
    public sealed class BenchWindow : UIBase
    {
        public override string UIName => Owner.Name;
    }
}

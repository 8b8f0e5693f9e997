using System.Collections.Concurrent;
using Tu.Engine.Core;
using Tu.Engine.Diagnostics;

namespace Tu.Engine.Assets;

/// <summary>
/// Owns the asset packages and advances their operations. <see cref="Update"/> runs once per frame on the main
/// thread: it runs the work that background reads posted, then ticks every operation that is not done. Every
/// <see cref="EngineHost"/> owns one (<see cref="EngineHost.Assets"/>, reached as <see cref="Shared"/>), ticks it at its first
/// frame system (after input, before the updates) and resolves template asset references through its default package.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<string, AssetPackage> _packages = new(StringComparer.Ordinal);
    private readonly List<AssetOperation> _active = [];
    private readonly List<AssetOperation> _added = [];
    private readonly ConcurrentQueue<Action> _posted = new();

    /// <summary>The running host's library (<see cref="EngineHost.Assets"/>), which it ticks each frame.</summary>
    public static AssetLibrary Shared => EngineHost.Current.Assets;

    public AssetDecoders Decoders { get; } = new();

    public AssetPackage? DefaultPackage { get; set; }

    /// <summary>Puts loaded scene assets into the engine's scenes; by default into the running host's scenes.</summary>
    public ISceneLoader SceneLoader { get; set; } = EngineSceneLoader.Instance;

    /// <summary>Operations not yet done.</summary>
    public int ActiveCount => _active.Count + _added.Count;

    public AssetPackage CreatePackage(string name)
    {
        if (!PackageFileNames.IsSafe(name))
        {
            throw new ArgumentException($"Package name '{name}' is not a plain file name.", nameof(name));
        }

        if (_packages.ContainsKey(name))
        {
            throw new InvalidOperationException($"Package '{name}' already exists.");
        }

        var package = new AssetPackage(this, name);
        _packages.Add(name, package);
        return package;
    }

    public AssetPackage? GetPackage(string name) => _packages.GetValueOrDefault(name);

    public void Update()
    {
        while (_posted.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
            }
        }

        _active.AddRange(_added);
        _added.Clear();
        for (var i = 0; i < _active.Count; i++)
        {
            var operation = _active[i];
            try
            {
                operation.Tick();
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
            }
        }

        _active.RemoveAll(operation => operation.IsDone);
    }

    /// <summary>Called by a starting host: ticks its library before the updates and installs the package resolver.</summary>
    internal static void InstallOn(EngineHost host)
    {
        host.Systems.Add(new LibraryTick(host));
        host.AssetResolver ??= PackageAssetResolver.Shared;
    }

    /// <summary>Ticks the host's library after input, before the components' updates.</summary>
    private sealed class LibraryTick(EngineHost host) : IFrameSystem
    {
        public void AfterInput() => host.Assets.Update();
    }

    internal T Track<T>(T operation)
        where T : AssetOperation
    {
        _added.Add(operation);
        return operation;
    }

    /// <summary>Queues work for the next <see cref="Update"/>; safe from any thread.</summary>
    internal void Post(Action action) => _posted.Enqueue(action);
}

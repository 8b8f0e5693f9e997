using Tu.Engine.Assets;
using Tu.Engine.Scenes;

namespace Tu.Module;

/// <summary>
/// The scene's <see cref="InstancePools"/>, reachable through <see cref="Get()"/>, which can also load a template
/// by asset name and pool it. Concurrent loads of one template share one load and its first instance.
/// Main thread only.
/// </summary>
public sealed class InstancePoolSystem : InstancePools
{
    private static InstancePoolSystem? _get;

    private readonly Dictionary<string, TaskCompletionSource<SceneObject>> _loadingTasks = new(StringComparer.Ordinal);

    /// <summary>The current system: the last one woken while it lives, else the first found in the scenes, else null.</summary>
    public static InstancePoolSystem? Get()
    {
        if (_get is not null && !_get.IsDestroyed)
        {
            return _get;
        }

        _get = SceneManager.FindFirst<InstancePoolSystem>();
        return _get;
    }

    /// <summary>
    /// An instance from the pool named <paramref name="templateName"/>; when there is none yet, the template is
    /// loaded from <paramref name="pathGroup"/> (once, however many calls arrive meanwhile) and pooled.
    /// Faults with "Template Load Failed:" + name when the asset is not a template.
    /// </summary>
    public async Task<SceneObject> GetOrLoadAsync(EPathGroup pathGroup, string templateName)
    {
        ArgumentNullException.ThrowIfNull(templateName);
        var pool = GetPool(templateName);
        if (pool is not null)
        {
            return pool.Get();
        }
        // Callers arriving while the template loads share the load and its first instance.
        if (_loadingTasks.TryGetValue(templateName, out var pending))
        {
            return await pending.Task;
        }

        var source = new TaskCompletionSource<SceneObject>(TaskCreationOptions.RunContinuationsAsynchronously);
        _loadingTasks.Add(templateName, source);
        try
        {
            var template = await LoadTemplate(pathGroup, templateName);
            var instance = Get(template);
            source.SetResult(instance);
            return instance;
        }
        catch (Exception e)
        {
            source.SetException(e);
            _ = source.Task.Exception;
            throw;
        }
        finally
        {
            _loadingTasks.Remove(templateName);
        }
    }

    internal static void ResetForTests() => _get = null;

    protected override void OnWake() => _get = this;

    protected override void OnDestroy()
    {
        ClearAll();
        if (ReferenceEquals(_get, this))
        {
            _get = null;
        }
    }

    private static async Task<Template> LoadTemplate(EPathGroup pathGroup, string templateName)
    {
        var packages = AssetPackageSingleton.Instance
            ?? throw new InvalidOperationException("Loading the template '" + templateName + "' needs the AssetPackageSingleton.");
        var loaded = new TaskCompletionSource<AssetHandle>(TaskCreationOptions.RunContinuationsAsynchronously);
        packages.LoadAssetAsync(pathGroup, templateName, loaded.SetResult);
        var handle = await loaded.Task;
        try
        {
            return handle.Asset as Template ?? throw new InvalidOperationException("Template Load Failed:" + templateName);
        }
        finally
        {
            handle.Release();
        }
    }
}

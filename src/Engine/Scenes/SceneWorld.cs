using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;
using Tu.Engine.Routines;

namespace Tu.Engine.Scenes;

/// <summary>
/// The scenes and component lifecycle of one host: loaded scenes, the active scene, the keep-across-loads
/// scene, components in wake order, pending starts and deferred destroys.
/// <para>Frames walk registries, not trees: the update and late-update lists hold, in wake order, only the woken
/// components whose class overrides the hook; the draw order is the renderables of every scene flattened in
/// pre-order, rebuilt only after the hierarchy or a component list changed.</para>
/// </summary>
internal sealed class SceneWorld
{
    public const string EmptySceneName = "empty";
    public const string KeptSceneName = "KeepAcrossLoads";

    private readonly List<Scene> _loaded = [];
    private readonly List<SceneComponent> _woken = [];
    private readonly List<SceneComponent> _updaters = [];
    private readonly List<SceneComponent> _lateUpdaters = [];
    private readonly List<DrawEntry> _drawOrder = [];
    private List<SceneComponent> _startQueue = [];
    private List<SceneComponent> _startBatch = [];
    private readonly List<object> _destroyQueue = [];
    private readonly List<SceneObject> _walk = [];
    private bool _wokenHasGone;
    private bool _drawOrderStale = true;

    public SceneWorld()
    {
        Kept = new Scene(KeptSceneName, null);
        ActiveScene = new Scene(EmptySceneName, null);
        _loaded.Add(ActiveScene);
    }

    public RoutineScheduler Routines { get; } = new();

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the roots marked to survive scene loads; searched and drawn after the loaded scenes.</summary>
    public Scene Kept { get; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    public void Woken(SceneComponent component)
    {
        _woken.Add(component);
        var hooks = ComponentHooks.Of(component.GetType());
        if ((hooks & FrameHooks.Update) != 0)
        {
            _updaters.Add(component);
        }

        if ((hooks & FrameHooks.LateUpdate) != 0)
        {
            _lateUpdaters.Add(component);
        }
    }

    /// <summary>Grows with every <see cref="HierarchyChanged"/>; what is kept per hierarchy compares it to see that nothing moved.</summary>
    public long HierarchyVersion { get; private set; }

    /// <summary>Called whenever objects move in the hierarchy or components come and go: the draw order is rebuilt before the next draw.</summary>
    public void HierarchyChanged()
    {
        _drawOrderStale = true;
        HierarchyVersion++;
        SceneVersion++;
    }

    /// <summary>
    /// Grows with every change of the hierarchy, of a component going live or not, of a transform's local values, and
    /// of what a system reports through <see cref="SceneChanged"/>: unchanged means everything lies where it lay.
    /// </summary>
    public long SceneVersion { get; private set; }

    public void SceneChanged() => SceneVersion++;

    public void QueueStart(SceneComponent component) => _startQueue.Add(component);

    public void QueueDestroy(object target) => _destroyQueue.Add(target);

    /// <summary>Starts what is pending (queued before this phase), then updates every started live component in wake order.</summary>
    public void RunUpdate()
    {
        (_startBatch, _startQueue) = (_startQueue, _startBatch);
        foreach (var component in _startBatch)
        {
            if (component.TakeStart())
            {
                component.Call(SceneComponent.Hook.Start);
            }
        }
        _startBatch.Clear();
        Dispatch(_updaters, SceneComponent.Hook.Update);
    }

    public void RunLateUpdate() => Dispatch(_lateUpdaters, SceneComponent.Hook.LateUpdate);

    /// <summary>Finishes every destroy requested so far, including those requested by the destroy calls themselves.</summary>
    public void ProcessDestroys()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject obj:
                    obj.FinishDestroy();
                    break;
                case SceneComponent component:
                    component.FinishDestroy();
                    break;
            }
            _wokenHasGone = true;
        }
        _destroyQueue.Clear();
        if (_wokenHasGone)
        {
            _woken.RemoveAll(static c => c.IsGone);
            _updaters.RemoveAll(static c => c.IsGone);
            _lateUpdaters.RemoveAll(static c => c.IsGone);
            _wokenHasGone = false;
        }
    }

    /// <summary>Calls every enabled renderable of every active object, pre-order, loaded scenes first, kept objects last.</summary>
    public void Render(RenderContext context)
    {
        if (_drawOrderStale)
        {
            RebuildDrawOrder();
        }

        // Changes made by a renderable while drawing show from the next frame on.
        var count = _drawOrder.Count;
        for (var i = 0; i < count; i++)
        {
            var entry = _drawOrder[i];
            if (!entry.Component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                entry.Renderable.Render(context);
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
            }
        }
    }

    public void BroadcastQuit() => Broadcast(SceneComponent.Hook.Quit);

    public void BroadcastPause(bool paused) => Broadcast(paused ? SceneComponent.Hook.Pause : SceneComponent.Hook.Resume);

    /// <summary>Destroys every object of every scene and finishes the destroys (shutdown).</summary>
    public void DestroyAll()
    {
        foreach (var scene in _loaded)
        {
            DestroyRoots(scene);
        }

        DestroyRoots(Kept);
        ProcessDestroys();
    }

    public Scene CreateScene(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (FindLoaded(name) is not null || string.Equals(name, KeptSceneName, StringComparison.Ordinal))
        {
            throw new ArgumentException("A scene named '" + name + "' is already loaded.", nameof(name));
        }

        var scene = new Scene(name, null);
        _loaded.Add(scene);
        HierarchyChanged();
        return scene;
    }

    /// <summary>Adds <paramref name="scene"/> to the loaded scenes; a single load first unloads every other scene.</summary>
    public void AddLoaded(Scene scene, bool additive)
    {
        if (!additive)
        {
            for (var i = _loaded.Count - 1; i >= 0; i--)
            {
                Unload(_loaded[i]);
            }
        }
        _loaded.Add(scene);
        HierarchyChanged();
        if (!additive)
        {
            ActiveScene = scene;
        }
    }

    public Scene? FindLoaded(string name)
    {
        foreach (var scene in _loaded)
        {
            if (string.Equals(scene.Name, name, StringComparison.Ordinal))
            {
                return scene;
            }
        }
        return null;
    }

    public void SetActive(Scene scene)
    {
        if (!_loaded.Contains(scene))
        {
            throw new ArgumentException("Scene '" + scene.Name + "' is not loaded.", nameof(scene));
        }

        ActiveScene = scene;
    }

    /// <summary>Unloads a scene: its objects are destroyed at the end of the frame.</summary>
    public void Unload(Scene scene)
    {
        if (!_loaded.Remove(scene))
        {
            return;
        }

        HierarchyChanged();
        scene.IsLoaded = false;
        DestroyRoots(scene);
        if (ReferenceEquals(ActiveScene, scene) && _loaded.Count > 0)
        {
            ActiveScene = _loaded[0];
        }
    }

    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Root;
        if (root.IsDestroyed || ReferenceEquals(root.Scene, Kept))
        {
            return;
        }

        root.Detach();
        Kept.AddRoot(root);
        root.RefreshActive();
    }

    public T? FindFirst<T>(bool includeInactive)
        where T : class
    {
        foreach (var scene in _loaded)
        {
            var found = FindFirstIn<T>(scene, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return FindFirstIn<T>(Kept, includeInactive);
    }

    public void FindAll<T>(List<T> results, bool includeInactive)
        where T : class
    {
        foreach (var scene in _loaded)
        {
            FindAllIn(scene, results, includeInactive);
        }

        FindAllIn(Kept, results, includeInactive);
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var scene in _loaded)
        {
            var found = FindByNameIn(scene.RootList, name);
            if (found is not null)
            {
                return found;
            }
        }
        return FindByNameIn(Kept.RootList, name);
    }

    /// <summary>The first active object tagged <paramref name="tag"/> in the loaded scenes, then the kept scene; null when none is.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        foreach (var scene in _loaded)
        {
            var found = FindIn(scene.RootList, tag, static (obj, t) => string.Equals(obj.Tag, t, StringComparison.Ordinal));
            if (found is not null)
            {
                return found;
            }
        }
        return FindIn(Kept.RootList, tag, static (obj, t) => string.Equals(obj.Tag, t, StringComparison.Ordinal));
    }

    private static T? FindFirstIn<T>(Scene scene, bool includeInactive)
        where T : class
    {
        foreach (var root in scene.RootList)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static void FindAllIn<T>(Scene scene, List<T> results, bool includeInactive)
        where T : class
    {
        foreach (var root in scene.RootList)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }
    }

    private static SceneObject? FindByNameIn(List<SceneObject> objects, string name) =>
        FindIn(objects, name, static (obj, n) => string.Equals(obj.Name, n, StringComparison.Ordinal));

    // The first active object, depth first, that matches.
    private static SceneObject? FindIn(List<SceneObject> objects, string key, Func<SceneObject, string, bool> matches)
    {
        foreach (var obj in objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                continue;
            }

            if (matches(obj, key))
            {
                return obj;
            }

            var found = FindIn(obj.ChildList, key, matches);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private void Broadcast(SceneComponent.Hook hook)
    {
        var count = _woken.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _woken[i];
            if (component.IsActiveAndEnabled)
            {
                component.Call(hook);
            }
        }
    }

    private void DestroyRoots(Scene scene)
    {
        _walk.Clear();
        _walk.AddRange(scene.RootList);
        foreach (var root in _walk)
        {
            root.Destroy();
        }

        _walk.Clear();
    }

    private static void Dispatch(List<SceneComponent> components, SceneComponent.Hook hook)
    {
        // Components woken during this pass wait for the next frame.
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = components[i];
            if (component.CanUpdate)
            {
                component.Call(hook);
            }
        }
    }

    private void RebuildDrawOrder()
    {
        _drawOrderStale = false;
        _drawOrder.Clear();
        foreach (var scene in _loaded)
        {
            AddRoots(scene);
        }

        AddRoots(Kept);
    }

    private void AddRoots(Scene scene)
    {
        var roots = scene.RootList;
        for (var i = 0; i < roots.Count; i++)
        {
            AddTree(roots[i]);
        }
    }

    private void AddTree(SceneObject obj)
    {
        if (obj.IsGone)
        {
            return;
        }

        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var component = obj.ComponentAt(i);
            if (component is IRenderable renderable)
            {
                _drawOrder.Add(new DrawEntry(component, renderable));
            }
        }

        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            AddTree(children[i]);
        }
    }

    private readonly record struct DrawEntry(SceneComponent Component, IRenderable Renderable);
}

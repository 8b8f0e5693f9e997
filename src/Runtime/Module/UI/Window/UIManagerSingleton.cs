using System.Collections;
using System.Globalization;
using Tu.Engine.Assets;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Owns every window: registers the windows found under <see cref="UIRoot"/> at wake and those loaded from the
/// asset group <see cref="EPathGroup.uis"/>, opens and closes them, restacks them by <see cref="UIBase.uiSort"/>
/// and keeps the back stack. Main thread only.
/// </summary>
public class UIManagerSingleton : Singleton<UIManagerSingleton>
{
    private const string WindowPrefix = "UI";
    private const int FramesBetweenYields = 10;
    private const string NoPackages = "Windows load through the AssetPackageSingleton, which is not registered or has no package yet.";

    private static readonly Comparer<UIBase> BySort = Comparer<UIBase>.Create((a, b) => a.uiSort.CompareTo(b.uiSort));

    private readonly Dictionary<string, UIBase> _uis = new(StringComparer.Ordinal);
    private readonly Stack<UIBase> _uiStack = new();
    private AsyncWait _asyncWait = new();
    private readonly Dictionary<string, Template> _uiCache = new(StringComparer.Ordinal);
    private readonly List<UIBase> _sortBuffer = [];

    /// <summary>True while a load by name (<see cref="LoadUI(string)"/>) runs.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>Parent of every window object; set in the editor.</summary>
    public UiRect? UIRoot;

    /// <summary>The root canvas, for the loaded code; the manager does not use it.</summary>
    public UiSurface? UIRootCanvas;

    /// <summary>A flag for the loaded code, also set by <see cref="SetUIClicked"/>; the manager does not read it.</summary>
    public bool IsClicked { get; set; }

    public void SetUIClicked(bool v) => IsClicked = v;

    /// <summary>The wait of the most recent <see cref="InitAsync"/>, <see cref="LoadUI(string)"/> or <see cref="LoadUIsWithName"/>.</summary>
    public AsyncWait GetWait() => _asyncWait;

    /// <summary>
    /// Loads the window bundle <paramref name="uiAssetName"/> (an <see cref="AssetCollection"/> of group
    /// <see cref="EPathGroup.uis"/>): every object whose name starts with "UI" is registered hidden, then the
    /// windows are restacked. An empty name completes the wait at once.
    /// </summary>
    public AsyncWait InitAsync(string? uiAssetName)
    {
        var wait = NewWait();
        if (string.IsNullOrEmpty(uiAssetName))
        {
            wait.IsDone = true;
            return wait;
        }

        if (PackagesFor(wait) is { } packages)
        {
            StartRoutine(InitRoutine(packages, uiAssetName, wait));
        }

        return wait;
    }

    /// <summary>
    /// Instantiates <paramref name="uiObj"/> under <see cref="UIRoot"/> (without one, as a scene root) filling it and registers its window; a name
    /// already registered answers the registered window. Null when the template has no <see cref="UIBase"/> at its root.
    /// </summary>
    public UIBase? LoadUI(Template uiObj)
    {
        ArgumentNullException.ThrowIfNull(uiObj);
        if (_uis.TryGetValue(uiObj.Name, out var loaded))
        {
            Log.Error("ui has loaded ,name=" + uiObj.Name);
            return loaded;
        }

        var instance = uiObj.Instantiate(UIRoot?.Owner);
        instance.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        instance.Transform.LocalScale = System.Numerics.Vector3.One;
        if (instance.GetComponent<UiRect>() is { } rect)
        {
            rect.EdgeLow = System.Numerics.Vector2.Zero;
            rect.EdgeHigh = System.Numerics.Vector2.Zero;
            rect.AnchorOffset3 = System.Numerics.Vector3.Zero;
        }

        var ui = instance.GetComponent<UIBase>();
        if (ui is null)
        {
            Log.Error("ui script not found name=" + instance.Name);
            return null;
        }

        _uis.Add(ui.UIName, ui);
        ui.InitUI();
        return ui;
    }

    /// <summary>Loads one window by template name; the wait's <see cref="AsyncWait.Object"/> is the window.</summary>
    public AsyncWait LoadUI(string uiname)
    {
        ArgumentNullException.ThrowIfNull(uiname);
        var wait = NewWait();
        if (_uis.TryGetValue(uiname, out var registered))
        {
            wait.Object = registered;
            wait.IsDone = true;
            return wait;
        }

        if (PackagesFor(wait) is { } packages)
        {
            StartRoutine(LoadByNameRoutine(packages, uiname, wait));
        }

        return wait;
    }

    /// <summary>
    /// Loads the templates <paramref name="uis"/> in order: registered and hidden when <paramref name="isInstance"/>,
    /// otherwise only cached under their own names (a cached name gets the newer template).
    /// </summary>
    public AsyncWait LoadUIsWithName(bool isInstance, string[] uis)
    {
        ArgumentNullException.ThrowIfNull(uis);
        var wait = NewWait();
        if (PackagesFor(wait) is { } packages)
        {
            StartRoutine(LoadManyRoutine(packages, isInstance, (string[])uis.Clone(), wait));
        }

        return wait;
    }

    /// <summary>The registered window <paramref name="name"/>, else one made hidden from the template cache, else null.</summary>
    public UIBase? GetUI(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_uis.TryGetValue(name, out var registered))
        {
            return registered;
        }

        if (!_uiCache.TryGetValue(name, out var template))
        {
            return null;
        }

        var ui = LoadUI(template);
        if (ui is null)
        {
            return null;
        }

        ui.SetVisible(false);
        SortUIs();
        return ui;
    }

    /// <summary>The window of class <typeparamref name="T"/>, registered or from the cache; null when it is not a <typeparamref name="T"/>.</summary>
    public T? GetUI<T>()
        where T : UIBase => GetUI(typeof(T).Name) as T;

    /// <summary>The registered or cached window <paramref name="name"/>, else one loaded from the asset layer (as its template left it).</summary>
    public async Task<UIBase> GetUIAsync(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (GetUI(name) is { } ui)
        {
            return ui;
        }

        var handle = await LoadHandleAsync(name);
        var loaded = RegisterLoaded(name, handle);
        SortUIs();
        return loaded;
    }

    /// <inheritdoc cref="GetUIAsync(string)"/>
    public async Task<T> GetUIAsync<T>()
        where T : UIBase => (T)await GetUIAsync(typeof(T).Name);

    /// <summary>Opens the registered or cached window of class <typeparamref name="T"/>; logs when there is none.</summary>
    public void OpenWindow<T>(object? model = null)
        where T : UIBase
    {
        var ui = GetUI<T>();
        if (ui is null)
        {
            Log.Error("ui not found,name=" + typeof(T).Name);
            return;
        }

        ui.OpenWindow(model);
    }

    /// <summary>
    /// Loads the window of class <typeparamref name="T"/> if needed and opens it. While a load by name runs it
    /// opens nothing and answers the current registration (possibly null).
    /// </summary>
    public async Task<T?> OpenWindowAsync<T>(object? model = null)
        where T : UIBase
    {
        if (IsLoading)
        {
            return GetUI<T>();
        }

        var ui = await GetUIAsync<T>();
        ui.OpenWindow(model);
        return ui;
    }

    /// <summary>Releases the window's handle, destroys its object and unregisters it; the back stack keeps it.</summary>
    public void UnloadUI(UIBase ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        Unload(ui.UIName);
    }

    public void UnloadUI<T>()
        where T : UIBase => Unload(typeof(T).Name);

    /// <summary>Clears the back stack and closes every window whose exact class is not in <paramref name="excludeTypes"/>.</summary>
    public void HideAll(params Type[]? excludeTypes)
    {
        _uiStack.Clear();
        foreach (var ui in _uis.Values.ToArray())
        {
            if (excludeTypes is null || Array.IndexOf(excludeTypes, ui.GetType()) < 0)
            {
                ui.CloseWindow();
            }
        }
    }

    /// <summary>Closes <paramref name="from"/> and shows the window on top of the back stack; nothing on an empty stack.</summary>
    public void BackUI(UIBase from)
    {
        ArgumentNullException.ThrowIfNull(from);
        if (_uiStack.Count == 0)
        {
            return;
        }

        from.CloseWindow();
        PopUi()?.BackWindow();
    }

    /// <summary>The windows registered now, by name.</summary>
    internal IReadOnlyDictionary<string, UIBase> Registered => _uis;

    internal bool IsCached(string name, Template template) => _uiCache.TryGetValue(name, out var cached) && ReferenceEquals(cached, template);

    /// <summary>Pushes a window on the back stack.</summary>
    protected internal void PushUi(UIBase ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        _uiStack.Push(ui);
    }

    /// <summary>Pops the top of the back stack, or null when it is empty.</summary>
    protected internal UIBase? PopUi()
    {
        if (!_uiStack.TryPop(out var ui))
        {
            return null;
        }

        Log.Info("popUI:" + ui.Owner.Name);
        return ui;
    }

    /// <summary>Registers the windows under <see cref="UIRoot"/>, inactive ones included, in hierarchy order, hidden.</summary>
    protected override void OnWake()
    {
        if (UIRoot is null)
        {
            return;
        }

        foreach (var ui in UIRoot.Owner.GetComponentsInChildren<UIBase>(includeInactive: true))
        {
            _uis.Add(ui.UIName, ui);
            ui.InitUI();
            ui.SetVisible(false);
        }
    }

    private static void Fail(AsyncWait wait, string error, bool logged = false)
    {
        if (!logged)
        {
            Log.Error(error);
        }

        wait.Error ??= error;
        wait.IsDone = true;
    }

    private static string NotATemplate(string name, AssetHandle handle) =>
        "ui template not found name=" + name + (handle.Error is null ? string.Empty : ": " + handle.Error);

    private static AssetPackageSingleton? PackagesFor(AsyncWait wait)
    {
        var packages = AssetPackageSingleton.Instance;
        if (packages?.Package is null)
        {
            Fail(wait, NoPackages);
            return null;
        }

        return packages;
    }

    private AsyncWait NewWait()
    {
        _asyncWait = new AsyncWait();
        return _asyncWait;
    }

    private void Unload(string name)
    {
        if (!_uis.TryGetValue(name, out var registered))
        {
            return;
        }

        if (registered.Loader is { } loader)
        {
            loader.Release();
            registered.Loader = null;
        }

        registered.Owner.Destroy();
        _uis.Remove(registered.UIName);
    }

    private void SortUIs()
    {
        _sortBuffer.Clear();
        _sortBuffer.AddRange(_uis.Values);
        _sortBuffer.Sort(BySort);
        foreach (var ui in _sortBuffer)
        {
            ui.Owner.SetAsLastSibling();
        }

        _sortBuffer.Clear();
    }

    // Registers the window of a finished load and hands it the handle. On failure the handle is released and the
    // error thrown.
    private UIBase RegisterLoaded(string name, AssetHandle handle)
    {
        UIBase? ui;
        try
        {
            var template = handle.GetAsset<Template>() ?? throw new InvalidDataException(NotATemplate(name, handle));
            ui = LoadUI(template) ?? throw new WindowScriptMissingException("ui script not found name=" + template.RootName);
        }
        catch
        {
            handle.Release();
            throw;
        }

        // A window loaded again by name keeps one handle: the newer.
        if (ui.Loader is { } previous && !ReferenceEquals(previous, handle))
        {
            previous.Release();
        }

        ui.Loader = handle;
        return ui;
    }

    private Task<AssetHandle> LoadHandleAsync(string name)
    {
        var loaded = new TaskCompletionSource<AssetHandle>();
        var packages = AssetPackageSingleton.Instance is { Package: not null } registered ? registered : throw new InvalidOperationException(NoPackages);
        packages.LoadAssetAsync(EPathGroup.uis, name, loaded.SetResult);
        return loaded.Task;
    }

    private IEnumerator InitRoutine(AssetPackageSingleton packages, string uiAssetName, AsyncWait wait)
    {
        var handle = packages.LoadAssetAsync(EPathGroup.uis, uiAssetName);
        while (!handle.IsDone)
        {
            wait.Proccess = handle.Progress * 0.8f;
            yield return null;
        }

        yield return handle;
        if (handle.GetAsset<AssetCollection>() is not { } collection)
        {
            handle.Release();
            Fail(wait, "ui bundle not found name=" + uiAssetName + (handle.Error is null ? string.Empty : ": " + handle.Error));
            yield break;
        }

        var count = collection.objects.Count;
        for (var i = 0; i < count; i++)
        {
            var item = collection.objects[i];
            var itemName = item is null ? string.Empty : AssetNames.Of(item);
            try
            {
                if (itemName.StartsWith(WindowPrefix, StringComparison.Ordinal))
                {
                    var template = item as Template
                        ?? throw new InvalidDataException("bundle object " + itemName + " is a " + item!.GetType().Name + ", not a window template");
                    var ui = LoadUI(template)
                        ?? throw new InvalidDataException("bundle object " + itemName + " has no UIBase at its root");
                    ui.SetVisible(false);
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error("ui init error name=" + itemName);
                Log.Exception(e);
            }

            wait.Proccess = (float)i / count * 0.2f + 0.8f;
            if (i % FramesBetweenYields == 0)
            {
                yield return null;
            }
        }

        SortUIs();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "ui init success,ui count={0}", count));
        wait.Proccess = 1f;
        wait.IsDone = true;
        yield return null;
    }

    private IEnumerator LoadByNameRoutine(AssetPackageSingleton packages, string uiname, AsyncWait wait)
    {
        IsLoading = true;
        var handle = packages.LoadAssetAsync(EPathGroup.uis, uiname);
        while (!handle.IsDone)
        {
            wait.Proccess = handle.Progress;
            yield return null;
        }

        UIBase ui;
        try
        {
            ui = RegisterLoaded(uiname, handle);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            IsLoading = false;
            Fail(wait, e.Message, logged: e is WindowScriptMissingException);
            yield break;
        }

        wait.Object = ui;
        SortUIs();
        wait.IsDone = true;
        IsLoading = false;
    }

    private IEnumerator LoadManyRoutine(AssetPackageSingleton packages, bool isInstance, string[] names, AsyncWait wait)
    {
        var n = names.Length;
        for (var i = 0; i < n; i++)
        {
            var handle = packages.LoadAssetAsync(EPathGroup.uis, names[i]);
            while (!handle.IsDone)
            {
                wait.Proccess = (float)i / n;
                yield return null;
            }

            try
            {
                if (isInstance)
                {
                    RegisterLoaded(names[i], handle).SetVisible(false);
                }
                else if (handle.GetAsset<Template>() is { } template)
                {
                    _uiCache[template.Name] = template;
                }
                else
                {
                    handle.Release();
                    throw new InvalidDataException(NotATemplate(names[i], handle));
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                if (e is not WindowScriptMissingException)
                {
                    Log.Error(e.Message);
                }

                wait.Error ??= e.Message;
            }
        }

        if (wait.Error is null)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "load ui success,ui count={0}", n));
        }

        wait.Proccess = 1f;
        wait.IsDone = true;
        yield return null;
    }

    // A template without a window: LoadUI(template) has logged it already, so the failure paths pass it on unlogged.
    private sealed class WindowScriptMissingException(string message) : Exception(message);
}

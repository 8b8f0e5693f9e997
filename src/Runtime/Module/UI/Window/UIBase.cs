using Tu.Engine.Assets;

namespace Tu;

/// <summary>
/// The base of a window: the component at the root of a window object under the manager's <c>UIRoot</c>.
/// <para>Life: registered under <see cref="UIName"/> (found at the manager's wake or loaded), which runs
/// <see cref="InitUI"/> once → opened (<see cref="OpenWindow"/>: <see cref="PreShowWindow"/>, then
/// <see cref="ShowWindow"/>) → closed (<see cref="CloseWindow"/>: <see cref="PreHideWindow"/>, then
/// <see cref="HideWindow"/>) → reopened any number of times → unloaded with its object, its <see cref="Loader"/>
/// released.</para>
/// </summary>
public class UIBase : GEntity
{
    /// <summary>Every close unloads the window instead of hiding it.</summary>
    public bool IsUnloadOnHide;

    private Action? _finishCallback;

    /// <summary>Draw-order key: a larger value is drawn above a smaller one.</summary>
    public int uiSort;

    private SimpleData? _data;
    private object? _model;

    /// <summary>The handle that loaded the window's template; released when the window is unloaded.</summary>
    public AssetHandle? Loader { get; internal set; }

    /// <summary>A flag for the loaded code; every close clears it.</summary>
    public bool IsLoading { get; protected set; }

    /// <summary>Whether the window is shown, as last set by <see cref="SetVisible"/>.</summary>
    public bool IsVisible { get; protected set; }

    // The virtual members keep this order: UIName, the five window steps, then SetVisible, GuideTrigger, BackWindow.

    /// <summary>The registration key: the class's simple name.</summary>
    public virtual string UIName => GetType().Name;

    /// <summary>Binds the window's controls; runs once, at registration.</summary>
    protected virtual void InitElements()
    {
    }

    protected virtual void PreShowWindow()
    {
    }

    protected virtual void ShowWindow() => SetVisible(true);

    /// <summary>Hides the window, or unloads it when <see cref="IsUnloadOnHide"/>.</summary>
    protected virtual void HideWindow()
    {
        if (IsUnloadOnHide)
        {
            var manager = UIManagerSingleton.Instance
                ?? throw new InvalidOperationException("Window " + UIName + " unloads on hide, but no UIManagerSingleton is registered.");
            manager.UnloadUI(this);
        }
        else
        {
            SetVisible(false);
        }
    }

    /// <summary>Drops the model and clears <see cref="ViewData"/>.</summary>
    protected virtual void PreHideWindow()
    {
        _model = null;
        _data?.Clear();
    }

    /// <summary>Sets the object's active state, then <see cref="IsVisible"/>.</summary>
    public virtual void SetVisible(bool isVisible)
    {
        Owner.SetActive(isVisible);
        IsVisible = isVisible;
    }

    /// <summary>A hook for the loaded code's guide.</summary>
    public virtual void GuideTrigger()
    {
    }

    /// <summary>Called on the window the back stack returns to: shows it.</summary>
    public virtual void BackWindow() => SetVisible(true);

    /// <summary>The model passed when opening.</summary>
    public object? ViewModel => _model;

    /// <summary>The window's key/value view data, made on first use; cleared on every close.</summary>
    public SimpleData ViewData => _data ??= new SimpleData();

    protected void SetUIModel(object? model) => _model = model;

    /// <summary>Registration: <see cref="IsVisible"/> from the object's own active state, then <see cref="InitElements"/>.</summary>
    public void InitUI()
    {
        IsVisible = Owner.ActiveSelf;
        InitElements();
    }

    /// <summary>Stores the model and runs the open sequence, whether or not the window is already shown.</summary>
    public void OpenWindow(object? model = null)
    {
        SetUIModel(model);
        PreShowWindow();
        ShowWindow();
    }

    /// <summary>Opens like <see cref="OpenWindow"/>; <paramref name="finish"/> runs once when the window calls <see cref="OpenFinish"/>.</summary>
    public void WaitOpenWindow(Action? finish, object? model = null)
    {
        _finishCallback = finish;
        OpenWindow(model);
    }

    /// <summary>Runs the finish callback of <see cref="WaitOpenWindow"/> once: invoked first, dropped after.</summary>
    protected void OpenFinish()
    {
        if (_finishCallback is null)
        {
            return;
        }

        _finishCallback();
        _finishCallback = null;
    }

    /// <summary>Clears <see cref="IsLoading"/>; a shown window drops its finish callback and runs the close sequence.</summary>
    public void CloseWindow()
    {
        IsLoading = false;
        if (!IsVisible)
        {
            return;
        }

        _finishCallback = null;
        PreHideWindow();
        HideWindow();
    }
}

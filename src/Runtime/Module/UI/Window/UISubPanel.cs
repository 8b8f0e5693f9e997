namespace Tu;

/// <summary>
/// The base of a page inside a window (a tab page). <see cref="InitPanel"/> binds it to its window once; then
/// <see cref="Show"/> and <see cref="Hide"/> switch its object on and off. A page has no visibility flag of its own.
/// </summary>
public class UISubPanel : GEntity
{
    public int CanvasId = 10;

    public string Title = "none";

    private GEntity? _ui;
    private object? _model;

    /// <summary>The model of the last <see cref="Show"/>.</summary>
    public object? Model => _model;

    /// <summary>
    /// Makes <paramref name="parent"/> the page's owner and window (without adding the page to its children),
    /// stores the id and title, then runs <see cref="InitElements"/>.
    /// </summary>
    public void InitPanel(GEntity? parent = null, int id = 0, string title = "none")
    {
        Parent = parent;
        CanvasId = id;
        Title = title;
        _ui = parent;
        InitElements();
    }

    public void ClearModel() => _model = null;

    /// <summary>The owning window as a <typeparamref name="T"/>, or null when it is not one.</summary>
    public T? GetUIParent<T>()
        where T : class => _ui as T;

    public virtual void InitElements()
    {
    }

    /// <summary>Stores the model, runs <see cref="PreShow"/>, then activates the page's object.</summary>
    public virtual void Show(object? model = null)
    {
        _model = model;
        PreShow();
        Owner.SetActive(true);
    }

    /// <summary>Runs <see cref="PreHide"/>, then deactivates the page's object.</summary>
    public virtual void Hide()
    {
        PreHide();
        Owner.SetActive(false);
    }

    public virtual void PreShow()
    {
    }

    public virtual void PreHide()
    {
    }

    public virtual void GuideTrigger()
    {
    }
}

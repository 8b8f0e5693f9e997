using Tu.Engine.Scenes;

namespace Tu;

/// <summary>A plain wrapper around one <see cref="UIParams"/> holder, for typed item classes of the loaded code.</summary>
public class UIContainer
{
    /// <summary>The holder; null until <see cref="Set"/>.</summary>
    public UIParams? ui { get; private set; }

    /// <summary>The holder's scene object.</summary>
    public SceneObject sceneObject => Holder.Owner;

    public SceneObject? SceneObjectParam
    {
        get => Holder.SceneObjectParam;
        set => Holder.SceneObjectParam = value;
    }

    public string? StringParam
    {
        get => Holder.StringParam;
        set => Holder.StringParam = value;
    }

    public int IntParam
    {
        get => Holder.IntParam;
        set => Holder.IntParam = value;
    }

    public object? ObjectParam
    {
        get => Holder.ObjectParam;
        set => Holder.ObjectParam = value;
    }

    private UIParams Holder => ui ?? throw new InvalidOperationException("The container has no UIParams yet: call Set first.");

    /// <summary>Stores the holder.</summary>
    public virtual void Set(UIParams ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        this.ui = ui;
    }
}

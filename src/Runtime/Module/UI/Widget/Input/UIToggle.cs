using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// One toggle of the <see cref="UIToggleGroup"/> on its parent: a click on a toggle that is off turns it on (and the
/// others of the group off); a click on the one that is on does nothing. While on it shows
/// <see cref="activityObject"/> (and <see cref="activityObjectSub"/>); every change raises <see cref="OnSelectEvent"/>.
/// A toggle whose parent has no group logs "uitoggle need toggle group" and does nothing.
/// <para>Lifecycle: enable finds the group (once, or earlier on <see cref="IsOn"/> or <see cref="Group"/>) and registers
/// with it; disable unregisters.</para>
/// </summary>
public class UIToggle : SceneComponent, IClickReceiver
{
    private bool _isOn;
    private UIToggleGroup? _group;
    private bool _groupLooked;

    /// <summary>Raised with the toggle's object and its new state, whenever its group sets it.</summary>
    public event Action<SceneObject, bool>? OnSelectEvent;

    public UiRect? activityObject { get; set; }

    public UiRect? activityObjectSub { get; set; }

    /// <summary>Free for the caller.</summary>
    public int intParam { get; set; }

    /// <summary>Whether this toggle is on; setting true turns it on in its group, setting false does nothing.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value)
            {
                ResolveGroup()?.SetToggleOn(this);
            }
        }
    }

    /// <summary>The group on the parent, found on first use (enable, <see cref="IsOn"/> or this); null when there is none.</summary>
    public UIToggleGroup? Group => ResolveGroup();

    /// <summary>Stores the state, shows or hides the activity objects and raises <see cref="OnSelectEvent"/>.</summary>
    public void GroupSetAcitiy(bool isOn)
    {
        _isOn = isOn;
        activityObject?.Owner.SetActive(isOn);
        activityObjectSub?.Owner.SetActive(isOn);
        OnSelectEvent?.Invoke(Owner, isOn);
    }

    void IClickReceiver.Clicked(PointerData data) => OnClicked(data);

    protected virtual void OnClicked(PointerData data)
    {
        if (!_isOn)
        {
            IsOn = true;
        }
    }

    protected override void OnEnable() => ResolveGroup()?.RegisterToggle(this);

    protected override void OnDisable() => _group?.UnregisterToggle(this);

    /// <summary>The group on the parent, looked for once; a toggle without one logs that once.</summary>
    private UIToggleGroup? ResolveGroup()
    {
        if (!_groupLooked)
        {
            _groupLooked = true;
            _group = Owner.Parent?.GetComponent<UIToggleGroup>();
            if (_group is null)
            {
                EngineConsole.Error("uitoggle need toggle group");
            }
        }

        return _group;
    }
}

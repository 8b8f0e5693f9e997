namespace Tu.Engine.UI;

/// <summary>
/// An on/off control: a click flips it. <see cref="Mark"/> is shown while on. In a <see cref="SwitchGroup"/> at most one
/// switch is on: turning one on first turns the one that was on off (its <see cref="Changed"/> first), and unless the
/// group allows none, the switch that is on cannot be turned off.
/// </summary>
public class UiSwitch : UiControl, IClickReceiver
{
    private bool _isOn;
    private SwitchGroup? _group;
    private UiVisual? _mark;

    /// <summary>Raised with the new value after a change (not by <see cref="SetWithoutNotify"/>).</summary>
    public UiSignal<bool> Changed { get; } = new();

    /// <summary>The visual shown while on.</summary>
    public UiVisual? Mark
    {
        get => _mark;
        set
        {
            _mark = value;
            ShowMark();
        }
    }

    public SwitchGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
            {
                return;
            }

            _group?.Unregister(this);
            _group = value;
            if (IsActiveAndEnabled)
            {
                _group?.Register(this);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetWithoutNotify(bool on) => Set(on, notify: false);

    void IClickReceiver.Clicked(PointerData data) => OnClicked(data);

    /// <summary>Flips the switch when active and interactable.</summary>
    protected virtual void OnClicked(PointerData data)
    {
        if (IsActiveAndEnabled && IsInteractable)
        {
            IsOn = !_isOn;
        }
    }

    /// <summary>Set by the group when another switch turns on.</summary>
    internal void TurnOffFromGroup(bool notify)
    {
        if (!_isOn)
        {
            return;
        }

        _isOn = false;
        ShowMark();
        if (notify)
        {
            Changed.Raise(false);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        ShowMark();
    }

    protected override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        var grouped = _group is { IsActiveAndEnabled: true } && IsActiveAndEnabled;
        if (grouped && !value && !_group!.AllowNone && !_group.AnyOnBesides(this))
        {
            return;
        }

        _isOn = value;
        if (grouped && value)
        {
            _group!.TurnOthersOff(this, notify);
        }

        ShowMark();
        if (notify)
        {
            Changed.Raise(value);
        }
    }

    private void ShowMark()
    {
        if (_mark is not null && !_mark.IsDestroyed)
        {
            _mark.Enabled = _isOn;
        }
    }
}

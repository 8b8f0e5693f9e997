using Tu.Engine.Scenes;

namespace Tu.Engine.UI;

/// <summary>
/// Keeps at most one of its switches on. Switches belong to it while they are enabled, in the order they joined. When
/// <see cref="AllowNone"/> is false and none is on once the group starts, the first switch is turned on.
/// </summary>
public sealed class SwitchGroup : SceneComponent
{
    private readonly List<UiSwitch> _switches = [];

    public bool AllowNone { get; set; }

    public IReadOnlyList<UiSwitch> Switches => _switches;

    /// <summary>The switch that is on, or null.</summary>
    public UiSwitch? ActiveSwitch
    {
        get
        {
            foreach (var s in _switches)
            {
                if (s.IsOn)
                {
                    return s;
                }
            }
            return null;
        }
    }

    /// <summary>Turns every switch off (even when <see cref="AllowNone"/> is false), telling each one that changes.</summary>
    public void SetAllOff()
    {
        for (var i = 0; i < _switches.Count; i++)
        {
            _switches[i].TurnOffFromGroup(notify: true);
        }
    }

    internal void Register(UiSwitch item)
    {
        if (_switches.Contains(item))
        {
            return;
        }

        _switches.Add(item);
        if (item.IsOn)
        {
            TurnOthersOff(item, notify: false);
        }
    }

    internal void Unregister(UiSwitch item) => _switches.Remove(item);

    internal bool AnyOnBesides(UiSwitch item)
    {
        foreach (var s in _switches)
        {
            if (!ReferenceEquals(s, item) && s.IsOn)
            {
                return true;
            }
        }
        return false;
    }

    internal void TurnOthersOff(UiSwitch keep, bool notify)
    {
        for (var i = 0; i < _switches.Count; i++)
        {
            if (!ReferenceEquals(_switches[i], keep))
            {
                _switches[i].TurnOffFromGroup(notify);
            }
        }
    }

    protected override void OnStart()
    {
        if (!AllowNone && _switches.Count > 0 && ActiveSwitch is null)
        {
            _switches[0].IsOn = true;
        }
    }
}

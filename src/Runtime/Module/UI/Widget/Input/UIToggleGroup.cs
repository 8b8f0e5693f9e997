using Tu.Engine.Scenes;

namespace Tu;

/// <summary>
/// Keeps at most one of its toggles on. Toggles register while enabled, in that order; turning one on notifies every
/// registered toggle, the ones turned off too.
/// </summary>
public class UIToggleGroup : SceneComponent
{
    private readonly List<UIToggle> _toggles = [];
    private UIToggle? _currToggle;

    /// <summary>The toggle that is on, or null.</summary>
    public UIToggle? IsOnToggle => _currToggle;

    /// <summary>The registered toggles in registration order.</summary>
    public IReadOnlyList<UIToggle> Toggles => _toggles;

    /// <summary>Turns <paramref name="toggle"/> on (registering it first when needed) and every other registered toggle off.</summary>
    public void SetToggleOn(UIToggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        RegisterToggle(toggle);
        _currToggle = toggle;
        for (var i = 0; i < _toggles.Count; i++)
        {
            var each = _toggles[i];
            each.GroupSetAcitiy(ReferenceEquals(each, toggle));
        }
    }

    public void RegisterToggle(UIToggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    /// <summary>Forgets <paramref name="toggle"/>, and that it was on.</summary>
    public void UnregisterToggle(UIToggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        _toggles.Remove(toggle);
        if (ReferenceEquals(_currToggle, toggle))
        {
            _currToggle = null;
        }
    }
}

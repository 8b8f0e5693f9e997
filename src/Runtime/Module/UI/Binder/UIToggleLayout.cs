using Tu.Engine.UI;

namespace Tu;

/// <summary>A group of switches that reports which one is on; a repeated selection of the same switch does nothing.</summary>
public class UIToggleLayout
{
    public UiSwitch[] Toggles = [];

    public int ActiveIndex;

    private Action<UiSwitch, bool>? _stateChange;
    private UiSwitch? _lastToggle;

    public UiSwitch? LastToggle => _lastToggle;

    /// <summary>Listens to every switch; <paramref name="stateChange"/> hears each change.</summary>
    public void Init(Action<UiSwitch, bool>? stateChange = null)
    {
        for (var i = 0; i < Toggles.Length; i++)
        {
            var index = i;
            var toggle = Toggles[i];
            toggle.Changed.Add(isOn => OnToggle(isOn, toggle, index));
        }

        _stateChange = stateChange;
    }

    /// <summary>Switches <paramref name="index"/> on without an event and reports every switch's state.</summary>
    public void PreShow(int index = 0)
    {
        _lastToggle = null;
        var selected = Toggles[index];
        selected.Owner.Parent?.SetActive(true);
        selected.SetWithoutNotify(true);
        for (var idx = 0; idx < Toggles.Length; idx++)
        {
            OnToggle(idx == index, Toggles[idx], idx);
        }
    }

    private void OnToggle(bool b, UiSwitch toggle, int index)
    {
        if (b)
        {
            if (ReferenceEquals(toggle, _lastToggle))
            {
                return;
            }

            ActiveIndex = index;
            _lastToggle = toggle;
        }

        _stateChange?.Invoke(toggle, b);
    }
}

using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Tabs: switch i shows page i of <see cref="SubPanels"/> and hides it when switched off. A veto
/// (<see cref="StateChangeCheck"/>) may refuse any change; a repeated selection of the same switch does nothing.
/// </summary>
public class UITogglePanel
{
    public UiSwitch[] Toggles = [];

    public UISubPanel[] SubPanels = [];

    public int ActiveIndex;

    public Action<UiSwitch, bool>? StateChange;

    public StateChangeCheck? StateChangeCheck;

    private UiSwitch? _lastToggle;

    public UiSwitch? LastToggle => _lastToggle;

    /// <summary>Listens to every switch and binds every page to <paramref name="parent"/>; the veto joins any held.</summary>
    public void Init(GEntity? parent, Action<UiSwitch, bool>? stateChange = null, StateChangeCheck? stateChangeCheck = null)
    {
        for (var i = 0; i < Toggles.Length; i++)
        {
            var index = i;
            var toggle = Toggles[i];
            toggle.Changed.Add(isOn => OnToggle(isOn, toggle, index));
        }

        foreach (var page in SubPanels)
        {
            page.InitPanel(parent, 0, "none");
        }

        StateChange = stateChange;
        StateChangeCheck += stateChangeCheck;
    }

    /// <summary>Hides every other page, switches <paramref name="index"/> on without an event and shows its page with <paramref name="model"/>.</summary>
    public void PreShow(int index = 0, object? model = null)
    {
        _lastToggle = null;
        for (var idx = 0; idx < Toggles.Length; idx++)
        {
            if (idx != index)
            {
                OnToggle(false, Toggles[idx], idx, model);
            }
        }

        Toggles[index].SetWithoutNotify(true);
        OnToggle(true, Toggles[index], index, model);
    }

    private void OnToggle(bool b, UiSwitch toggle, int index, object? model = null)
    {
        if (b && ReferenceEquals(toggle, _lastToggle))
        {
            return;
        }

        if (StateChangeCheck is { } veto && !veto(toggle))
        {
            return;
        }

        if (!b)
        {
            StateChange?.Invoke(toggle, false);
            SubPanels[index].Hide();
            return;
        }

        ActiveIndex = index;
        StateChange?.Invoke(toggle, true);
        SubPanels[index].Show(model);
        _lastToggle = toggle;
    }
}

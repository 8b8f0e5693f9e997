using Tu.Engine.UI;

namespace Tu;

/// <summary>The veto of a <see cref="UITogglePanel"/>: false keeps the current page.</summary>
public delegate bool StateChangeCheck(UiSwitch toggle);

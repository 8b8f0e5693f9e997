namespace Tu.Framework.Tests.UI.Templates;

/// <summary>A friends window: a list binder and two tabs, both configured by its template.</summary>
public sealed class UIFriends : UIBase
{
    public UILayout<string> friends = new();

    public UITogglePanel tabs = new();

    protected override void InitElements()
    {
        friends.Init(null);
        tabs.Init(this);
    }

    protected override void PreShowWindow()
    {
        tabs.PreShow(0);
        friends.SetUI(["ann", "bob", "cy"]);
    }
}

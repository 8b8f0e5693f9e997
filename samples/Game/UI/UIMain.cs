using Game.Data;
using Game.Network;
using Tu;
using Tu.Engine.UI;

namespace Game.UI;

/// <summary>
/// The main window: the player's name, a typewriter greeting (the notice runs in the lamp above it), and three tab
/// pages (bag, mail, settings) switched by <see cref="UITogglePanel"/>. A lost connection brings the login window back.
/// </summary>
public sealed class UIMain : UIBase, IReceiveEvent
{
    /// <summary>Times the notice runs through the lamp.</summary>
    public const int NoticePasses = 3;

    private readonly UITogglePanel _tabs = new();

    public TextVisual? playerName;

    public UITypeWriter? greeting;

    public UiSwitch? bagTab;

    public UiSwitch? mailTab;

    public UiSwitch? settingsTab;

    public BagPage? bagPage;

    public MailPage? mailPage;

    public SettingsPage? settingsPage;

    /// <summary>Leaves the game: the session is closed, the saved account forgotten, and the login window opens again.</summary>
    public void Logout()
    {
        UILogin.ForgetAccount();
        ReturnToLogin();
    }

    void IReceiveEvent.ReceiveEvent(TuEvent e) => OnGameEvent(e);

    protected override void InitElements()
    {
        base.InitElements();
        _tabs.Toggles = [bagTab!, mailTab!, settingsTab!];
        _tabs.SubPanels = [bagPage!, mailPage!, settingsPage!];
        _tabs.Init(this);
    }

    protected override void ShowWindow()
    {
        // The badges register when they are enabled, which needs the game entered first.
        var name = GameNet.Instance?.PlayerName ?? string.Empty;
        RedPointSystem.Ins.SetPlayerKey(name);
        RedPointSystem.IsEnterGame = true;
        base.ShowWindow();
        if (playerName is not null)
        {
            playerName.Text = name;
        }

        greeting?.SetText(GameText.Format("main_greeting", name));
        _tabs.PreShow(0);
        _ = GameNet.Instance?.RefreshMailsAsync();
        FirstRunGuide.ShowOnce(bagPage?.list?.Owner.GetComponent<UiRect>());
    }

    private void OnGameEvent(TuEvent e)
    {
        switch (e.EventType)
        {
            case GameEventType.NoticeReceived:
                UILamp.AddLamp(e.StringParam, NoticePasses);
                break;
            case GameEventType.MailChanged:
                RedPointSystem.Ins.RefreshModule(MailRedPoint.ModuleName);
                break;
            case GameEventType.LanguageChanged:
                greeting?.SetText(GameText.Format("main_greeting", GameNet.Instance?.PlayerName ?? string.Empty));
                break;
            case GameEventType.Disconnected:
                UIToast.ShowRed(GameText.Format("toast_disconnected", e.IntParam));
                ReturnToLogin();
                break;
        }
    }

    private void ReturnToLogin()
    {
        GameNet.Instance?.Logout();
        RedPointSystem.IsEnterGame = false;
        CloseWindow();
        UIManagerSingleton.Instance?.OpenWindow<UILogin>();
    }
}

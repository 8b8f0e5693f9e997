using Game.Net;
using Game.Network;
using Tu;
using Tu.Engine.UI;

namespace Game.UI;

/// <summary>
/// The login window: the account entry and the login button. A login covers the screen with the wait overlay while
/// it connects; a failure shows its reason in a red toast and under the button, and the window stays usable. The
/// account of the last successful login is kept in the preferences and logs in by itself when the game starts
/// again, until the player logs out.
/// </summary>
public sealed class UILogin : UIBase
{
    /// <summary>The account the entry starts with.</summary>
    public const string DefaultAccount = "demo";

    /// <summary>The preference holding the account that logs in by itself.</summary>
    public const string SavedAccountKey = "game-last-account";

    private static bool _shownBefore;
    private bool _busy;

    public TextVisual? title;

    public TextEntry? account;

    public PushButton? loginButton;

    public TextVisual? status;

    /// <summary>The text under the button: the last failure, empty otherwise.</summary>
    public string Status => status?.Text ?? string.Empty;

    /// <summary>Logs in with the entry's account, as the button does.</summary>
    public void Login()
    {
        if (!_busy)
        {
            StartRoutine(LoginRoutine(account?.Text.Trim() ?? string.Empty));
        }
    }

    /// <summary>The text a login failure shows.</summary>
    public static string FailureText(int error, string account) => error switch
    {
        GameErrorCode.ERR_AccountNotFound => GameText.Format("login_error_account", account),
        ErrorCore.ERR_Timeout or GameNet.ERR_NoLoginUrl or ErrorCore.ERR_PeerDisconnect or ErrorCore.ERR_KcpConnectTimeout
            => GameText.Get("login_error_connect"),
        _ => GameText.Format("login_error_other", error),
    };

    protected override void InitElements()
    {
        base.InitElements();
        loginButton?.Click.Add(Login);
        account?.Submitted.Add(_ => Login());
    }

    protected override void ShowWindow()
    {
        base.ShowWindow();
        if (title is not null)
        {
            title.Text = EventSystem.Instance?.Invoke<TitleQuery, string>(new TitleQuery(GlobalSettings.Settings.Version)) ?? string.Empty;
        }

        if (account is null)
        {
            return;
        }

        // Only the first showing of a run logs in by itself: after a lost connection the player decides.
        var first = !_shownBefore;
        _shownBefore = true;
        var saved = Tu.Engine.Platform.Preferences.GetString(SavedAccountKey);
        if (first && saved.Length > 0)
        {
            account.Text = saved;
            Login();
        }
        else if (account.Text.Length == 0)
        {
            account.Text = DefaultAccount;
        }
    }

    /// <summary>Forgets the saved account (a logout), so the next start waits for the player.</summary>
    public static void ForgetAccount()
    {
        Tu.Engine.Platform.Preferences.DeleteKey(SavedAccountKey);
        Tu.Engine.Platform.Preferences.Save();
    }

    private System.Collections.IEnumerator LoginRoutine(string name)
    {
        _busy = true;
        if (status is not null)
        {
            status.Text = string.Empty;
        }

        UIWait.ShowWait(true, UIWait.ETimeOutType.Short, GameText.Get("login_connecting"));
        var login = GameNet.Instance!.LoginAsync(GameModel.LoginUrl, name);
        while (!login.IsCompleted)
        {
            yield return null;
        }

        UIWait.ShowWait(false);
        _busy = false;
        var error = login.IsCompletedSuccessfully ? login.Result : ErrorCore.ERR_Exception;
        if (error != 0)
        {
            var text = FailureText(error, name);
            if (status is not null)
            {
                status.Text = text;
            }

            UIToast.ShowRed(text);
            yield break;
        }

        Tu.Engine.Platform.Preferences.SetString(SavedAccountKey, name);
        Tu.Engine.Platform.Preferences.Save();
        CloseWindow();
        UIManagerSingleton.Instance?.OpenWindow<UIMain>();
    }
}

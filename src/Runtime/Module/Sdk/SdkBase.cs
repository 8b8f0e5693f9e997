namespace Tu;

/// <summary>
/// The seam of a platform SDK (login, logout, payment, role data). Loaded code derives from it and overrides
/// what its SDK offers; the requests are the game's calls, the <c>On…</c> members the SDK's reports back.
/// Every default does nothing.
/// </summary>
public class SdkBase : GEntity
{
    /// <summary>String parameters of the SDK, filled by derived classes.</summary>
    protected readonly Dictionary<string, string> _sParams = new(StringComparer.Ordinal);

    public virtual Task ShowLogin(bool autoLogin) => Task.CompletedTask;

    public virtual void Exit()
    {
    }

    public virtual void Init()
    {
    }

    public virtual void Login()
    {
    }

    public virtual Task StartLogin(int loginType, SimpleData loginData) => Task.CompletedTask;

    public virtual void Logout(bool autoLogin)
    {
    }

    public virtual void OnExit(string msg)
    {
    }

    public virtual void OnInit(string msg)
    {
    }

    public virtual void OnLogin(string msg)
    {
    }

    public virtual void OnPayFail(string msg)
    {
    }

    public virtual void OnLogout(string msg)
    {
    }

    public virtual void OnPay(string msg)
    {
    }

    public virtual void OnRestore(string msg)
    {
    }

    public virtual void PayRestore(object data)
    {
    }

    public virtual void Pay(object data)
    {
    }

    public virtual void SetRoleData(object data)
    {
    }

    /// <summary>The SDK parameter <paramref name="key"/>, or null when there is none.</summary>
    public virtual string? GetSParam(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _sParams.GetValueOrDefault(key);
    }
}

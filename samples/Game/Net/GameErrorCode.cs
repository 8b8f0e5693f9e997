namespace Game.Net;

/// <summary>The demo server's own error codes, above the framework's network and call codes.</summary>
public static class GameErrorCode
{
    /// <summary>The account name is not known to the server.</summary>
    public const int ERR_AccountNotFound = 300001;

    /// <summary>The request needs a logged-in session.</summary>
    public const int ERR_NotLoggedIn = 300002;

    /// <summary>No mail has the asked id.</summary>
    public const int ERR_MailNotFound = 300003;
}

namespace Game;

/// <summary>The game's own event types (the framework keeps the negative ones).</summary>
public static class GameEventType
{
    /// <summary>Sent once when the first screen is up.</summary>
    public const int MainScreenShown = 1;

    /// <summary>The server pushed its notice; the string parameter holds it.</summary>
    public const int NoticeReceived = 2;

    /// <summary>The mail list or its unread count changed; the int parameter is the unread count.</summary>
    public const int MailChanged = 3;

    /// <summary>The bag changed (listed again, or two slots swapped).</summary>
    public const int BagChanged = 4;

    /// <summary>The logged-in session was lost; the int parameter is its error code.</summary>
    public const int Disconnected = 5;

    /// <summary>The language texts were switched and loaded; the int parameter is the new language.</summary>
    public const int LanguageChanged = 6;
}

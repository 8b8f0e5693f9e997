namespace Tu.DevServer.Game;

/// <summary>The account a session logged in with; added by the login.</summary>
public sealed class PlayerComponent : Component, IAwake<string>
{
    public string Account { get; private set; } = string.Empty;

    public void EntityAwake(string account) => Account = account;
}

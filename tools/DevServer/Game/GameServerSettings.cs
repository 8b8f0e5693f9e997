namespace Tu.DevServer.Game;

/// <summary>What the game endpoint answers: the accounts it knows, the notice it pushes and when it pushes.</summary>
public sealed record GameServerSettings(IReadOnlyList<string> Accounts, string Notice, int PushDelayMilliseconds);

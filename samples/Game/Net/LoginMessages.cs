using MemoryPack;
using Tu;

namespace Game.Net;

/// <summary>Logs in with an account name.</summary>
[Message(GameOpcode.LoginRequest)]
[ResponseType(typeof(LoginResponse))]
[MemoryPackable]
public sealed partial class LoginRequest : MessageRequest
{
    public string? Account { get; set; }

    public override void Dispose()
    {
        Account = null;
        base.Dispose();
    }
}

/// <summary>The login's answer: the player's name, or <see cref="GameErrorCode.ERR_AccountNotFound"/>.</summary>
[Message(GameOpcode.LoginResponse)]
[MemoryPackable]
public sealed partial class LoginResponse : MessageResponse
{
    public string? PlayerName { get; set; }

    public override void Dispose()
    {
        PlayerName = null;
        base.Dispose();
    }
}

using System.Globalization;

namespace Tu;

/// <summary>
/// Closes its session <see cref="SessionAcceptTimeout"/> seconds of client time after it was added, unless the
/// game removes it first. Elapsed time is measured on the client clock, so it does not stretch with the number
/// of entities the world updates in turn.
/// </summary>
public sealed class SessionAcceptTimeoutComponent : Component, IAwake, IUpdate
{
    /// <summary>Seconds.</summary>
    public const float SessionAcceptTimeout = 5.0f;

    private long startTime;

    public void EntityAwake() => startTime = Session.ClientNow();

    public void EntityUpdate()
    {
        if (Session.ClientNow() - startTime <= SessionAcceptTimeout * 1000)
        {
            return;
        }

        var id = Id;
        try
        {
            Self<Session>()?.Dispose();
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "move timer error: {0}\n{1}", id, e));
        }
    }
}

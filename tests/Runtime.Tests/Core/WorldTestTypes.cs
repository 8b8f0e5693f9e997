namespace Tu.Framework.Tests.Core;

/// <summary>Shared record of singleton disposals, in order.</summary>
internal static class DisposalLog
{
    /// <summary>
    /// Static, so lines outlive a test; WorldTests clears the list in its constructor.
    /// </summary>
    public static List<string> Lines { get; } = [];
}

public sealed class PlainService : Singleton<PlainService>, IAwake
{
    public int Awakes { get; private set; }

    public void EntityAwake() => Awakes++;

    public override void Dispose()
    {
        // The check and the log line must come before base.Dispose, since IsDisposed turns true
        // during disposal. A repeated call then adds no second line.
        if (!IsDisposed())
        {
            DisposalLog.Lines.Add("plain");
        }

        base.Dispose();
    }
}

public sealed class ArgService : Singleton<ArgService>, IAwake<string>
{
    public string? Seen { get; private set; }

    public void EntityAwake(string a) => Seen = a;
}

public sealed class ReverseA : Singleton<ReverseA>, ISingletonReverseDispose
{
    public override void Dispose()
    {
        if (!IsDisposed())
        {
            DisposalLog.Lines.Add("A");
        }

        base.Dispose();
    }
}

public sealed class ReverseB : Singleton<ReverseB>, ISingletonReverseDispose
{
    public override void Dispose()
    {
        if (!IsDisposed())
        {
            DisposalLog.Lines.Add("B");
        }

        base.Dispose();
    }
}

/// <summary>A singleton whose disposal fails after it marked itself disposed.</summary>
public sealed class FailingService : Singleton<FailingService>
{
    public override void Dispose()
    {
        base.Dispose();
        throw new InvalidOperationException("failing dispose");
    }
}

/// <summary>The same, disposed in the marked step.</summary>
public sealed class FailingReverse : Singleton<FailingReverse>, ISingletonReverseDispose
{
    public override void Dispose()
    {
        base.Dispose();
        throw new InvalidOperationException("failing dispose");
    }
}

public sealed class GameSystem : TuSystem<GameSystem>
{
}

public sealed class PlacedSystem : TuSystem<PlacedSystem>
{
}

public sealed class Marker : Tu.Engine.Scenes.SceneComponent
{
}

public sealed class MarkerGet : TuGet<Marker>
{
}

public sealed class PauseReceiver : Entity, IReceiveEvent
{
    /// <summary>
    /// Keeps the events in order of arrival, reduced to the three values the tests compare.
    /// </summary>
    public List<(int Type, bool Bool, object? Sender)> Heard { get; } = [];

    public void ReceiveEvent(TuEvent e) => Heard.Add((e.EventType, e.BoolParam, e.Sender));
}

/*
 * Provides the marked actions, invoke handlers and receivers that the event tests register and
 * observe. They report to the static EventLog, either directly or, for handlers with a result,
 * through their return value. The marks matter as much as the code: ids decide who answers, and
 * some types are marked on purpose although they cannot serve.
 */
namespace Tu.Framework.Tests.Core;

/// <summary>What the event actions and handlers of this assembly saw, in order.</summary>
internal static class EventLog
{
    public static List<string> Lines { get; } = [];
}

[TuEvent(5)]
public sealed class FirstAction : ITuEventAction
{
    public void OnEvent(TuEvent e) => EventLog.Lines.Add("action1 " + e.IntParam.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

[TuEvent(5)]
public sealed class SecondAction : ITuEventAction
{
    public void OnEvent(TuEvent e) => EventLog.Lines.Add("action2");
}

[TuEvent(-1000)]
public sealed class PauseAction : ITuEventAction
{
    public void OnEvent(TuEvent e) => EventLog.Lines.Add("pause action " + (e.BoolParam ? "true" : "false"));
}

/// <summary>
/// Has an id of its own, so that it disturbs no test but the one that sends 13.
/// </summary>
[TuEvent(13)]
public sealed class ThrowingAction : ITuEventAction
{
    public void OnEvent(TuEvent e) => throw new InvalidOperationException("action failed");
}

/// <summary>
/// Shares id 5 with two working actions but cannot be instantiated, so registration has to pass
/// over it.
/// </summary>
[TuEvent(5)]
public abstract class AbstractAction : ITuEventAction
{
    public abstract void OnEvent(TuEvent e);
}

/// <summary>
/// Carries the mark without implementing the action interface. Registration must survive it and an
/// event 5 must add no line for it.
/// </summary>
[TuEvent(5)]
public sealed class NotAnAction
{
}

public readonly record struct Ping(int Value);

public readonly record struct Pong(string Text);

public readonly record struct Unhandled(int Value);

[Invoke(1)]
[Invoke(2)]
public sealed class PingHandler : AInvokeHandler<Ping>
{
    public PingHandler() => EventLog.Lines.Add("ping handler made");

    public override void Handle(Ping args) => EventLog.Lines.Add("ping " + args.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

[Invoke(3)]
public sealed class PingDoubler : AInvokeHandler<Ping, int>
{
    public override int Handle(Ping args) => args.Value * 2;
}

[Invoke]
public sealed class PongEcho : AInvokeHandler<Pong, string>
{
    public override string Handle(Pong args) => "echo " + args.Text;
}

/// <summary>
/// Answers Unhandled with a string under the default id 0. Asking for an int instead finds this
/// handler with the wrong result type, which is the case behind the last entry of the misses.
/// </summary>
[Invoke]
public sealed class PongListener : AInvokeHandler<Unhandled, string>
{
    public override string Handle(Unhandled args) => "never asked";
}

public sealed class Listener : Entity, IReceiveEvent
{
    internal string Name { get; set; } = "";

    internal Action<TuEvent>? OnHear { get; set; }

    public void ReceiveEvent(TuEvent e)
    {
        // Logged before the callback, so the line is there and in its place even when the callback
        // disposes or creates other listeners.
        EventLog.Lines.Add("receiver " + Name);
        OnHear?.Invoke(e);
    }
}

/// <summary>
/// Lives on a scene object, so a test can deactivate its owner and see delivery skip it.
/// </summary>
public sealed class SceneListener : GEntity, IReceiveEvent
{
    public void ReceiveEvent(TuEvent e) => EventLog.Lines.Add("scene receiver");
}

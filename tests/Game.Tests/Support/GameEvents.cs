namespace Tu.Demo.Tests.Support;

/// <summary>Watches one event type as an entity receiver of the event system (a new entity registers itself), until disposed.</summary>
internal static class GameEvents
{
    public static IDisposable Listen(int eventType, Action<TuEvent> seen) => new Listener(eventType, seen);

    private sealed class Listener(int eventType, Action<TuEvent> seen) : Entity, IReceiveEvent
    {
        public void ReceiveEvent(TuEvent e)
        {
            if (e.EventType == eventType)
            {
                seen(e);
            }
        }
    }
}

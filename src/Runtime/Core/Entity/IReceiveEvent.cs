namespace Tu;

/// <summary>Receives integer events sent through <see cref="EventSystem.SendEvent"/>. Do not keep the record.</summary>
public interface IReceiveEvent
{
    void ReceiveEvent(TuEvent e);
}

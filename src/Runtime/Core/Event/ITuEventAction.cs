namespace Tu;

/// <summary>An event action of the loaded code, registered by its <see cref="TuEventAttribute"/>. Do not keep the record.</summary>
public interface ITuEventAction
{
    void OnEvent(TuEvent e);
}

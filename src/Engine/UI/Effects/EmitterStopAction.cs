namespace Tu.Engine.UI;

/// <summary>What an emitter does once it has stopped and its last particle is gone.</summary>
public enum EmitterStopAction
{
    None,

    /// <summary>Deactivates the emitter's object.</summary>
    Deactivate,
}

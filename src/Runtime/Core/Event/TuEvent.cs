using Tu.Engine.Scenes;

namespace Tu;

/// <summary>
/// The pooled record of one integer event. It lives for one <see cref="EventSystem.SendEvent"/> call and is
/// cleared and reused afterwards, so handlers must not keep it.
/// </summary>
public sealed class TuEvent : DisposeObject
{
    public int EventType { get; set; }

    public object? Sender { get; set; }

    public object? ObjParam { get; set; }

    public int IntParam { get; set; }

    /// <summary>Filled from a single-precision argument.</summary>
    public double FloatParam { get; set; }

    public long LongParam { get; set; }

    public string StringParam { get; set; } = string.Empty;

    public bool BoolParam { get; set; }

    public SceneObject? SceneObjectParam { get; set; }

    /// <summary>Clears the values (the event type and the bool stay as they were) and returns the record to its pool.</summary>
    public override void Dispose()
    {
        SceneObjectParam = null;
        Sender = null;
        ObjParam = null;
        IntParam = 0;
        LongParam = 0;
        StringParam = string.Empty;
        FloatParam = 0;
        base.Dispose();
    }
}

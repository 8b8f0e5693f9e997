namespace Tu;

/// <summary>A scene entity that sits on its owner's scene object as one of its components.</summary>
public class GComponent : GEntity, IComponent
{
    /// <summary>Event registration only; a component adopts nothing.</summary>
    protected override void Wake() => RegisterEntity();
}

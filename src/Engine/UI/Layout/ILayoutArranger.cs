namespace Tu.Engine.UI;

/// <summary>
/// A component that sets rectangles during a layout pass: after the sizes of an axis were measured,
/// <see cref="Arrange"/> runs parents first (on one object, content fitters before layout groups).
/// </summary>
public interface ILayoutArranger
{
    void Arrange(LayoutAxis axis);
}

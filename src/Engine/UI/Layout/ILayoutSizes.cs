namespace Tu.Engine.UI;

/// <summary>
/// A component that tells layouts how big its object wants to be. During a layout pass <see cref="Measure"/> runs
/// children first, once per axis (X before Y, so a height may depend on the width just given). Negative values mean
/// "no opinion"; among the sources on one object the highest <see cref="LayoutPriority"/> with an opinion wins.
/// </summary>
public interface ILayoutSizes
{
    int LayoutPriority { get; }

    void Measure(LayoutAxis axis);

    float GetMinSize(LayoutAxis axis);

    float GetPreferredSize(LayoutAxis axis);

    float GetFlexibleSize(LayoutAxis axis);
}

using Tu.Engine.Scenes;

namespace Tu.Engine.UI;

/// <summary>
/// Layout rebuilds. A change that affects layout marks the surface above it dirty; the UI system rebuilds each dirty
/// surface once per frame, before drawing. A rebuild measures X (children first), arranges X (parents first), then
/// does the same for Y. Changes made by the rebuild itself do not mark the surface again.
/// </summary>
public static class LayoutPass
{
    private static bool _running;

    /// <summary>Marks the surface above <paramref name="rect"/> for a rebuild before the next draw.</summary>
    public static void MarkDirty(UiRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (_running || rect.IsDestroyed)
        {
            return;
        }

        if (UiSurface.RootOf(rect.Owner) is { } surface)
        {
            surface.LayoutDirty = true;
        }
    }

    /// <summary>
    /// Rebuilds now the layout of the tree <paramref name="rect"/> belongs to: the whole surface above it, or, outside
    /// any surface, the tree of its outermost rectangle.
    /// </summary>
    public static void RunNow(UiRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (UiSurface.RootOf(rect.Owner) is { } surface)
        {
            Rebuild(surface.Owner);
            surface.LayoutDirty = false;
            return;
        }
        var top = rect.Owner;
        while (top.Parent?.GetComponent<UiRect>() is not null)
        {
            top = top.Parent;
        }

        Rebuild(top);
    }

    internal static void Rebuild(SceneObject root)
    {
        if (_running)
        {
            return;
        }

        _running = true;
        try
        {
            Measure(root, LayoutAxis.X);
            Arrange(root, LayoutAxis.X);
            Measure(root, LayoutAxis.Y);
            Arrange(root, LayoutAxis.Y);
        }
        finally
        {
            _running = false;
        }
    }

    private static void Measure(SceneObject obj, LayoutAxis axis)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Measure(children[i], axis);
        }

        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.ComponentAt(i) is ILayoutSizes source and SceneComponent { IsActiveAndEnabled: true })
            {
                source.Measure(axis);
            }
        }
    }

    private static void Arrange(SceneObject obj, LayoutAxis axis)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.ComponentAt(i) is FitToContent { IsActiveAndEnabled: true } fitter)
            {
                fitter.Arrange(axis);
            }
        }
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.ComponentAt(i) is ILayoutArranger arranger and not FitToContent and SceneComponent { IsActiveAndEnabled: true })
            {
                arranger.Arrange(axis);
            }
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Arrange(children[i], axis);
        }
    }
}

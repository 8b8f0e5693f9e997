using System.Numerics;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>A plain label on an overlay surface of its own, placed in screen pixels from the top-left; drawn above other UI.</summary>
internal static class ScreenLabel
{
    private const int OnTop = 30000;

    /// <summary>
    /// Builds the surface as a root object of its own, kept across loads (under another surface it would be placed
    /// inside that one), and returns its label at (x, y) with the given size.
    /// </summary>
    public static PlainLabel Create(string name, float x, float y, float width, float height)
    {
        var surfaceObject = new SceneObject(name);
        SceneManager.KeepAcrossLoads(surfaceObject);
        var surface = surfaceObject.AddComponent<UiSurface>();
        surface.SortKey = OnTop;
        var rect = UiRect.CreateObject("Text", surface.Rect);
        rect.Anchor = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeAdjust = new Vector2(width, height);
        rect.AnchorOffset = new Vector2(x, -y);
        var label = rect.Owner.AddComponent<PlainLabel>();
        label.RichText = false;
        label.HitTarget = false;
        label.Align = BoxAlign.TopLeft;
        return label;
    }

    /// <summary>Destroys the surface of a label made by <see cref="Create"/>, unless it is gone already.</summary>
    public static void Destroy(PlainLabel? label)
    {
        if (label is { Owner.Root.IsDestroyed: false })
        {
            label.Owner.Root.Destroy();
        }
    }
}

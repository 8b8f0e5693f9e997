using System.Numerics;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>A plain label on an overlay surface of its own, placed in screen pixels from the top-left; drawn above other UI.</summary>
internal static class ScreenLabel
{
    private const int OnTop = 30000;

    /// <summary>
    /// Builds the surface under <paramref name="owner"/> (null: as a root object of the active scene) and returns its
    /// label at (x, y) with the given size. Under another surface it is part of that one and placed inside it.
    /// </summary>
    public static PlainLabel Create(SceneObject? owner, string name, float x, float y, float width, float height)
    {
        var surfaceObject = new SceneObject(name);
        if (owner is not null)
        {
            surfaceObject.SetParent(owner, keepWorldPlacement: false);
        }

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
}

using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu.Helper;

/// <summary>
/// Keeps its rectangle's anchors inside the screen's safe area. Each edge whose flag is on moves its inset by its
/// weight (0 the screen's edge, 1 the safe area's); an edge whose flag is off keeps the full safe-area inset.
/// Applied at wake and again in any frame in which the safe area, the orientation or the screen size changed.
/// </summary>
public sealed class SafePadding : SceneComponent
{
    public bool adaptTop = true;

    public bool adaptBottom = true;

    public bool adaptLeft = true;

    public bool adaptRight = true;

    public float topWeight = 1;

    public float bottomWeight = 1;

    public float leftWeight = 1;

    public float rightWeight = 1;

    private ScreenRect lastSafeArea;
    private ScreenOrientation lastOrientation = ScreenOrientation.AutoRotation;
    private int lastResolutionWidth;
    private int lastResolutionHeight;

    public UiRect? panelRectTransform { get; private set; }

    protected override void OnWake()
    {
        panelRectTransform = Owner.GetComponent<UiRect>();
        Apply();
    }

    protected override void OnUpdate()
    {
        var screen = EngineHost.Current.Screen;
        if (screen.SafeArea != lastSafeArea || screen.Orientation != lastOrientation
            || screen.Width != lastResolutionWidth || screen.Height != lastResolutionHeight)
        {
            Apply();
        }
    }

    private void Apply()
    {
        var screen = EngineHost.Current.Screen;
        var area = screen.SafeArea;
        lastSafeArea = area;
        lastOrientation = screen.Orientation;
        lastResolutionWidth = screen.Width;
        lastResolutionHeight = screen.Height;
        if (panelRectTransform is null)
        {
            return;
        }

        // The safe area is measured from the top-left; anchors from the bottom-left.
        float w = screen.Width;
        float h = screen.Height;
        var min = new Vector2(area.X / w, (h - area.YMax) / h);
        var max = new Vector2(area.XMax / w, (h - area.Y) / h);
        if (adaptLeft)
        {
            min.X *= Math.Clamp(leftWeight, 0, 1);
        }

        if (adaptBottom)
        {
            min.Y *= Math.Clamp(bottomWeight, 0, 1);
        }

        if (adaptRight)
        {
            max.X = 1 + ((max.X - 1) * Math.Clamp(rightWeight, 0, 1));
        }

        if (adaptTop)
        {
            max.Y = 1 + ((max.Y - 1) * Math.Clamp(topWeight, 0, 1));
        }

        panelRectTransform.AnchorLow = min;
        panelRectTransform.AnchorHigh = max;
    }
}

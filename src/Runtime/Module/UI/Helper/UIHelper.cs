using System.Buffers;
using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tweens;
using Tu.Engine.UI;

namespace Tu.Helper;

/// <summary>Helpers of the UI layer shared by windows, dialogs and widgets. Main thread only.</summary>
public static partial class UIHelper
{
    private const string CanvasName = "Canvas";
    private const string UILayerName = "UI";

    private static readonly SearchValues<char> specialSB =
        SearchValues.Create("`~！@#￥%……&*（）——+｛｝|“”：《》？【】；‘’、。，~!@#$%^&*()_+|}{:<>?,./;'[]=-");

    private static readonly List<UiHit> m_RaycastResults = [];
    private static UiSurface? _canvas;
    private static EngineHost? _cacheHost;
    private static int _uiLayerMask = -1;

    /// <summary>The host's main camera (the earliest-enabled one), or null.</summary>
    public static OrthoCamera? MainCamera => OrthoCamera.Main;

    /// <summary>The surface of the scene object named "Canvas"; looked up again once the one found was destroyed.</summary>
    public static UiSurface? UICanvas
    {
        get
        {
            ForgetOtherHosts();
            if (_canvas is null || _canvas.IsDestroyed)
            {
                _canvas = SceneManager.FindByName(CanvasName)?.GetComponent<UiSurface>();
            }

            return _canvas;
        }
    }

    /// <summary>Sets the label's text to <paramref name="str"/> and returns its preferred width.</summary>
    public static float GetTextWidth(PlainLabel text, string str)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.Text = str;
        return text.PreferredWidth;
    }

    /// <summary>The bounds of <paramref name="tran"/> and its children in its own space.</summary>
    public static UiBounds GetRectTransformBounds(UiRect tran)
    {
        ArgumentNullException.ThrowIfNull(tran);
        return tran.MeasureHierarchy();
    }

    /// <summary>Places four panels so that they cover <paramref name="canvasRect"/> except a hole over <paramref name="target"/> (its bounds × <paramref name="scale"/>).</summary>
    public static void RectMask(UiRect canvasRect, UiRect top, UiRect right, UiRect bottom, UiRect left, UiRect target, float scale = 1)
    {
        ArgumentNullException.ThrowIfNull(canvasRect);
        ArgumentNullException.ThrowIfNull(target);
        var bounds = target.MeasureHierarchy();
        var (c, e) = (bounds.Center, bounds.Extents);
        var place = target.Transform.Position;
        foreach (var panel in new[] { top, right, bottom, left })
        {
            ArgumentNullException.ThrowIfNull(panel);
            panel.Transform.Position = place;
        }

        top.AnchorOffset = new Vector2(c.X + top.AnchorOffset.X, c.Y + (e.Y * scale) + top.AnchorOffset.Y);
        right.AnchorOffset = new Vector2(c.X + (e.X * scale) + right.AnchorOffset.X, 0);
        bottom.AnchorOffset = new Vector2(c.X + bottom.AnchorOffset.X, c.Y + bottom.AnchorOffset.Y - (e.Y * scale));
        left.AnchorOffset = new Vector2(c.X + left.AnchorOffset.X - (e.X * scale), 0);
        var (w, h) = (canvasRect.Width, canvasRect.Height);
        left.SizeAdjust = new Vector2((w / 2) + left.AnchorOffset.X + 1, h);
        right.SizeAdjust = new Vector2((w / 2) - right.AnchorOffset.X + 1, h);
        top.SizeAdjust = new Vector2(2 * e.X * scale, (h / 2) - top.AnchorOffset.Y + 1);
        bottom.SizeAdjust = new Vector2(2 * e.X * scale, (h / 2) + bottom.AnchorOffset.Y + 1);
    }

    public static bool IsChinese(int code) => code is >= 0x4E00 and <= 0x9FFF;

    public static bool IsLetter(int code) => code is >= 'a' and <= 'z' or >= 'A' and <= 'Z';

    public static bool IsNum(int code) => code is >= '0' and <= '9';

    /// <summary>Whether <paramref name="code"/> is one of the full-width or ASCII punctuation marks of the special set.</summary>
    public static bool IsSpecialLetter(int code) => code is >= 0 and <= char.MaxValue && specialSB.Contains((char)code);

    /// <summary>Stretches and turns <paramref name="line"/> into a line from <paramref name="start"/> to <paramref name="end"/>; its height stays.</summary>
    public static void DrawLine(SpriteView line, Vector2 start, Vector2 end, Sprite? sprite)
    {
        ArgumentNullException.ThrowIfNull(line);
        var delta = end - start;
        var length = delta.Length();
        var angle = length == 0 ? 0f : MathF.Acos(Math.Clamp(delta.X / length, -1f, 1f)) * (180f / MathF.PI);
        line.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        line.Sprite = sprite;
        var rect = line.Owner.GetComponent<UiRect>()!;
        rect.AnchorOffset = (start + end) / 2;
        rect.SizeAdjust = new Vector2(length, rect.SizeAdjust.Y);
    }

    /// <summary>Whether a UI element on the layer "UI" is under <paramref name="screenPosition"/>; false before the UI has started.</summary>
    public static bool IsPointerOverUIObject(Vector2 screenPosition)
    {
        var router = Engine.UI.PointerRouter.Active;
        if (router is null)
        {
            return false;
        }

        ForgetOtherHosts();
        if (_uiLayerMask < 0)
        {
            _uiLayerMask = EngineHost.Current.Layers.IndexOf(UILayerName);
        }

        m_RaycastResults.Clear();
        router.RaycastAll(screenPosition, m_RaycastResults);
        foreach (var hit in m_RaycastResults)
        {
            if (!hit.Target.IsDestroyed && hit.Target.Layer == _uiLayerMask)
            {
                m_RaycastResults.Clear();
                return true;
            }
        }

        m_RaycastResults.Clear();
        return false;
    }

    /// <summary>
    /// A world point (offset in x and y) seen by the main camera, as a point on <paramref name="rect"/>'s plane;
    /// (x, y) of the world point when it cannot be placed or there is no "Canvas".
    /// </summary>
    public static Vector2 GetWorldToUI(Vector3 worldPos, UiRect rect, float offsetX = 0, float offsetY = 0)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var fallback = new Vector2(worldPos.X, worldPos.Y);
        var camera = ViewOf(MainCamera);
        if (!TryUiView(camera, out var uiView))
        {
            return fallback;
        }

        var screen = camera.WorldToScreen(new Vector3(worldPos.X + offsetX, worldPos.Y + offsetY, worldPos.Z));
        return rect.ScreenToWorld(screen, uiView, out var world) ? new Vector2(world.X, world.Y) : fallback;
    }

    /// <summary>Puts <paramref name="uiTarget"/> over a world point seen by <paramref name="worldCamera"/> (the main camera when null).</summary>
    public static void WorldToUI(Vector3 worldPos, Transform uiTarget, OrthoCamera? worldCamera = null, float offsetX = 0, float offsetY = 0)
    {
        ArgumentNullException.ThrowIfNull(uiTarget);
        var camera = ViewOf(worldCamera ?? MainCamera);
        if (uiTarget.Owner.Parent?.GetComponent<UiRect>() is not { } parent || !TryUiView(camera, out var uiView))
        {
            return;
        }

        var screen = camera.WorldToScreen(new Vector3(worldPos.X + offsetX, worldPos.Y + offsetY, worldPos.Z));
        if (parent.ScreenToWorld(screen, uiView, out var world))
        {
            uiTarget.Position = world;
        }
    }

    /// <summary>
    /// Places <paramref name="uiTarget"/> on <paramref name="rawImage"/> where <paramref name="renderCamera"/>
    /// shows a world point; outside its view (or behind it) the target is deactivated and false returned.
    /// </summary>
    public static bool WorldToRawImageUI(OrthoCamera renderCamera, UiRect rawImage, UiRect uiTarget, Vector3 worldPos, float offsetX = 0, float offsetY = 0)
    {
        ArgumentNullException.ThrowIfNull(renderCamera);
        ArgumentNullException.ThrowIfNull(rawImage);
        ArgumentNullException.ThrowIfNull(uiTarget);
        var v = renderCamera.WorldToViewport(new Vector3(worldPos.X + offsetX, worldPos.Y + offsetY, worldPos.Z));
        if (v.Z <= 0 || v.X is < 0 or > 1 || v.Y is < 0 or > 1)
        {
            uiTarget.Owner.SetActive(false);
            return false;
        }

        uiTarget.Owner.SetActive(true);
        uiTarget.AnchorOffset = new Vector2((v.X - 0.5f) * rawImage.Width, (v.Y - 0.5f) * rawImage.Height);
        return true;
    }

    /// <summary>Opens (shows <paramref name="ui"/>, scales <paramref name="pannel"/> up to 1) or closes (scales it to 0, then hides <paramref name="ui"/>).</summary>
    public static void OpenUIWithAnim(Transform ui, Transform pannel, bool isOpen, float time = 0.4f)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(pannel);
        if (isOpen)
        {
            ui.Owner.SetActive(true);
            pannel.LocalScaleToward(1f, time).EaseWith(Easing.BackOut);
            return;
        }

        pannel.LocalScaleToward(0f, time).EaseWith(Easing.BackIn).WhenFinished(() => ui.Owner.SetActive(false));
    }

    /// <summary>
    /// Makes <paramref name="count"/> copies of <paramref name="template"/> under <paramref name="layout"/>; each
    /// copy's <typeparamref name="T"/> (added when missing) goes to <paramref name="action"/>.
    /// </summary>
    public static void CreateChildInLayout<T>(Transform layout, SceneObject template, int count, Action<T>? action)
        where T : SceneComponent
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(template);
        for (var i = 0; i < count; i++)
        {
            var child = template.Clone(layout.Owner);
            var component = child.GetComponent<T>() ?? (T)child.AddComponent(typeof(T));
            action?.Invoke(component);
        }
    }

    private static CameraView ViewOf(OrthoCamera? camera)
    {
        var screen = EngineHost.Current.Screen;
        return camera?.GetView(screen.Width, screen.Height) ?? CameraView.PixelSpace(screen.Width, screen.Height);
    }

    // The view the canvas converts through: the world camera's in camera space, none in overlay; false without a canvas.
    private static bool TryUiView(CameraView camera, out CameraView? uiView)
    {
        uiView = null;
        switch (UICanvas?.Mode)
        {
            case SurfaceMode.Camera:
                uiView = camera;
                return true;
            case SurfaceMode.Overlay:
                return true;
            default:
                return false;
        }
    }

    // The caches belong to one host; a new host (a test, a restart) starts them afresh.
    private static void ForgetOtherHosts()
    {
        var host = EngineHost.Current;
        if (!ReferenceEquals(host, _cacheHost))
        {
            _cacheHost = host;
            _canvas = null;
            _uiLayerMask = -1;
        }
    }
}

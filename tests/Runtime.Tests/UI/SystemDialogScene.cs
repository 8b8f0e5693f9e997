using System.Numerics;
using Tu.Engine.Animation;
using Tu.Engine.Audio;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Text;
using Tu.Engine.Tests.Web;
using Tu.Engine.Text;
using Tu.Engine.UI;
using Tu.Engine.Web;

namespace Tu.Framework.Tests.UI;

/// <summary>
/// The system dialogs built as a scene's authors would, each on its own overlay surface of the 1280×720 screen and
/// woken only once bound. Boxes carry the clip "bg-panel" of <see cref="DialogScene.ClipSeconds"/>.
/// </summary>
internal static class SystemDialogScene
{
    /// <summary>Height of one floating text's rectangle.</summary>
    public const float EntryHeight = 25f;

    public static Font TestFont { get; } = FixedAdvanceFontFace.PlaneFont(256);

    /// <param name="withClip">Whether the box has a clip player with the clip "bg-panel"; without, it has no clip player.</param>
    public static UIMessagePrivacy Privacy(bool withClip = true)
    {
        var root = DialogScene.Surface("UIMessagePrivacy");
        var panel = withClip ? WithClip(root) : DialogScene.Child(root, "Panel");
        var box = root.AddComponent<UIMessagePrivacy>();
        box.title = DialogScene.Child(panel, "Title").AddComponent<PlainLabel>();
        box.leftButton = DialogScene.Button(panel, "Decline", -200).Button;
        box.rightButton = DialogScene.Button(panel, "Agree", 200).Button;
        box.panel = panel.Transform;
        box.mask = DialogScene.Child(root, "Mask");
        root.SetActive(true);
        return box;
    }

    /// <summary>
    /// A floating-text stack whose template is an inactive 200×25 child with a rich label; on a surface of its own,
    /// activated, or under <paramref name="parent"/>, left as it is.
    /// </summary>
    public static HUDFloatText Hud(SceneObject? parent = null, float space = 1.5f)
    {
        var root = parent ?? DialogScene.Surface("Hud");
        var holder = DialogScene.Child(root, "HUDFloatText");
        var template = UiRect.CreateObject("FloatText", holder.GetComponent<UiRect>());
        template.SizeAdjust = new Vector2(200, EntryHeight);
        var label = template.Owner.AddComponent<RichLabel>();
        label.Font = TestFont;
        template.Owner.SetActive(false);
        var hud = holder.AddComponent<HUDFloatText>();
        hud.template = template.Owner;
        hud.space = space;
        if (parent is null)
        {
            root.SetActive(true);
        }

        return hud;
    }

    public static (UIWeb Window, WebView View, ScriptedWebViewDriver Driver) Web()
    {
        var root = DialogScene.Surface("UIWeb");
        WithClip(root);
        var view = root.AddComponent<WebView>();
        var driver = new ScriptedWebViewDriver();
        view.Driver = driver;
        var window = root.AddComponent<UIWeb>();
        root.SetActive(true);
        return (window, view, driver);
    }

    /// <summary>A banner 300 wide whose label uses the fixed-advance font at size 20.</summary>
    public static UILamp Lamp()
    {
        var root = DialogScene.Surface("UILamp");
        var background = UiRect.CreateObject("BG", root.GetComponent<UiRect>());
        background.SizeAdjust = new Vector2(300, 40);
        var label = DialogScene.Child(background.Owner, "Info").AddComponent<PlainLabel>();
        label.Font = TestFont;
        label.FontSize = 20;
        var lamp = root.AddComponent<UILamp>();
        lamp.R_BG = background;
        lamp.T_Info = label;
        root.SetActive(true);
        return lamp;
    }

    /// <summary>A popup whose cancel button is 200×80 at (640, 360).</summary>
    public static UIProcessAction ProcessAction()
    {
        var root = DialogScene.Surface("UIProcessAction");
        var popup = root.AddComponent<UIProcessAction>();
        popup.progress = DialogScene.Child(root, "Bar").AddComponent<SpriteView>();
        popup.progress.DrawMode = SpriteDrawMode.Fill;
        popup.txt_content = DialogScene.Child(root, "Content").AddComponent<PlainLabel>();
        popup.btn_cancel = DialogScene.Button(root, "Cancel", 0).Button;
        popup.Sound = new SoundClip("loop", 8000, 1, new float[8000]);
        root.SetActive(true);
        return popup;
    }

    /// <summary>A splash fading in over 0.5 s and out by 1 s, hidden after 1 s.</summary>
    public static UISplash Splash()
    {
        var root = DialogScene.Surface("UISplash");
        var splash = root.AddComponent<UISplash>();
        splash.canvasGroup = root.AddComponent<UiGroup>();
        splash.curve = new Curve(CurveKey.Flat(0f, 0f), CurveKey.Flat(0.5f, 1f), CurveKey.Flat(1f, 0f));
        splash.lastKey = 1f;
        root.SetActive(true);
        return splash;
    }

    private static SceneObject WithClip(SceneObject root)
    {
        var playback = root.AddComponent<ClipPlayback>();
        var panel = DialogScene.Child(root, "Panel");
        playback.Player.Add(new Clip("bg-panel").Animate("Panel", ClipProperty.Scale, 0, Curve.Line(0f, 0.8f, DialogScene.ClipSeconds, 1f)));
        return panel;
    }
}

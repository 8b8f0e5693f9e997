/*
 * Assembles UI trees in code for the dialog tests. Both builders take an inactive root from
 * Surface, hang parts under it with Child and Button, assign the component's fields and activate
 * the root last. Nothing is kept between calls, so each call yields a new tree.
 */
using System.Numerics;
using Tu.Engine.Animation;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu.Framework.Tests.UI;

/// <summary>
/// The loading bar and the message box built as a scene's authors would, each on its own overlay surface of the
/// 1280×720 screen and woken only once bound. The box's buttons are 200×80 at (440, 360), (640, 360) and (840, 360).
/// </summary>
internal static class DialogScene
{
    public const float ClipSeconds = 0.25f;

    public static UILoading LoadingBar()
    {
        var root = Surface("UILoading");
        var loading = root.AddComponent<UILoading>();
        loading.txt_des = Child(root, "Caption").AddComponent<PlainLabel>();
        loading.txt_process = Child(root, "Process").AddComponent<PlainLabel>();
        loading.slider = Child(root, "Bar").AddComponent<SpriteView>();
        loading.slider.DrawMode = SpriteDrawMode.Fill;
        loading.VFX_particle = Child(root, "Glow").AddComponent<ParticleEmitter>();
        loading.VFX_particle.StartColor = new Color32(255, 200, 80, 255);
        root.SetActive(true);
        return loading;
    }

    /// <param name="withClip">Whether the box's clip player has the clip "bg-panel" (a scale clip of <see cref="ClipSeconds"/>).</param>
    public static UIMessageBox MessageBox(bool withClip = true)
    {
        var root = Surface("UIMessageBox");
        var playback = root.AddComponent<ClipPlayback>();
        var panel = Child(root, "Panel");
        if (withClip)
        {
            // The clip finds its target by the name "Panel", so it must match the child created
            // above. Its scale rises from 0.8 at 0 s to 1 at 0.25 s.
            playback.Player.Add(new Clip("bg-panel").Animate("Panel", ClipProperty.Scale, 0, Curve.Line(0f, 0.8f, ClipSeconds, 1f)));
        }

        var box = root.AddComponent<UIMessageBox>();
        box.title = Child(panel, "Title").AddComponent<PlainLabel>();
        box.message = Child(panel, "Message").AddComponent<PlainLabel>();
        (box.leftButton, box.leftText) = Button(panel, "Left", -200);
        (box.centerButton, box.centerText) = Button(panel, "Center", 0);
        (box.rightButton, box.rightText) = Button(panel, "Right", 200);
        box.panel = panel.Transform;
        box.mask = Child(root, "Mask");
        root.SetActive(true);
        return box;
    }

    /// <summary>
    /// Looks at the whole parent chain and not just the object's own flag, so a part under an
    /// inactive parent counts as hidden.
    /// </summary>
    public static bool Shown(SceneComponent part) => part.Owner.ActiveInHierarchy;

    public static SceneObject Surface(string name)
    {
        var root = new SceneObject(name);
        // Switched off before any component is added, so none wakes with unbound fields. The
        // caller has to activate the root once everything is assigned.
        root.SetActive(false);
        root.AddComponent<UiRect>();
        root.AddComponent<UiSurface>();
        return root;
    }

    public static (PushButton Button, TextVisual Label) Button(SceneObject parent, string name, float x)
    {
        var rect = UiRect.CreateObject(name, parent.GetComponent<UiRect>());
        rect.SizeAdjust = new Vector2(200, 80);
        // The offset counts from the parent's centre, so -200 puts the left button at 640 - 200 =
        // 440.
        rect.AnchorOffset = new Vector2(x, 0);
        rect.Owner.AddComponent<SpriteView>();
        return (rect.Owner.AddComponent<PushButton>(), Child(rect.Owner, "Label").AddComponent<PlainLabel>());
    }

    /// <summary>
    /// The parent needs a UiRect of its own to hold the new one; objects from Surface and Child
    /// have it.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name) =>
        UiRect.CreateObject(name, parent.GetComponent<UiRect>()).Owner;
}

using Tu.Engine.Animation;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Text;

namespace Tu.Framework.Tests.UI;

/// <summary>The loading bar and the message box built as a scene's authors would, woken only once bound.</summary>
internal static class DialogScene
{
    public const float ClipSeconds = 0.25f;

    public static UILoading LoadingBar()
    {
        var root = new SceneObject("UILoading");
        root.SetActive(false);
        var loading = root.AddComponent<UILoading>();
        loading.txt_des = Child(root, "Caption").AddComponent<TextRenderer>();
        loading.txt_process = Child(root, "Process").AddComponent<TextRenderer>();
        loading.slider = Child(root, "Bar").AddComponent<QuadRenderer>();
        loading.VFX_particle = Child(root, "Glow").AddComponent<QuadRenderer>();
        loading.VFX_particle.Color = new Color32(255, 200, 80, 255);
        root.SetActive(true);
        return loading;
    }

    /// <param name="withClip">Whether the box's clip player has the clip "bg-panel" (a scale clip of <see cref="ClipSeconds"/>).</param>
    public static UIMessageBox MessageBox(bool withClip = true)
    {
        var root = new SceneObject("UIMessageBox");
        root.SetActive(false);
        var playback = root.AddComponent<ClipPlayback>();
        var panel = Child(root, "Panel");
        if (withClip)
            playback.Player.Add(new Clip("bg-panel").Animate("Panel", ClipProperty.Scale, 0, Curve.Line(0f, 0.8f, ClipSeconds, 1f)));
        var box = root.AddComponent<UIMessageBox>();
        box.title = Child(panel, "Title").AddComponent<TextRenderer>();
        box.message = Child(panel, "Message").AddComponent<TextRenderer>();
        (box.leftButton, box.leftText) = Button(panel, "Left");
        (box.centerButton, box.centerText) = Button(panel, "Center");
        (box.rightButton, box.rightText) = Button(panel, "Right");
        box.panel = panel.Transform;
        box.mask = Child(root, "Mask");
        root.SetActive(true);
        return box;
    }

    public static bool Shown(SceneComponent part) => part.Owner.ActiveInHierarchy;

    private static (ClickArea Button, TextRenderer Label) Button(SceneObject parent, string name)
    {
        var button = Child(parent, name);
        return (button.AddComponent<ClickArea>(), Child(button, "Label").AddComponent<TextRenderer>());
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent, keepWorldPlacement: false);
        return child;
    }
}

using Tu.Engine.Core;
using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>Raises <see cref="OnLinkClick"/> with the id of the rich-text link clicked on the label of its object.</summary>
public class UIHyperlink : SceneComponent, IClickReceiver
{
    private const string UICameraTag = "UICamera";

    /// <summary>The label on the same object, taken at start.</summary>
    public RichLabel? text { get; private set; }

    /// <summary>The camera of the object tagged "UICamera", or null (overlay).</summary>
    public OrthoCamera? uiCamera { get; private set; }

    /// <summary>A link was clicked; the argument is its id.</summary>
    public event Action<string>? OnLinkClick;

    void IClickReceiver.Clicked(PointerData data) => OnClicked(data);

    protected virtual void OnClicked(PointerData data)
    {
        if (text is null)
        {
            return;
        }

        CameraView? view = null;
        if (uiCamera is { } camera)
        {
            var screen = EngineHost.Current.Screen;
            view = camera.GetView(screen.Width, screen.Height);
        }

        if (text.FindLinkAt(data.Position, view) is not { } id)
        {
            return;
        }

        EngineConsole.Info("点击了超链接,id为:" + id);
        OnLinkClick?.Invoke(id);
    }

    protected override void OnStart()
    {
        uiCamera = SceneManager.FindWithTag(UICameraTag)?.GetComponent<OrthoCamera>();
        text = Owner.GetComponent<RichLabel>();
    }
}

/*
 * Checks that a click on a link in rich text logs and raises the link's id, and that the hyperlink
 * finds its UI camera by tag. Clicks go through the headless backend's simulated mouse and take
 * effect only as frames are stepped.
 */
using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI.Helper;

[Collection(ProcessStateCollection.Name)]
public sealed class HyperlinkClicksRaiseTheLinkId : EngineTestBase
{
    private readonly List<string> _links = [];

    [Fact]
    public void AClickOnALinkLogsAndRaisesItsIdAndAClickBesideItDoesNothing()
    {
        using var log = EngineConsole.BeginCapture();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<UiSurface>();
        var rect = UiRect.CreateObject("Text", canvas.GetComponent<UiRect>());
        rect.SizeAdjust = new Vector2(400, 100);
        var label = rect.Owner.AddComponent<RichLabel>();
        // Font and size decide where the first glyph lies; changing them can move the link away
        // from the point clicked below.
        label.Font = SystemDialogScene.TestFont;
        label.FontSize = 20;
        label.Text = "<link=shop>SHOP</link> and more";
        var link = rect.Owner.AddComponent<UIHyperlink>();
        link.OnLinkClick += _links.Add;
        Step(2);

        // The box's top-left is (440, 310) on screen: the first character of the link lies just right and below it.
        Click(445, 315);
        // This point is near the box's lower right corner (840, 410), far from the link's text.
        Click(840, 400);

        Assert.Equal(["shop"], _links);
        Assert.Contains("点击了超链接,id为:shop", log.TextsAt(LogLevel.Info));
        // No object carries the tag here, and the click works without a camera.
        Assert.Null(link.uiCamera);
    }

    [Fact]
    public void TheCameraOfTheObjectTaggedUICameraIsTakenAtStart()
    {
        var camera = new SceneObject("UI Camera") { Tag = "UICamera" }.AddComponent<OrthoCamera>();
        var link = UiRect.CreateObject("Text").Owner.AddComponent<UIHyperlink>();
        // The camera is looked up at start, which takes a frame to come.
        Step();

        Assert.Same(camera, link.uiCamera);
    }

    /// <summary>
    /// Moves the pointer a frame ahead of the press, so that the click is handled at the new
    /// position.
    /// </summary>
    private void Click(float x, float y)
    {
        var simulator = ((HeadlessBackend)Host.Backend).Simulator;
        simulator.MoveMouse(x, y);
        Step();
        simulator.Click(MouseButton.Left);
        Step(2);
    }
}

/*
 * Exercises the static UIHelper methods for character classes, line drawing, pointer hits,
 * coordinate conversion, layout filling, window animation, masking and text width. Each scene test
 * builds its own SceneObject and UiRect tree, calls one helper and reads the result back from the
 * rects. Where canvas layout or animation is involved, Step runs frames between set-up and
 * assertion. The expected pixel values rest on a screen whose centre is (640, 360).
 */
using System.Numerics;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;
using Tu.Helper;

namespace Tu.Framework.Tests.UI.Helper;

[Collection(ProcessStateCollection.Name)]
public sealed class UIHelperAnswers : EngineTestBase
{
    /// <summary>
    /// Both ends of the range count as Chinese: 0x9FFF is the last accepted code and 0xA000 the
    /// first rejected one.
    /// </summary>
    [Theory]
    [InlineData(0x4E00, true)]
    [InlineData(0x9FFF, true)]
    [InlineData(0xA000, false)]
    [InlineData('a', false)]
    public void IsChineseCoversTheUnifiedIdeographs(int code, bool expected) => Assert.Equal(expected, UIHelper.IsChinese(code));

    /// <summary>
    /// The argument is an int because 0x1F600 lies above 0xFFFF and does not fit in one char; it
    /// must be rejected as a whole code, not cut down to 16 bits.
    /// </summary>
    [Theory]
    [InlineData('￥', true)]
    [InlineData(']', true)]
    [InlineData('`', true)]
    [InlineData('…', true)]
    [InlineData('a', false)]
    [InlineData('中', false)]
    [InlineData(0x1F600, false)]
    public void IsSpecialLetterKnowsTheSpecialSet(int code, bool expected) => Assert.Equal(expected, UIHelper.IsSpecialLetter(code));

    [Fact]
    public void LettersAndDigitsAreAsciiOnly()
    {
        Assert.True(UIHelper.IsLetter('z') && UIHelper.IsLetter('A') && UIHelper.IsNum('0') && UIHelper.IsNum('9'));
        // The accented letter and the Arabic-Indic digit would pass char.IsLetter and
        // char.IsDigit, so they show that the helper tests ASCII ranges instead.
        Assert.False(UIHelper.IsLetter('1') || UIHelper.IsLetter('é') || UIHelper.IsNum('a') || UIHelper.IsNum('٣'));
    }

    /// <summary>
    /// The two end points mirror each other across the x axis, yet both expect 45 degrees: only the
    /// size of the angle reaches the rotation, while the sign of y shows in the midpoint alone.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(1f, 1f)]
    public void DrawLineTurnsTheImageByTheUnsignedAngle(float x, float y)
    {
        var rect = UiRect.CreateObject("Line");
        // The starting size differs from the result in X only: the width 10 becomes the line's
        // length, sqrt(1 + 1), and the height 4 stays as the line's thickness.
        rect.SizeAdjust = new Vector2(10, 4);
        var line = rect.Owner.AddComponent<SpriteView>();

        UIHelper.DrawLine(line, Vector2.Zero, new Vector2(x, y), null);

        Assert.Equal(45, line.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector2(x / 2, y / 2), rect.AnchorOffset);
        Assert.Equal(MathF.Sqrt(2), rect.SizeAdjust.X, 5);
        Assert.Equal(4, rect.SizeAdjust.Y);
    }

    [Fact]
    public void ThePointerIsOverUIOnlyAboveAVisualOnTheUILayer()
    {
        // With no canvas in the scene the query answers false.
        Assert.False(UIHelper.IsPointerOverUIObject(new Vector2(640, 360)));
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<UiSurface>();
        var panel = UiRect.CreateObject("Panel", canvas.GetComponent<UiRect>());
        // The panel sits centred on the canvas, so 200 by 200 covers x 540 to 740 and y 260 to
        // 460. That puts (640, 360) inside it and (10, 10) outside.
        panel.SizeAdjust = new Vector2(200, 200);
        panel.Owner.AddComponent<SpriteView>();
        Step();

        // The panel is already under the pointer here, but a new object is not on the UI layer, so
        // the hit does not count until the layer changes.
        Assert.False(UIHelper.IsPointerOverUIObject(new Vector2(640, 360)));
        panel.Owner.Layer = Host.Layers.IndexOf("UI");
        Assert.True(UIHelper.IsPointerOverUIObject(new Vector2(640, 360)));
        Assert.False(UIHelper.IsPointerOverUIObject(new Vector2(10, 10)));
    }

    /// <summary>
    /// The optional last two arguments shift the result in pixels: world (90, 40) becomes 640 + 90
    /// + 10 = 740 and 360 + 40 + 10 = 410. WorldToUI writes to the target's world position instead
    /// of returning a point, so -40 lands at x 600.
    /// </summary>
    [Fact]
    public void AWorldPointBecomesAPointOnTheRectPlaneOfTheCanvasOrStaysAsItIs()
    {
        // This marker has no canvas above it, so the x and y of the world point come back
        // unconverted.
        var rect = UiRect.CreateObject("Marker");
        Assert.Equal(new Vector2(100, 50), UIHelper.GetWorldToUI(new Vector3(100, 50, 0), rect));

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<UiSurface>();
        var marker = UiRect.CreateObject("Marker", canvas.GetComponent<UiRect>());
        var target = UiRect.CreateObject("Target", marker);
        Step();

        // No camera: world units are pixels from the screen's centre; the overlay's world is pixels from the bottom-left.
        Assert.Equal(new Vector2(740, 410), UIHelper.GetWorldToUI(new Vector3(90, 40, 0), marker, 10, 10));
        UIHelper.WorldToUI(new Vector3(-40, 0, 0), target.Transform);
        Assert.Equal(new Vector3(600, 360, 0), target.Transform.Position);
    }

    [Fact]
    public void APointOutsideTheRenderCameraHidesTheMarker()
    {
        var camera = new SceneObject("RenderCamera").AddComponent<OrthoCamera>();
        // From z -10 the camera looks towards positive z, which puts points at z 0 in front of it
        // and the later point at z -20 behind it.
        camera.Transform.Position = new Vector3(0, 0, -10);
        var image = UiRect.CreateObject("RawImage");
        image.SizeAdjust = new Vector2(400, 200);
        var marker = UiRect.CreateObject("Marker", image);

        // The camera sees 10 world units in height and the image is 200 high, so y 2.5 maps to 2.5
        // / 10 * 200 = 50 above the image's centre.
        Assert.True(UIHelper.WorldToRawImageUI(camera, image, marker, new Vector3(0, 2.5f, 0)));
        Assert.Equal(new Vector2(0, 50), marker.AnchorOffset);
        Assert.False(UIHelper.WorldToRawImageUI(camera, image, marker, new Vector3(0, 0, -20)));
        Assert.False(marker.Owner.ActiveSelf);
        // This point is in front of the camera but far beyond its side edge. The marker is already
        // inactive from the call before, so only the return value is checked.
        Assert.False(UIHelper.WorldToRawImageUI(camera, image, marker, new Vector3(100, 0, 0)));
    }

    [Fact]
    public void ChildrenInALayoutGetTheirComponentAddedWhenMissing()
    {
        var layout = UiRect.CreateObject("Layout");
        var template = UiRect.CreateObject("Cell").Owner;
        var made = new List<UIParams>();

        // The template carries no UIParams, so the helper has to add one to each copy before
        // handing it to the callback; the list collects what the callback receives.
        UIHelper.CreateChildInLayout<UIParams>(layout.Transform, template, 3, made.Add);

        Assert.Equal(3, layout.Owner.ChildCount);
        Assert.All(made, ui => Assert.Same(layout.Owner, ui.Owner.Parent));
    }

    [Fact]
    public void OpenWithAnimScalesUpAndCloseHidesWhenTheScaleReachesZero()
    {
        var ui = new SceneObject("Window");
        ui.SetActive(false);
        var panel = new SceneObject("Panel");
        panel.SetParent(ui);
        panel.Transform.LocalScale = new Vector3(0.5f);

        // Opening activates the window itself but scales only the panel, from its present 0.5 up
        // to 1. Fifteen frames outlast the 0.2 s.
        UIHelper.OpenUIWithAnim(ui.Transform, panel.Transform, isOpen: true, time: 0.2f);
        Step(15);
        Assert.Equal((true, Vector3.One), (ui.ActiveSelf, panel.Transform.LocalScale));

        UIHelper.OpenUIWithAnim(ui.Transform, panel.Transform, isOpen: false, time: 0.2f);
        // Five frames fall inside the closing animation. The window must still be active then,
        // because hiding it earlier would cut the shrinking short.
        Step(5);
        Assert.True(ui.ActiveSelf);
        Step(10);
        Assert.Equal((false, Vector3.Zero), (ui.ActiveSelf, panel.Transform.LocalScale));
    }

    /// <summary>
    /// The top and bottom panels take the target's width and (720 - 100) / 2 + 1 = 311 in height.
    /// The right and left ones take the full height of 720, which covers the corners, and (1280 -
    /// 200) / 2 + 1 = 541 in width. The offsets are the distances from the centre to the target's
    /// edges, 50 and 100.
    /// </summary>
    [Fact]
    public void RectMaskLeavesAHoleOverTheTargetAndCoversTheRestWithOneUnitToSpare()
    {
        var canvas = UiRect.CreateObject("Canvas");
        canvas.SizeAdjust = new Vector2(1280, 720);
        var target = UiRect.CreateObject("Target", canvas);
        target.SizeAdjust = new Vector2(200, 100);
        var panels = new[] { "Top", "Right", "Bottom", "Left" }.Select(name => UiRect.CreateObject(name, canvas)).ToArray();

        UIHelper.RectMask(canvas, panels[0], panels[1], panels[2], panels[3], target);

        Assert.Equal([new Vector2(0, 50), new Vector2(100, 0), new Vector2(0, -50), new Vector2(-100, 0)], panels.Select(p => p.AnchorOffset));
        Assert.Equal([new Vector2(200, 311), new Vector2(541, 720), new Vector2(200, 311), new Vector2(541, 720)], panels.Select(p => p.SizeAdjust));
    }

    [Fact]
    public void TheTextWidthIsThePreferredWidthOfTheGivenText()
    {
        var label = UiRect.CreateObject("Label").Owner.AddComponent<PlainLabel>();
        label.Font = SystemDialogScene.TestFont;
        label.FontSize = 20;

        // Measuring writes the text into the label and leaves it there, so a caller that needs the
        // former text must restore it. The fixed-advance font makes the width exactly four
        // advances at size 20.
        var width = UIHelper.GetTextWidth(label, "abcd");

        Assert.Equal("abcd", label.Text);
        Assert.Equal(4 * Engine.Tests.Text.FixedAdvanceFontFace.AdvanceFor(20), width);
    }
}

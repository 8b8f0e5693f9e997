/*
 * Checks helpers that fit UI to the screen by setting scaler weights, moving edges, applying the
 * safe area or copying a reference size, and helpers that grey out disabled controls. The screen
 * tests set the size first, then add the helper and step, because the helper computes its result
 * from the screen it finds. The greying tests need no particular size and mostly read their
 * results at once.
 */
using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;
using Tu.Helper;

namespace Tu.Framework.Tests.UI.Helper;

[Collection(ProcessStateCollection.Name)]
public sealed class ScreenAdaptersFollowTheScreen : EngineTestBase
{
    /// <summary>
    /// Both 1920×1080 and 1280×720 have a ratio of about 1.78 and keep weight 0; 2400×1080 has 2.22
    /// and switches to the height.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f)]
    [InlineData(2400, 1080, 1f)]
    [InlineData(1280, 720, 0f)]
    public void CanvasAdaptorMatchesTheHeightFromSixteenByNineAndALittle(int width, int height, float match)
    {
        Resize(width, height);
        var scaler = Canvas().AddComponent<SurfaceScaler>();
        scaler.Owner.AddComponent<CanvasAdaptor>();
        Step();

        Assert.Equal(match, scaler.HeightWeight);
    }

    /// <summary>
    /// 1728/1080 is exactly 1.6 and still matches the height; one pixel more gives 1.6009 and
    /// matches the width.
    /// </summary>
    [Theory]
    [InlineData(1080, 1728, 1f)]
    [InlineData(1080, 1729, 0f)]
    public void UISizeFitMatchesTheHeightUpToOnePointSix(int width, int height, float match)
    {
        Resize(width, height);
        var scaler = Canvas().AddComponent<SurfaceScaler>();
        var fit = scaler.Owner.AddComponent<UISizeFit>();
        Step(2);

        // The fitter also clears needFit once it has set the weight.
        Assert.Equal((match, false), (scaler.HeightWeight, fit.needFit));
    }

    /// <summary>
    /// At 1920 and 2160 the expected y is half the height, 960 and 1080. At 2400 it is 1130, which
    /// is 70 less than half.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 1130f)]
    [InlineData(1080, 1920, 960f)]
    [InlineData(1080, 2160, 1080f)]
    public void UIUpAdaptPlacesItsYFromTheScreenRatio(int width, int height, float y)
    {
        Resize(width, height);
        var rect = UiRect.CreateObject("Top");
        // The 7 is a marker: the helper may write only y, so x has to survive.
        rect.AnchorOffset = new Vector2(7, 0);
        rect.Owner.AddComponent<UIUpAdapt>();
        Step();

        Assert.Equal(y, rect.AnchorOffset.Y, 2);
        Assert.Equal(7, rect.AnchorOffset.X);
    }

    /// <summary>
    /// One pixel decides: 2200/1080 ≈ 2.037 lowers the edge by 140, while 2199/1080 ≈ 2.036 gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(1080, 2200, -140f)]
    [InlineData(1080, 2199, 0f)]
    public void UITopFitLowersTheTopEdgeOnlyAboveTheOffsetRatio(int width, int height, float top)
    {
        Resize(width, height);
        var rect = UiRect.CreateObject("Bar");
        // A top of 20 shows that the helper overwrites the edge even when its result is 0, and the
        // 3 shows that x is left alone.
        rect.EdgeHigh = new Vector2(3, 20);
        rect.Owner.AddComponent<UITopFit>();
        Step();

        Assert.Equal(new Vector2(3, top), rect.EdgeHigh);
    }

    [Fact]
    public void SafePaddingWithAllFlagsOffAppliesTheFullSafeAreaAndFollowsItsChanges()
    {
        Resize(1000, 2000);
        // The area is measured from the top-left, anchors from the bottom. The top inset of 100
        // gives 1 - 100/2000 = 0.95, and the area ends at 1800, leaving 200/2000 = 0.1 below.
        // Sideways it runs from 50/1000 to 950/1000.
        Host.Screen.SafeAreaOverride = new ScreenRect(50, 100, 900, 1700);
        var rect = UiRect.CreateObject("Safe");
        var padding = rect.Owner.AddComponent<SafePadding>();
        padding.adaptTop = padding.adaptBottom = padding.adaptLeft = padding.adaptRight = false;
        // Switching the object off and on makes the padding apply the flags just set, without
        // waiting for a frame.
        rect.Owner.SetActive(false);
        rect.Owner.SetActive(true);
        Assert.Equal((new Vector2(0.05f, 0.1f), new Vector2(0.95f, 0.95f)), (rect.AnchorLow, rect.AnchorHigh));

        // Without an override the safe area is the full screen again, and the padding notices in
        // the next frame by itself.
        Host.Screen.SafeAreaOverride = null;
        Step();

        Assert.Equal((Vector2.Zero, Vector2.One), (rect.AnchorLow, rect.AnchorHigh));
    }

    [Fact]
    public void SafePaddingWithAWeightOfZeroOnTheTopPutsTheTopEdgeAtOne()
    {
        Resize(1000, 2000);
        Host.Screen.SafeAreaOverride = new ScreenRect(0, 100, 1000, 1800);
        var holder = new SceneObject("Safe");
        holder.SetActive(false);
        var rect = holder.AddComponent<UiRect>();
        var padding = holder.AddComponent<SafePadding>();
        // Each weight scales the inset of its edge. Top and bottom insets are both 100/2000 =
        // 0.05, so a weight of 0 leaves the top at 1 and 0.5 puts the bottom at 0.025.
        padding.topWeight = 0;
        padding.bottomWeight = 0.5f;
        holder.SetActive(true);

        Assert.Equal(1f, rect.AnchorHigh.Y);
        Assert.Equal(0.025f, rect.AnchorLow.Y, 5);
    }

    [Fact]
    public void UIForceFullAndUIImageFitCopyTheirReferenceSizes()
    {
        var canvas = Canvas();
        canvas.AddComponent<SurfaceScaler>();
        var reference = UiRect.CreateObject("Reference", canvas.GetComponent<UiRect>());
        reference.SizeAdjust = new Vector2(300, 200);
        var full = UiRect.CreateObject("Full", canvas.GetComponent<UiRect>());
        full.Owner.AddComponent<UIForceFull>();
        var image = UiRect.CreateObject("Image", canvas.GetComponent<UiRect>());
        image.Owner.AddComponent<UIImageFit>();
        Step(2);

        Assert.Equal(canvas.GetComponent<UiRect>()!.SizeAdjust, full.SizeAdjust);
        Assert.Equal(new Vector2(0.5f, 0.5f), full.Pivot);
        // The test never assigns this reference; the helper finds it. The field is static, so all
        // image fitters share one reference.
        Assert.Same(reference, UIImageFit.rect);
        Assert.Equal(new Vector2(300, 200), image.SizeAdjust);
        // The size is copied again as frames pass, so later changes of the reference carry over.
        reference.SizeAdjust = new Vector2(10, 20);
        Step();
        Assert.Equal(new Vector2(10, 20), image.SizeAdjust);
    }

    [Fact]
    public void TheInteractionHelpersGreyWhatCannotBeUsed()
    {
        var grey = UiMaterial.CreateGrey();
        var obj = UiRect.CreateObject("Button").Owner;
        var visual = obj.AddComponent<SpriteView>();
        var button = obj.AddComponent<PushButton>();
        button.TintTarget = visual;
        var ex = obj.AddComponent<ButtonInteractableEx>();
        ex.GrayMat = grey;

        ex.TestNotInteractable();
        Assert.Equal((false, grey), (button.Interactive, visual.Material));
        // The disabled tint is white, so the grey material alone changes the look.
        Assert.Equal(new Engine.Rendering.Color32(255, 255, 255, 255), button.Tints.Disabled);
        ex.Interactable = true;
        Assert.Equal((true, (UiMaterial?)null), (button.Interactive, visual.Material));
        Assert.Throws<NotImplementedException>(() => ex.AddListener(new object()));
        Assert.Throws<NotImplementedException>(() => ex.AddListener(new object()));

        var group = UiRect.CreateObject("Group").Owner;
        group.AddComponent<UiGroup>();
        var label = UiRect.CreateObject("Label", group.GetComponent<UiRect>()).Owner.AddComponent<RichLabel>();
        // The label is inactive on purpose: the group has to recolour hidden children too.
        label.Owner.SetActive(false);
        var groupEx = group.AddComponent<CanvasGroupEx>();
        groupEx.inactiveColor = new Engine.Rendering.Color32(90, 90, 90, 255);
        groupEx.Interactable = false;
        Assert.Equal((false, groupEx.inactiveColor), (group.GetComponent<UiGroup>()!.Interactive, label.Color));
    }

    [Fact]
    public void TheInteractionHelpersOfAnInactiveWindowFindTheirControlWhenFirstRead()
    {
        var obj = UiRect.CreateObject("Button").Owner;
        obj.SetActive(false);
        var button = obj.AddComponent<PushButton>();
        var buttonEx = obj.AddComponent<ButtonInteractableEx>();
        var toggle = obj.AddComponent<UiSwitch>();
        var toggleEx = obj.AddComponent<ToggleInteractableEx>();

        // The object has never been active, so its components have not woken. The first read of a
        // property has to find the control and set its disabled tint.
        Assert.True(buttonEx.Interactable);
        Assert.Same(button, buttonEx.Btn);
        Assert.Equal(new Engine.Rendering.Color32(255, 255, 255, 255), button.Tints.Disabled);
        Assert.Same(toggle, toggleEx.Toggle);
        Assert.True(toggleEx.Interactable);
    }

    // The headless backend reports its size at every input poll: resize it, and the screen at once.
    private void Resize(int width, int height)
    {
        ((HeadlessBackend)Host.Backend).Resize(width, height);
        Host.Screen.SetSize(width, height);
    }

    private static SceneObject Canvas()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<UiSurface>();
        return canvas;
    }
}

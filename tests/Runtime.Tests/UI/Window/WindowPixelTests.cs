/*
 * Checks two things that only real pixels can prove: which of two overlapping windows is drawn on
 * top, and which indices a recycled list shows after a long drag. Each test builds its scene
 * through a rig, steps frames, and then `Shoot` saves the screen as a PNG and loads it back as a
 * texture to sample. The window test first writes its templates to disk through `WriteWindow`,
 * while the list test paints each item in a colour that encodes its index. Both tests share one
 * input simulator and expect fixed coordinates on a 1280×720 screen, with y counted from the top.
 */
using System.Numerics;
using Tu.Engine.Platform;
using Tu.Engine.Raylib;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;
using Tu.Framework.Tests.UI.Binder;

namespace Tu.Framework.Tests.UI.Window;

/// <summary>
/// Framework windows and a virtualised list drawn into a real 1280×720 window (Xvfb when there is no display), input
/// from a simulator; pixels are read back from screenshots.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class WindowsAndListsDrawInARealWindow : PackagedDataTestBase
{
    private static readonly Color32 Red = new(220, 40, 40, 255);
    private static readonly Color32 Blue = new(40, 80, 220, 255);

    /// <summary>
    /// Static because it is passed to the base constructor, where instance fields cannot be used
    /// yet; the tests therefore share its mouse state.
    /// </summary>
    private static readonly InputSimulator Simulator = new();

    private readonly string _png = Path.Combine(Path.GetTempPath(), $"tu-windows-{Guid.NewGuid():N}.png");

    public WindowsAndListsDrawInARealWindow()
        : base(new RaylibBackend(new RaylibWindowOptions { Title = "windows test" }, Simulator))
    {
    }

    public override void Dispose()
    {
        base.Dispose();
        File.Delete(_png);
    }

    [Fact]
    public void TheWindowWithTheLargerSortIsDrawnOnTopAndAgainAfterTheValuesSwap()
    {
        // Red covers 10..50 % across and 30..90 % up, blue 30..70 % and 10..60 %: on the 1280 × 720 screen they overlap around (512, 396).
        WriteWindow<UIShop>(new Vector2(0.1f, 0.3f), new Vector2(0.5f, 0.9f), Red, sort: 1);
        WriteWindow<UIBag>(new Vector2(0.3f, 0.1f), new Vector2(0.7f, 0.6f), Blue, sort: 2);
        WriteWindow<UIMail>(new Vector2(0.9f, 0.9f), new Vector2(1f, 1f), Color32.White, sort: 0);
        // The bundle lists only the shop and the bag, so the mail window stays unloaded until the
        // test asks for it by name.
        Write("uis/MainUIs.asset.json", $$"""{ "type": "{{typeof(AssetCollection).FullName}}", "objects": [ { "$asset": "uis_UIShop" }, { "$asset": "uis_UIBag" } ] }""");
        OpenPackage();
        var rig = new WindowRig();
        rig.Wake();
        var load = rig.Manager.InitAsync("MainUIs");
        StepUntil(() => load.IsDone, "the bundle");
        rig.Manager.OpenWindow<UIShop>();
        rig.Manager.OpenWindow<UIBag>();

        // (512, 396) lies in both windows, (200, 150) only in red and (700, 550) only in blue, so
        // the outer samples show that both windows are drawn whichever is on top.
        var first = Shoot();
        Assert.Equal((Blue, Red, Blue), (first.GetPixel(512, 396), first.GetPixel(200, 150), first.GetPixel(700, 550)));

        // Raises red from 1 to 3, above blue's 2, while both windows stay open. The white mail
        // window covers only the top right corner, away from the sampled points.
        rig.Manager.GetUI<UIShop>()!.uiSort = 3;
        var cache = rig.Manager.LoadUIsWithName(false, ["UIMail"]);
        StepUntil(() => cache.IsDone, "the cached template");
        Assert.NotNull(rig.Manager.GetUI<UIMail>());

        var second = Shoot();
        Assert.Equal((Red, Red, Blue), (second.GetPixel(512, 396), second.GetPixel(200, 150), second.GetPixel(700, 550)));
    }

    [Fact]
    public void ADraggedListOfTenThousandItemsShowsTheRightIndicesWithItsFewItems()
    {
        var rig = new ListRig(spacing: Vector2.Zero);
        rig.View.SizeAdjust = new Vector2(200, 300);
        rig.Content.SizeAdjust = new Vector2(200, 300);
        rig.Template.SizeAdjust = new Vector2(200, 40);
        rig.Template.Owner.AddComponent<SpriteView>();
        // Without inertia the content rests where the drag leaves it, so the offset can be checked
        // exactly.
        rig.Pane.Inertia = false;
        rig.List.InitItem(rig.Template, (item, index) => item.Owner.GetComponent<SpriteView>()!.Color = Encode(index));
        rig.List.SetItems(10_000);
        Step(2);

        // The pane spans x 540..740 and y 210..510 on screen; drag the content up by 400 pixels.
        Simulator.MoveMouse(640, 480);
        Step();
        Simulator.Press(MouseButton.Left);
        Step();
        // Forty moves of 10 pixels, each with its own step, take the pointer from 480 to 80.
        for (var y = 470; y >= 80; y -= 10)
        {
            Simulator.MoveMouse(640, y);
            Step();
        }

        Simulator.Release(MouseButton.Left);
        Step(2);
        var shot = Shoot();

        Assert.Equal(400, rig.Content.AnchorOffset.Y, 1);
        // One column times 7 whole rows in the 300 pixel pane, plus 3 more, gives 10 objects for
        // 10,000 items.
        Assert.Equal(1 * ((300 / 40) + 1 + 2), rig.List.CachedItems.Count);
        Assert.Equal(rig.List.CachedItems.Count, rig.Content.Owner.ChildCount);
        // An offset of 400 over rows 40 high puts index 10 at the top. Row 6 is sampled at y = 470
        // and must read 16; an eighth row would be cut by the pane's lower edge at 510.
        for (var row = 0; row < 7; row++)
        {
            Assert.Equal(10 + row, Decode(shot.GetPixel(640, 210 + (40 * row) + 20)));
        }
    }

    /// <summary>
    /// Low byte in red, high byte in green: index 300 becomes (44, 1, 200). Two bytes cover the
    /// 10,000 items.
    /// </summary>
    private static Color32 Encode(int index) => new((byte)(index & 0xFF), (byte)(index >> 8), 200, 255);

    private static int Decode(Color32 pixel)
    {
        // Fails on a pixel that does not carry the items' fixed blue value, before a meaningless
        // index is returned.
        Assert.Equal(200, pixel.B);
        return pixel.R + (pixel.G << 8);
    }

    private Texture Shoot()
    {
        Step(2);
        Host.Backend.SaveScreenshot(_png);
        return TextureFile.Load(_png);
    }

    private void WriteWindow<T>(Vector2 low, Vector2 high, Color32 color, int sort)
        where T : UIBase, new()
    {
        var rect = UiRect.CreateObject(typeof(T).Name);
        rect.AnchorLow = low;
        rect.AnchorHigh = high;
        rect.Owner.AddComponent<SpriteView>().Color = color;
        rect.Owner.AddComponent<T>().uiSort = sort;
        Write($"uis/{typeof(T).Name}.template.json", TemplateSerializer.FromObject(rect.Owner).ToJson());
        // The object exists only to be serialised; destroying it keeps it out of the screenshots.
        rect.Owner.Destroy();
    }
}

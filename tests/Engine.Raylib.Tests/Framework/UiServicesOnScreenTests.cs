/*
 * Draws red points, the guide mask and toasts in a real window and judges them by the pixels of a
 * screenshot. Each test places rectangles through WindowUi, adds and wires the components, steps
 * some frames and only then calls Shoot, so that the change under test has been drawn. The
 * services are reached through static members, so Dispose also clears the static flag that the
 * badge test sets. Membership of the window collection keeps these tests from running in parallel
 * with the other classes in it.
 */
using System.Numerics;
using Tu.Engine.Raylib.Tests.UI;
using Tu.Engine.Rendering;
using Tu.Engine.Text;
using Tu.Engine.UI;

namespace Tu.Engine.Raylib.Tests.Framework;

/// <summary>The framework's red points, guide and toasts drawn in the 640×480 window and checked pixel by pixel.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiServicesShowOnScreen : IDisposable
{
    private static readonly Color32 Red = new(220, 40, 40, 255);
    private static readonly Color32 Green = new(40, 200, 80, 255);
    private readonly WindowUi _ui = new();

    public void Dispose()
    {
        // The flag is static and would otherwise stay set for tests that run later in the same
        // process.
        RedPointSystem.IsEnterGame = false;
        _ui.Dispose();
    }

    [Fact]
    public void ABadgeShowsWhileItsCountIsAboveZero()
    {
        var module = new BadgeModule { Count = 3 };
        RedPointSystem.Ins.AddModule(module);
        RedPointSystem.IsEnterGame = true;
        var badge = _ui.Place("badge", 100, 100, 40, 40);
        // The object stays inactive while its components are added, so ModuleName is already set
        // when SetActive(true) brings the node to life.
        badge.Owner.SetActive(false);
        badge.Owner.AddComponent<SpriteView>().Color = Red;
        badge.Owner.AddComponent<RedPointNode>().ModuleName = nameof(BadgeModule);
        badge.Owner.SetActive(true);

        _ui.Step(2);
        // The badge covers 100 to 140 on both axes, so (120, 120) is its centre.
        Assert.Equal(Red, _ui.Shoot().GetPixel(120, 120));

        module.Count = 0;
        RedPointSystem.Ins.RefreshAll();
        _ui.Step(2);
        Assert.Equal(WindowUi.Background, _ui.Shoot().GetPixel(120, 120));

        module.Count = 1;
        RedPointSystem.Ins.RefreshModule(nameof(BadgeModule));
        _ui.Step(2);
        Assert.Equal(Red, _ui.Shoot().GetPixel(120, 120));
    }

    [Fact]
    public void TheGuidesHoleShowsTheButtonClearAndDarkensEverythingElse()
    {
        var button = _ui.Place("button", 220, 200, 200, 80);
        button.Owner.AddComponent<SpriteView>().Color = Green;
        var guideRect = _ui.Place("UIGuide", 0, 0, WindowUi.Width, WindowUi.Height);
        var guide = guideRect.Owner.AddComponent<UIGuide>();
        var mask = _ui.Place("mask", 0, 0, WindowUi.Width, WindowUi.Height, guideRect);
        var image = mask.Owner.AddComponent<SpriteView>();
        image.Color = new Color32(0, 0, 0, 160);
        image.Material = new UiMaterial("guide", MaterialProgram.HoleCut);
        guide.GuideMaskHoleGlow = mask.Owner.AddComponent<GuideMaskHoleGlow>();
        guide.InitUI();

        UIGuide.ShowGuide(button, "", Vector3.Zero);
        _ui.Step(3);
        var shot = _ui.Shoot();

        // The button spans x 220 to 420 and y 200 to 280; the samples lie just inside its top-left
        // corner, at its centre and just inside its bottom-right corner, so a hole that is too
        // small or shifted covers one of them.
        Assert.Equal(Green, shot.GetPixel(222, 202));
        Assert.Equal(Green, shot.GetPixel(320, 240));
        Assert.Equal(Green, shot.GetPixel(417, 277));
        var darkened = shot.GetPixel(100, 100);
        Assert.NotEqual(WindowUi.Background, darkened);
        Assert.True(darkened.R < WindowUi.Background.R && darkened.B < WindowUi.Background.B, "outside the hole should be darker, was " + darkened);
        // Five pixels left of the button's edge at 220: the mask must be at full strength here,
        // which rules out an oversized hole.
        var besideButton = shot.GetPixel(215, 240);
        Assert.Equal(darkened, besideButton);
    }

    [Fact]
    public void ThreeToastsStackAsThreeRowsTheRedOneInTheMiddle()
    {
        var font = new Font("bundled", [RaylibFontFace.Load(Path.Combine(RepositoryPaths.Fonts, "DejaVuSans.ttf"))]);
        var toastRect = _ui.Place("UIToast", 0, 0, WindowUi.Width, WindowUi.Height);
        // Kept inactive until the label, template and hud are wired, so that activation finds them
        // set.
        toastRect.Owner.SetActive(false);
        var toast = toastRect.Owner.AddComponent<UIToast>();
        var holder = _ui.Place("hud", 120, 240, 400, 1, toastRect);
        var template = _ui.Place("text", 0, 0, 400, 40, holder);
        var label = template.Owner.AddComponent<RichLabel>();
        label.Font = font;
        label.FontSize = 28;
        label.Align = BoxAlign.Center;
        template.Owner.SetActive(false);
        var hud = holder.Owner.AddComponent<HUDFloatText>();
        hud.template = template.Owner;
        hud.space = 4f;
        toast.hud = hud;
        toastRect.Owner.SetActive(true);

        UIToast.Show("First toast");
        UIToast.ShowRed("Second toast");
        UIToast.ShowGreen("Third toast");
        _ui.Step(56);
        var shot = _ui.Shoot();

        var bands = new List<(int Top, int Bottom, bool Reddish)>();
        var inBand = false;
        // Scans downwards and joins neighbouring rows with ink into one band per toast. A row has
        // ink if one of its pixels has red above 110 and is not background; it is reddish if such
        // a pixel has red more than 40 above green.
        for (var y = 40; y < 470; y++)
        {
            var ink = false;
            var reddish = false;
            for (var x = 120; x < 520; x++)
            {
                var c = shot.GetPixel(x, y);
                if (c.R > 110 && c != WindowUi.Background)
                {
                    ink = true;
                    reddish |= c.R > c.G + 40;
                }
            }

            if (ink && !inBand)
            {
                bands.Add((y, y, reddish));
            }
            else if (ink)
            {
                // The row continues the open band: its top stays, its bottom moves down, and one
                // reddish row is enough to mark the whole band.
                bands[^1] = (bands[^1].Top, y, bands[^1].Reddish || reddish);
            }

            inBand = ink;
        }

        Assert.Equal(3, bands.Count);
        Assert.Equal([false, true, false], bands.Select(b => b.Reddish));
        // Rows are 44 pixels apart, the 40 of the template plus the space of 4; the range allows 4
        // either way.
        Assert.InRange(bands[1].Top - bands[0].Top, 40, 48);
        Assert.InRange(bands[2].Top - bands[1].Top, 40, 48);
    }

    private sealed class BadgeModule : RedPointModule
    {
        public int Count { get; set; }

        public override int GetNodeRedPointCount(RedPointNode node) => Count;
    }
}

/*
 * Lays out single UI elements in a real window, steps frames through WindowUi and compares the
 * screenshot with positions worked out by hand. Each test places its element with _ui.Place in
 * screen pixels, as left, top, width and height, and steps before each shot so that layout and
 * input have taken effect. NineBlocks and RowColor give each block or row its own colour, which
 * lets a pixel tell which part was drawn there. The scroll and button tests also drive the mouse
 * through _ui.Input.
 */
using System.Numerics;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Text;
using Tu.Engine.UI;

namespace Tu.Engine.Raylib.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class UiDrawsInTheWindowAsLaidOut : IDisposable
{
    private static readonly Color32 Red = new(220, 40, 40, 255);
    private readonly WindowUi _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>A 30×30 texture of nine 10×10 blocks, each its own colour, row by row from the top-left.</summary>
    private static (Texture Texture, Color32[] Blocks) NineBlocks()
    {
        var blocks = new Color32[9];
        for (var i = 0; i < 9; i++)
        {
            // Red rises from 40 to 240 and green falls from 240 to 80, so the nine colours all
            // differ and stay within a byte.
            blocks[i] = new Color32((byte)(40 + (i * 25)), (byte)(240 - (i * 20)), (byte)((i % 3) * 100), 255);
        }

        var texture = new Texture("blocks", 30, 30) { Filter = TextureFilter.Point };
        for (var y = 0; y < 30; y++)
        {
            for (var x = 0; x < 30; x++)
            {
                // Integer division turns a pixel into its block: x 25, y 12 gives 1 × 3 + 2 = 5,
                // the right block of the middle row.
                var c = blocks[((y / 10) * 3) + (x / 10)];
                var at = ((y * 30) + x) * 4;
                texture.Pixels[at] = c.R;
                texture.Pixels[at + 1] = c.G;
                texture.Pixels[at + 2] = c.B;
                texture.Pixels[at + 3] = c.A;
            }
        }
        return (texture, blocks);
    }

    [Fact]
    public void ANineSliceKeepsItsCornerPixelsAndStretchesItsCentre()
    {
        var (texture, blocks) = NineBlocks();
        var view = _ui.Place("sliced", 100, 100, 300, 150).Owner.AddComponent<SpriteView>();
        // The border is 10 on all four sides, which matches the block size, so each of the nine
        // slices holds exactly one colour.
        view.Sprite = Sprite.Create(texture, new Rect(0, 0, 30, 30), new Vector2(0.5f), 100f, new Vector4(10));
        view.DrawMode = SpriteDrawMode.NineSlice;
        _ui.Step(2);
        var shot = _ui.Shoot();

        // The corners keep their 10×10 size, so the top-left one covers 100 to 109 on both axes
        // and the bottom-right one 390 to 399 by 240 to 249. The samples sit at the outermost and
        // innermost pixels of the corners.
        Assert.Equal(blocks[0], shot.GetPixel(100, 100));
        Assert.Equal(blocks[0], shot.GetPixel(109, 109));
        Assert.Equal(blocks[2], shot.GetPixel(399, 100));
        Assert.Equal(blocks[2], shot.GetPixel(390, 109));
        Assert.Equal(blocks[6], shot.GetPixel(100, 249));
        Assert.Equal(blocks[8], shot.GetPixel(399, 249));
        Assert.Equal(blocks[8], shot.GetPixel(390, 240));
        // The centre block is stretched over x 110 to 389 and y 110 to 239, and is sampled close
        // to two of its corners and in the middle.
        Assert.Equal(blocks[4], shot.GetPixel(111, 111));
        Assert.Equal(blocks[4], shot.GetPixel(250, 175));
        Assert.Equal(blocks[4], shot.GetPixel(388, 238));
        Assert.Equal(blocks[1], shot.GetPixel(250, 105));
        Assert.Equal(blocks[3], shot.GetPixel(105, 175));
        Assert.Equal(WindowUi.Background, shot.GetPixel(99, 175));
        Assert.Equal(WindowUi.Background, shot.GetPixel(400, 175));
    }

    [Fact]
    public void ABarFilledToHalfShowsItsColourLeftOfTheMidlineOnly()
    {
        var bar = _ui.Place("bar", 120, 200, 400, 40).Owner.AddComponent<SpriteView>();
        bar.Color = Red;
        bar.DrawMode = SpriteDrawMode.Fill;
        bar.FillDirection = FillDirection.Horizontal;
        bar.FillAmount = 0.5f;
        _ui.Step(2);
        var shot = _ui.Shoot();
        Assert.Equal(Red, shot.GetPixel(121, 220));
        // Half of 400 from x 120 ends at 320; the samples at 318 and 322 stay two pixels clear of
        // that edge.
        Assert.Equal(Red, shot.GetPixel(318, 220));
        Assert.Equal(WindowUi.Background, shot.GetPixel(322, 220));
        Assert.Equal(WindowUi.Background, shot.GetPixel(500, 220));
    }

    [Fact]
    public void AWrappedChineseParagraphShowsOneRowOfGlyphsPerLaidOutLine()
    {
        // DejaVu Sans has no Chinese glyphs, so the paragraph depends on the second face.
        var font = new Font("bundled", [RaylibFontFace.Load(Path.Combine(RepositoryPaths.Fonts, "DejaVuSans.ttf")), RaylibFontFace.Load(Path.Combine(RepositoryPaths.Fonts, "DroidSansFallbackFull.ttf"))]);
        var label = _ui.Place("paragraph", 40, 40, 300, 400).Owner.AddComponent<PlainLabel>();
        label.Font = font;
        label.FontSize = 32;
        // The band count below needs at least one row without ink between lines; tighter spacing
        // could merge two lines into one band.
        label.LineSpacing = 1.4f;
        label.Text = "引擎的界面文字按字换行，每一行的字数由宽度决定，中文没有空格也能正确断行。";
        _ui.Step(2);
        var shot = _ui.Shoot();

        var bands = 0;
        var inBand = false;
        for (var y = 40; y < 440; y++)
        {
            var ink = false;
            for (var x = 40; x < 340 && !ink; x++)
            {
                ink = shot.GetPixel(x, y).R > 150;
            }

            // A band starts where a row with ink follows one without, so each run of inked rows is
            // counted once.
            if (ink && !inBand)
            {
                bands++;
            }

            inBand = ink;
        }
        Assert.True(label.LineCount >= 3, "the paragraph should wrap onto several lines, got " + label.LineCount);
        Assert.Equal(label.LineCount, bands);
        // Row 60 runs through the first line of text, and nothing may show there to the right of
        // the label's edge at 340.
        for (var x = 341; x < 640; x += 7)
        {
            Assert.Equal(WindowUi.Background, shot.GetPixel(x, 60));
        }
    }

    [Fact]
    public void AScrollListFollowsAHundredPixelDragAndGlidesOnAfterward()
    {
        var view = _ui.Place("view", 170, 40, 300, 400);
        view.Owner.AddComponent<SpriteView>().Color = new Color32(0, 0, 0, 255);
        var pane = view.Owner.AddComponent<ScrollPane>();
        pane.Horizontal = false;
        var content = UiRect.CreateObject("content", view);
        // The content is anchored to the full top edge of the view with its pivot at the top, so
        // it takes the view's width and grows downward.
        content.SetShape(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var column = content.Owner.AddComponent<ColumnLayout>();
        column.ExpandChildWidth = true;
        // The height comes from the rows, 40 × 50 = 2000 against a view of 400, which leaves
        // plenty to scroll.
        content.Owner.AddComponent<FitToContent>().Vertical = FitMode.Preferred;
        for (var i = 0; i < 40; i++)
        {
            var row = UiRect.CreateObject("row" + i, content);
            row.Owner.AddComponent<LayoutHints>().PreferredHeight = 50;
            row.Owner.AddComponent<SpriteView>().Color = RowColor(i);
        }
        pane.Content = content;
        _ui.Step(2);
        var before = TopOfRow(_ui.Shoot(), 3);
        // Row 3 starts three rows below the view's top: 40 + 3 × 50 = 190.
        Assert.Equal(190, before);

        _ui.Input.MoveMouse(320, 300);
        _ui.Step();
        _ui.Input.Press(MouseButton.Left);
        _ui.Step();
        // The drag is split into five moves of 20 px with a frame after each, so the pane sees a
        // moving pointer and not one jump.
        for (var i = 1; i <= 5; i++)
        {
            _ui.Input.MoveMouse(320, 300 - (20 * i));
            _ui.Step();
        }
        // Read while the button is still held, so the 100 px are the drag alone, without any
        // glide.
        Assert.Equal(before - 100, TopOfRow(_ui.Shoot(), 3));

        _ui.Input.Release(MouseButton.Left);
        _ui.Step(6);
        // Row 5 starts 100 px below row 3 and stands in for it, because row 3 is at 90 and would
        // leave the view's top at 40 after 50 px of glide.
        var glided = TopOfRow(_ui.Shoot(), 5) - 100;
        Assert.True(glided < before - 100 - 20, $"the list should glide on after the release; row 3's top went from {before - 100} to {glided}");
    }

    [Fact]
    public void AButtonShowsItsPressedTintAtItsCentreWhileHeld()
    {
        var rect = _ui.Place("button", 220, 190, 200, 100);
        rect.Owner.AddComponent<SpriteView>();
        var button = rect.Owner.AddComponent<PushButton>();
        var pressed = new Color32(200, 60, 60, 255);
        // Without a fade the tint applies at once, so the shot cannot catch a colour in between.
        button.Tints = TintSet.Standard with { Pressed = pressed, FadeSeconds = 0f };
        _ui.Input.MoveMouse(320, 240);
        _ui.Step(3);
        Assert.Equal(TintSet.Standard.Highlighted, _ui.Shoot().GetPixel(320, 240));

        _ui.Input.Press(MouseButton.Left);
        _ui.Step(3);
        var held = _ui.Shoot();
        Assert.Equal(pressed, held.GetPixel(320, 240));
        Assert.Equal(WindowUi.Background, held.GetPixel(219, 240));

        _ui.Input.Release(MouseButton.Left);
        // The pointer also leaves the button, since resting on it would show the highlighted tint
        // instead of white.
        _ui.Input.MoveMouse(10, 10);
        _ui.Step(3);
        Assert.Equal(Color32.White, _ui.Shoot().GetPixel(320, 240));
    }

    /// <summary>
    /// Red alone differs from row to row. With 40 rows it reaches 215 and green drops to 55, so
    /// both stay within a byte; red would overflow from row 48.
    /// </summary>
    private static Color32 RowColor(int i) => new((byte)(20 + (i * 5)), (byte)(250 - (i * 5)), (byte)(i % 2 == 0 ? 40 : 200), 255);

    /// <summary>The first screen row, scanning down the viewport's middle column, showing row <paramref name="index"/>'s colour.</summary>
    private static int TopOfRow(Texture shot, int index)
    {
        var color = RowColor(index);
        // Only the view's rows 40 to 439 are searched, so a row cut off at the top reports 40 and
        // one wholly out of view gives -1.
        for (var y = 40; y < 440; y++)
        {
            if (shot.GetPixel(320, y) == color)
            {
                return y;
            }
        }
        return -1;
    }
}

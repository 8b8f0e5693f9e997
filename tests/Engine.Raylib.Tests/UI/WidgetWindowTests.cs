/*
 * Draws text, image and button widgets into the real window and asserts on the pixels read back. A
 * test places its widgets through a WindowUi, steps some frames so that a picture is presented,
 * and takes a screenshot; Label and Solid build the content, while Ink and WidthAt reduce the
 * picture to a yes or no and to a width. Expected positions are screen pixels counted from the
 * top-left corner with y downwards, whereas anchor offsets count y upwards.
 */
using System.Numerics;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Text;
using Tu.Engine.UI;

namespace Tu.Engine.Raylib.Tests.UI;

/// <summary>The framework's text, image and button widgets drawn in the real window and read back from screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class WidgetsDrawInTheWindow : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 Green = new(0, 200, 0, 255);
    private readonly WindowUi _ui = new();
    /// <summary>
    /// Field initialisers run in textual order, so the window is already open when this face is
    /// loaded.
    /// </summary>
    private readonly Font _font = new("dejavu", [RaylibFontFace.Load(Path.Combine(RepositoryPaths.Fonts, "DejaVuSans.ttf"))]);

    public void Dispose()
    {
        // The loader is static and would outlive the test, so it is cleared to keep one test's
        // sprite out of the next.
        LinkImageText.funLoadSprite = null;
        _ui.Dispose();
    }

    private T Label<T>(string name, float left, float top, float width, float height, int size, string text)
        where T : TextVisual, new()
    {
        var label = _ui.Place(name, left, top, width, height).Owner.AddComponent<T>();
        label.Font = _font;
        label.FontSize = size;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Fills the texture column by column colour: the function receives x alone, so the rows are
    /// identical. Point filtering keeps colours unmixed when the image is stretched, which the
    /// exact colour comparisons need.
    /// </summary>
    private static Texture Solid(string name, int width, int height, Func<int, Color32> columnColor)
    {
        var texture = new Texture(name, width, height) { Filter = TextureFilter.Point };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = columnColor(x);
                // Pixels are stored row by row with four bytes each: at width 20, pixel (3, 1)
                // starts at byte (20 + 3) * 4 = 92.
                var at = ((y * width) + x) * 4;
                (texture.Pixels[at], texture.Pixels[at + 1], texture.Pixels[at + 2], texture.Pixels[at + 3]) = (c.R, c.G, c.B, c.A);
            }
        }
        return texture;
    }

    /// <summary>
    /// Tells whether a glyph pixel lies in the area; x1 and y1 are exclusive, so an empty area
    /// gives false. Red above 150 separates light text from the background, whose red is 30, and
    /// from the green test image, whose red is 0.
    /// </summary>
    private static bool Ink(Texture shot, int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (shot.GetPixel(x, y).R > 150)
                {
                    return true;
                }
            }
        }
        return false;
    }

    [Fact]
    public void AVerticalTextStandsItsLinesAsColumnsFromTheRight()
    {
        // Centre pivot: the rect spans (220, 40)–(420, 240) on the screen; column centres at x 396 and 348, rows at y 64 and 112.
        var label = Label<TextVertical>("vertical", 220, 40, 200, 200, 48, "AB\nCD");
        // Place pins the top-left corner, so moving the pivot to the centre would shift the rect.
        // Adding half the size, with y upwards, puts it back: offset (220, -40) becomes (320,
        // -140).
        label.Rect.Pivot = new Vector2(0.5f);
        label.Rect.AnchorOffset += new Vector2(100, -100);
        _ui.Step(2);
        var shot = _ui.Shoot();

        // Characters take 48-pixel cells from the top-right corner: the first column is centred at
        // 420 - 24 = 396 and the next 48 further left, the rows at 40 + 24 = 64 and at 112.
        foreach (var (x, y) in new[] { (396, 64), (396, 112), (348, 64), (348, 112) })
        {
            Assert.True(Ink(shot, x - 12, y - 12, x + 12, y + 12), $"a glyph should stand at ({x}, {y})");
        }
        Assert.False(Ink(shot, 220, 150, 420, 240), "nothing should be drawn below the two rows");
        // Ordinary left-to-right layout would begin here, while the left column's cell only starts
        // at 348 - 24 = 324.
        Assert.False(Ink(shot, 222, 40, 320, 100), "the horizontal places of the text should stay empty");
    }

    [Fact]
    public void AGradientTextRunsFromItsBottomColourToItsTopColour()
    {
        var label = Label<PlainLabel>("gradient", 100, 100, 400, 120, 96, "\u2588\u2588\u2588");
        var gradient = label.Owner.AddComponent<TextGradient>();
        gradient.topColor = Red;
        gradient.bottomColor = Blue;
        _ui.Step(2);
        var shot = _ui.Shoot();

        const int x = 130;
        var top = -1;
        var bottom = -1;
        // Walks down one pixel column through the first solid block, keeping the first and last
        // rows that differ from the background. With nothing drawn both stay -1, and the height
        // assertion fails before any pixel is read at a bad row.
        for (var y = 90; y < 240; y++)
        {
            if (shot.GetPixel(x, y) != WindowUi.Background)
            {
                top = top < 0 ? y : top;
                bottom = y;
            }
        }
        Assert.True(bottom - top > 60, $"the block should be tall, ink from {top} to {bottom}");
        // Samples two pixels inside the edges, where the outline may be blended with the
        // background. Halfway, red and blue should each be near 128.
        var high = shot.GetPixel(x, top + 2);
        var low = shot.GetPixel(x, bottom - 2);
        var middle = shot.GetPixel(x, (top + bottom) / 2);
        Assert.True(high.R > 220 && high.B < 40, "near the top: " + high);
        Assert.True(low.B > 220 && low.R < 40, "near the bottom: " + low);
        Assert.InRange(middle.R, 90, 165);
        Assert.InRange(middle.B, 90, 165);
    }

    [Fact]
    public void AnInlineImageSitsOnTheBaselineBetweenItsNeighbours()
    {
        var star = Sprite.Create(Solid("star", 8, 8, _ => Green), new Vector2(0.5f), name: "star");
        // Set before the label receives its text, so the loader is in place whenever the tag is
        // resolved.
        LinkImageText.funLoadSprite = name => name == "star" ? star : null;
        var label = Label<LinkImageText>("inline", 100, 100, 500, 100, 40, "ab<quad src=star size=40/>cd");
        _ui.Step(2);
        var shot = _ui.Shoot();

        // Grows a bounding box around the exactly green pixels. If none is found the seed values
        // remain and the size assertions fail.
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (var y = 90; y < 220; y++)
        {
            for (var x = 90; x < 620; x++)
            {
                if (shot.GetPixel(x, y) == Green)
                {
                    (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
                }
            }
        }
        Assert.Equal(40, right - left + 1);
        Assert.Equal(40, bottom - top + 1);
        // The line's baseline is measured from the label's top, which stands at y 100. The range
        // leaves room for rounding.
        var baseline = 100 + (int)MathF.Round(label.Lines[0].Baseline);
        Assert.InRange(bottom, baseline - 2, baseline + 1);
        Assert.True(Ink(shot, 100, top, left - 1, bottom), "'ab' should be drawn left of the image");
        Assert.True(Ink(shot, right + 2, top, right + 60, bottom), "'cd' should be drawn right of the image");
    }

    [Fact]
    public void AFlippedImageShowsItsRightHalfOnTheLeft()
    {
        var texture = Solid("halves", 20, 10, x => x < 10 ? Red : Blue);
        var image = _ui.Place("flipped", 100, 100, 200, 100).Owner.AddComponent<SpriteView>();
        image.Sprite = Sprite.Create(texture, new Vector2(0.5f));
        _ui.Step(2);
        // Twenty columns stretched over 200 pixels are 10 pixels each, so x 120 shows column 2
        // (red) and x 280 column 18 (blue). This first shot proves the unflipped state.
        Assert.Equal(Red, _ui.Shoot().GetPixel(120, 150));

        image.Owner.AddComponent<ImageFlip>().flipType = ImageFlip.FlipType.Horizontally;
        _ui.Step(2);
        var shot = _ui.Shoot();

        Assert.Equal(Blue, shot.GetPixel(120, 150));
        Assert.Equal(Red, shot.GetPixel(280, 150));
    }

    [Fact]
    public void APressedButtonPlusShrinksInAFrameOfItsPunch()
    {
        var rect = _ui.Place("button", 200, 200, 200, 100);
        rect.Pivot = new Vector2(0.5f);
        rect.AnchorOffset += new Vector2(100, -50);
        rect.Owner.AddComponent<SpriteView>();
        rect.Owner.AddComponent<ButtonPlus>().Transition = StateTransition.None;
        // This is the button's centre, as it spans (200, 200) to (400, 300). Scaling about the
        // centred pivot keeps row 250 inside it.
        _ui.Input.MoveMouse(300, 250);
        // Gives the hover growth time to settle, since the width measured next is the reference
        // for the punch.
        _ui.Step(30);
        var hovered = WidthAt(_ui.Shoot(), 250);
        Assert.InRange(hovered, 203, 205);

        _ui.Input.Press(MouseButton.Left);
        var narrowest = int.MaxValue;
        // The punch is brief, so a shot is taken after each single frame and the smallest width
        // kept.
        for (var i = 0; i < 8; i++)
        {
            _ui.Step();
            narrowest = Math.Min(narrowest, WidthAt(_ui.Shoot(), 250));
        }

        // Hovered the button is 1.02 × 200 wide; the punch's first swing takes it back below 1.0.
        Assert.True(narrowest <= hovered - 4, $"the punch should show the button narrower than hovered ({hovered} pixels), narrowest {narrowest}");
        _ui.Input.Release(MouseButton.Left);
    }

    /// <summary>
    /// Counts the non-background pixels of one row. The scan leaves 50 pixels on either side of the
    /// 200 to 400 button, so its growth is not cut off.
    /// </summary>
    private static int WidthAt(Texture shot, int y)
    {
        var width = 0;
        for (var x = 150; x < 450; x++)
        {
            if (shot.GetPixel(x, y) != WindowUi.Background)
            {
                width++;
            }
        }
        return width;
    }
}

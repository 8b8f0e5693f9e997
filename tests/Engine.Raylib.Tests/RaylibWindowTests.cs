/*
 * Opens real raylib windows, presents draw lists through them and checks pixels of the PNG that is
 * saved and loaded back. The plain drawing tests go through Shoot, which presents a few frames in
 * one 320×240 window and returns the screenshot. The tests of texture lifetime hold the window
 * themselves, because they read GpuTextureCount between frames. The last tests cover refused
 * calls, refused options and the resizable flag. Positions are in pixels from the top-left corner,
 * for the draw lists as for GetPixel.
 */
using System.Numerics;
using ConfigFlags = Raylib_cs.ConfigFlags;
using Tu.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tu.Engine.Raylib.Tests;

/// <summary>
/// Classes that name the same xUnit collection run one after another, so tests of this class and
/// the other window classes do not hold windows at the same time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibWindowDrawsTheDrawListIntoTheScreenshot : IDisposable
{
    private static readonly Color32 Background = new(30, 30, 36, 255);
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own file name. Dispose can
    /// delete it unconditionally, since File.Delete does nothing when the file was not written.
    /// </summary>
    private readonly string _png = Path.Combine(Path.GetTempPath(), $"tu-window-{Guid.NewGuid():N}.png");

    public void Dispose() => File.Delete(_png);

    private static Vertex V(float x, float y, float u, float v, Color32 c) => new(new Vector2(x, y), new Vector2(u, v), c);

    /// <summary>
    /// Calls build once per frame on an emptied list, so a closure that counts its calls can draw
    /// something else in a later frame. The returned texture comes from the file and outlives the
    /// window closed here.
    /// </summary>
    private Texture Shoot(Action<DrawList> build, int frames = 2)
    {
        using var window = new RaylibWindow(new RaylibWindowOptions { Width = 320, Height = 240, Title = "test" });
        var list = new DrawList { ClearColor = Background };
        for (var i = 0; i < frames; i++)
        {
            // ClearColor is set once before the loop, so the background asserts rely on Clear
            // leaving it alone.
            list.Clear();
            build(list);
            window.Present(list);
        }
        window.SaveScreenshot(_png);
        return TextureFile.Load(_png);
    }

    [Fact]
    public void TexturedColouredAndClippedQuadsLandWhereTheyWereDrawn()
    {
        // 2×2 texture: red, green on top; blue, white below
        var texture = Texture.FromPixels("quad", 2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]);
        // Each texel is stretched over 50×50 pixels. Point filtering keeps those blocks flat, so a
        // sample such as (40, 40) is pure red and not a blend with its neighbours.
        texture.Filter = TextureFilter.Point;
        var tint = new Color32(255, 255, 0, 255);
        var shot = Shoot(list =>
        {
            list.AddQuad(texture, V(20, 20, 0, 0, Color32.White), V(120, 20, 1, 0, Color32.White), V(120, 120, 1, 1, Color32.White), V(20, 120, 0, 1, Color32.White));
            list.AddQuad(Texture.White, V(200, 20, 0, 0, tint), V(300, 20, 1, 0, tint), V(300, 120, 1, 1, tint), V(200, 120, 0, 1, tint));
            // The clip covers x 100 to 149 and y 150 to 189. The samples (145, 155) and (105, 185)
            // lie inside it, while (60, 170) and (125, 200) are within the quad but outside the
            // clip and must stay background.
            list.AddQuad(Texture.White, V(20, 140, 0, 0, tint), V(300, 140, 1, 0, tint), V(300, 230, 1, 1, tint), V(20, 230, 0, 1, tint), new ClipRect(100, 150, 50, 40));
        });

        Assert.Equal((320, 240), (shot.Width, shot.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), shot.GetPixel(40, 40));
        Assert.Equal(new Color32(0, 255, 0, 255), shot.GetPixel(100, 40));
        Assert.Equal(new Color32(0, 0, 255, 255), shot.GetPixel(40, 100));
        Assert.Equal(new Color32(255, 255, 255, 255), shot.GetPixel(100, 100));
        // both triangles of each quad
        Assert.Equal(tint, shot.GetPixel(290, 30));
        Assert.Equal(tint, shot.GetPixel(210, 110));
        Assert.Equal(tint, shot.GetPixel(145, 155));
        Assert.Equal(tint, shot.GetPixel(105, 185));
        Assert.Equal(Background, shot.GetPixel(60, 170));
        Assert.Equal(Background, shot.GetPixel(125, 200));
        Assert.Equal(Background, shot.GetPixel(160, 70));
        Assert.Equal(Background, shot.GetPixel(5, 235));
    }

    [Fact]
    public void ChangedTexturePixelsAreUploadedAgain()
    {
        var texture = Texture.FromPixels("changing", 1, 1, [255, 0, 0, 255]);
        var frame = 0;
        var shot = Shoot(list =>
        {
            // The first frame has already drawn the red pixel. The second overwrites the same
            // array with opaque green and marks the change, so green in the screenshot means the
            // pixels were uploaded a second time.
            if (frame++ == 1)
            {
                texture.Pixels.AsSpan().Clear();
                texture.Pixels[1] = 255;
                texture.Pixels[3] = 255;
                texture.MarkChanged();
            }
            var w = Color32.White;
            list.AddQuad(texture, V(0, 0, 0, 0, w), V(50, 0, 1, 0, w), V(50, 50, 1, 1, w), V(0, 50, 0, 1, w));
        });
        Assert.Equal(new Color32(0, 255, 0, 255), shot.GetPixel(25, 25));
    }

    [Fact]
    public void HalfTransparentColourBlendsOverTheBackgroundAndTheFileIsOpaque()
    {
        var half = new Color32(255, 255, 255, 128);
        var shot = Shoot(list => list.AddQuad(Texture.White, V(0, 0, 0, 0, half), V(100, 0, 1, 0, half), V(100, 100, 1, 1, half), V(0, 100, 0, 1, half)));
        var p = shot.GetPixel(50, 50);
        // White at alpha 128 over a background of 30 gives about 255 × 128/255 + 30 × 127/255 =
        // 143; the range leaves room for rounding.
        Assert.InRange(p.R, 140, 145);
        Assert.Equal(255, p.A);
    }

    [Fact]
    public void TexturesLeftUndrawnAreReleasedFromTheGpuAndComeBackWhenDrawnAgain()
    {
        using var window = new RaylibWindow(new RaylibWindowOptions { Width = 64, Height = 64, TextureIdleFrames = 3 });
        var texture = Texture.FromPixels("idle", 1, 1, [0, 0, 255, 255]);
        var w = Color32.White;
        var with = new DrawList();
        with.AddQuad(texture, V(0, 0, 0, 0, w), V(64, 0, 1, 0, w), V(64, 64, 1, 1, w), V(0, 64, 0, 1, w));
        var without = new DrawList();

        window.Present(with);
        Assert.Equal(1, window.GpuTextureCount);
        for (var i = 0; i < 3; i++)
        {
            window.Present(without);
        }

        // With TextureIdleFrames at 3 the texture outlasts three frames without a draw and goes in
        // the fourth.
        Assert.Equal(1, window.GpuTextureCount);
        window.Present(without);
        Assert.Equal(0, window.GpuTextureCount);

        // The list still refers to the same Texture object, so blue in the screenshot needs a new
        // upload after the release.
        window.Present(with);
        window.SaveScreenshot(_png);
        Assert.Equal(new Color32(0, 0, 255, 255), TextureFile.Load(_png).GetPixel(32, 32));
    }

    [Fact]
    public void ADestroyedTextureLeavesTheGpuAtTheNextFrameAndDrawsNothingMore()
    {
        using var window = new RaylibWindow(new RaylibWindowOptions { Width = 64, Height = 64 });
        var texture = Texture.FromPixels("page", 1, 1, [0, 0, 255, 255]);
        var w = Color32.White;
        var list = new DrawList { ClearColor = new Color32(10, 10, 10, 255) };
        list.AddQuad(texture, V(0, 0, 0, 0, w), V(64, 0, 1, 0, w), V(64, 64, 1, 1, w), V(0, 64, 0, 1, w));

        window.Present(list);
        Assert.Equal(1, window.GpuTextureCount);
        texture.Destroy();
        // The list is presented unchanged and still holds the destroyed texture's quad, so the
        // clear colour at the centre shows that the quad was skipped.
        window.Present(list);
        Assert.Equal(0, window.GpuTextureCount);
        window.SaveScreenshot(_png);
        Assert.Equal(new Color32(10, 10, 10, 255), TextureFile.Load(_png).GetPixel(32, 32));
    }

    [Fact]
    public void ScreenshotBeforeAnyFrameIsRefused()
    {
        using var window = new RaylibWindow(new RaylibWindowOptions { Width = 64, Height = 64 });
        Assert.Throws<InvalidOperationException>(() => window.SaveScreenshot(_png));
        Assert.False(File.Exists(_png));
    }

    [Fact]
    public void ResizingIsOnOnlyWhenAskedEvenAfterAResizableWindowInTheSameProcess()
    {
        // The resizable window must come first: window flags in raylib are process-wide state, and
        // the second window would show any left over from this one.
        using (new RaylibWindow(new RaylibWindowOptions { Width = 64, Height = 64, Resizable = true, MinimumWidth = 32, MinimumHeight = 32 }))
        {
            Assert.True(RL.IsWindowState(ConfigFlags.ResizableWindow));
        }

        using (new RaylibWindow(new RaylibWindowOptions { Width = 64, Height = 64 }))
        {
            Assert.False(RL.IsWindowState(ConfigFlags.ResizableWindow));
        }
    }

    /// <summary>
    /// The window opens at 64×64, so 65 is one too many for either side and -1 is below the range.
    /// </summary>
    [Theory]
    [InlineData(65, 10)]
    [InlineData(10, 65)]
    [InlineData(-1, 10)]
    public void AMinimumOutsideTheOpeningSizeIsRefused(int minimumWidth, int minimumHeight) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new RaylibWindow(new RaylibWindowOptions { Width = 64, Height = 64, Resizable = true, MinimumWidth = minimumWidth, MinimumHeight = minimumHeight }));
}

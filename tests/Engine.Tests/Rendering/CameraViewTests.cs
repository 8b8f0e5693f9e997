/*
 * Checks the mapping between world units and screen pixels in CameraView. World y points up and
 * screen y points down, and the camera's position lands on the centre of the screen. The size is
 * half the visible height in world units, so the scale is half the screen height divided by the
 * size: 360 / 3.6 = 100 pixels per unit.
 */
using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Engine.Tests.Rendering;

public class CameraViewMapsWorldUnitsToScreenPixels
{
    /// <summary>
    /// In the last row the camera is at (2, -1) and the point at (0, 0), so x = 640 + (0 - 2) * 100
    /// = 440 and y = 360 - (0 + 1) * 100 = 260.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Points => new()
    {
        // camera x, camera y, world x, world y, screen x, screen y (1280×720, size 3.6: 100 px per unit)
        { 0, 0, 0, 0, 640, 360 },
        { 0, 0, 1, 1, 740, 260 },
        { 0, 0, -6.4f, -3.6f, 0, 720 },
        { 2, -1, 2, -1, 640, 360 },
        { 2, -1, 0, 0, 440, 260 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void WorldToScreenAndBack(float cx, float cy, float wx, float wy, float sx, float sy)
    {
        var view = new CameraView(new Vector2(cx, cy), 3.6f, 1280, 720);
        var screen = view.WorldToScreen(new Vector2(wx, wy));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        // Feeding the computed pixel back must return the starting point. The comparisons round to
        // a few decimals, because 3.6 has no exact float form.
        var world = view.ScreenToWorld(screen);
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
    }

    [Fact]
    public void PixelSpaceIsOneUnitPerPixelAroundTheScreenCentre()
    {
        var view = CameraView.PixelSpace(800, 600);
        Assert.Equal(1f, view.PixelsPerUnit);
        Assert.Equal(new Vector2(410, 280), view.WorldToScreen(new Vector2(10, 20)));
    }

    /// <summary>
    /// NaN needs its own row because it fails every ordered comparison, so a plain test for size
    /// &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void SizeMustBePositive(float size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new CameraView(Vector2.Zero, size, 100, 100));
}

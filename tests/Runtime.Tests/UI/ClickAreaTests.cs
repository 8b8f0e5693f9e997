/*
 * Drives a 200×80 ClickArea at the world origin with simulated mouse input and counts how often
 * Clicked is raised. The constructor builds the area and subscribes the counter. Each test then
 * feeds its input through Frame, which applies one change and steps the engine once, so that move,
 * press and release fall in separate frames.
 */
using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI;

[Collection(ProcessStateCollection.Name)]
public sealed class ClickAreaReportsAPressAndReleaseInside : EngineTestBase
{
    // Without a camera the view is one unit per pixel with the world origin at the screen's centre (640, 360).
    private readonly InputSimulator _input;
    private readonly ClickArea _area;
    private int _clicks;

    public ClickAreaReportsAPressAndReleaseInside()
    {
        _input = ((HeadlessBackend)Host.Backend).Simulator;
        _area = new SceneObject("button").AddComponent<ClickArea>();
        _area.Size = new Vector2(200, 80);
        _area.Clicked += () => _clicks++;
    }

    /// <summary>
    /// Half sizes of 100 and 40 around (640, 360) give x 540 to 740 and y 320 to 400. So (545, 325)
    /// and (735, 395) lie just inside, x 500 is outside and y 420 is outside.
    /// </summary>
    [Theory]
    [InlineData(640, 360, 640, 360, 1)]
    [InlineData(545, 325, 735, 395, 1)]
    [InlineData(500, 360, 640, 360, 0)]
    [InlineData(640, 360, 640, 420, 0)]
    public void OnlyAPressAndAReleaseBothInsideClick(float downX, float downY, float upX, float upY, int clicks)
    {
        Frame(() => _input.MoveMouse(downX, downY));
        Frame(() => _input.Press(MouseButton.Left));
        Frame(() => _input.MoveMouse(upX, upY));
        Frame(() => _input.Release(MouseButton.Left));

        Assert.Equal(clicks, _clicks);
    }

    [Fact]
    public void AnInactiveAreaDoesNotClick()
    {
        _area.Owner.SetActive(false);
        Frame(() => _input.MoveMouse(640, 360));
        Frame(() => _input.Click());

        Assert.Equal(0, _clicks);
    }

    private void Frame(Action input)
    {
        input();
        Step();
    }
}

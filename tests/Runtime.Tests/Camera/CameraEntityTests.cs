using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Physics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Camera;

[Collection(ProcessStateCollection.Name)]
public sealed class CameraEntityFollowsItsTargetInsideTheArea : EngineTestBase
{
    private readonly SceneObject _targetObject;
    private readonly OrthoCamera _ortho;
    private readonly CameraEntity _camera;

    public CameraEntityFollowsItsTargetInsideTheArea()
    {
        _targetObject = new SceneObject("target");
        var cameraObject = new SceneObject("camera");
        _ortho = cameraObject.AddComponent<OrthoCamera>();
        _camera = cameraObject.AddComponent<CameraEntity>();
        _camera.area = new Area(-10f, 10f, 5f, -5f);
        _camera.useArea = true;
    }

    /// <summary>
    /// The horizontal limit depends on the screen shape. At 1280 x 720 it fits 10 + 7 * (20/9 -
    /// 16/9) = 13.111, with 7 as the camera size. At 2000 x 900 the ratio is 20/9 and nothing is
    /// added, and a still wider screen does not pull the limit below 10.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 100f, 13.111111f)]
    [InlineData(1280, 720, -100f, -13.111111f)]
    [InlineData(2000, 900, 100f, 10f)]
    [InlineData(4000, 900, 100f, 10f)]
    [InlineData(4000, 900, -100f, -10f)]
    [InlineData(1280, 720, 4f, 4f)]
    public void TheFrameStepClampsWithTheScreenRatio(int width, int height, float targetX, float expectedX)
    {
        ((HeadlessBackend)Host.Backend).Resize(width, height);
        // Large enough that one frame covers the whole distance, so the result shows the clamp
        // alone and not the easing.
        _camera.Smooth = 1000f;
        _targetObject.Transform.Position = new Vector3(targetX, 50f, 3f);
        _camera.target = _targetObject.Transform;

        Step();

        var p = _camera.Transform.Position;
        Assert.Equal(expectedX, p.X, 3);
        Assert.Equal(5f, p.Y);
        Assert.Equal(-20f, p.Z);
    }

    /// <summary>
    /// The screen is the one where a frame step may reach 13.111, yet a jump stops at 10. No Step
    /// is called, because both jump methods move the camera immediately.
    /// </summary>
    [Fact]
    public void JumpsClampWithTheBaseRatioWhateverTheScreen()
    {
        ((HeadlessBackend)Host.Backend).Resize(1280, 720);
        _camera.SetPosition(new Vector3(100f, -100f, 0f));
        Assert.Equal(new Vector3(10f, -5f, -20f), _camera.Transform.Position);

        _targetObject.Transform.Position = new Vector3(-100f, 2f, 0f);
        _camera.target = _targetObject.Transform;
        _camera.ResetPos();
        Assert.Equal(new Vector3(-10f, 2f, -20f), _camera.Transform.Position);
    }

    [Fact]
    public void TheAreaIsRelativeToItsRoot()
    {
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(100f, 50f, 0f);
        _camera.areaRoot = root.Transform;
        // With the root at (100, 50) the area spans 90 to 110 and 45 to 55, so a jump to the
        // origin lands on its lower left corner.
        _camera.SetPosition(new Vector3(0f, 0f, 0f));
        Assert.Equal(new Vector3(90f, 45f, -20f), _camera.Transform.Position);
    }

    /// <summary>
    /// A frame lasts 1/60 s here, so a Smooth of 6 covers a tenth of what remains: from 0 towards
    /// 10 the camera reaches 1, then 1 + 0.9 = 1.9.
    /// </summary>
    [Fact]
    public void EachFrameCoversTheFrameTimesSmoothOfTheRemainingDistance()
    {
        _camera.useArea = false;
        _camera.Smooth = 6f;
        _camera.target = _targetObject.Transform;
        Step();
        Assert.Equal(new Vector3(0f, 0f, -20f), _camera.Transform.Position);

        _targetObject.Transform.Position = new Vector3(10f, -20f, 0f);
        Step();
        var p = _camera.Transform.Position;
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(-2f, p.Y, 4);
        Step();
        Assert.Equal(1.9f, _camera.Transform.Position.X, 4);
    }

    [Fact]
    public void StartAppliesTheSizeAtOnceAndLaterZoomsEase()
    {
        _camera.target = _targetObject.Transform;
        Step();
        Assert.Equal(7f, _ortho.OrthographicSize);

        _camera.SetCameraSize(3f);
        Step();
        var afterOne = _ortho.OrthographicSize;
        // The open bounds show that one frame moved the size away from 7 without finishing at 3.
        Assert.InRange(afterOne, 3.01f, 6.99f);
        Step();
        Assert.True(_ortho.OrthographicSize < afterOne);
        Step(300);
        Assert.Equal(3f, _ortho.OrthographicSize, 3);

        _camera.SetCameraSize(9f, isSmooth: false);
        Assert.Equal(9f, _ortho.OrthographicSize);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ANonPositiveSizeIsRefused(float size)
    {
        // The exception must come before the field is written, so the size of 7 survives a refused
        // call. NaN and infinity are refused along with zero and negative sizes.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => _camera.SetCameraSize(size));
        Assert.Equal("size", error.ParamName);
        Assert.Equal(7f, _camera.cameraSize);
    }

    /// <summary>
    /// The view is twice as wide as it is high, and the box reaches 10 sideways and 5 vertically.
    /// Size 4 shows 8 by 4 from the centre, which leaves 10 - 8 = 2 and 5 - 4 = 1 to move. Size 5
    /// fills the box and size 6 exceeds it, and in both cases the camera sits at the centre.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 2f, 0f, 0f)]
    [InlineData(6f, 3f, 2f, 0f, 0f)]
    [InlineData(4f, 3f, 2f, 2f, 1f)]
    [InlineData(4f, -30f, -30f, -2f, -1f)]
    public void TheBoxConfinesTheWholeView(float size, float targetX, float targetY, float expectedX, float expectedY)
    {
        ((HeadlessBackend)Host.Backend).Resize(1000, 500);
        var boxObject = new SceneObject("bounds");
        var box = boxObject.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(20f, 10f);
        _camera.areaBox = box;
        _camera.cameraSize = size;
        _camera.Smooth = 1000f;
        _targetObject.Transform.Position = new Vector3(targetX, targetY, 0f);
        _camera.target = _targetObject.Transform;

        Step();

        var p = _camera.Transform.Position;
        Assert.Equal(expectedX, p.X, 4);
        Assert.Equal(expectedY, p.Y, 4);
        Assert.Equal(-20f, p.Z);
    }

    [Fact]
    public void WithoutACameraItStillFollows()
    {
        // This object has no OrthoCamera, so following must not depend on one.
        var lone = new SceneObject("lone").AddComponent<CameraEntity>();
        lone.Smooth = 1000f;
        _targetObject.Transform.Position = new Vector3(4f, 4f, 0f);
        lone.target = _targetObject.Transform;
        Step();
        Assert.Equal(new Vector3(4f, 4f, -20f), lone.Transform.Position);
    }
}

/*
 * Plays a clip on real scene objects through the ClipPlayback component, with the host's frames
 * moving time. Curve paths are followed from the box down its children, and the results land in
 * transforms, active flags and a ColorSink component that records colour and alpha. Tests share
 * the engine collection and dispose the host after each one.
 */
using System.Numerics;
using Tu.Engine.Animation;
using Tu.Engine.Core;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Animation;

[Collection(EngineCollection.Name)]
public sealed class SceneClipPlaybackTests : IDisposable
{
    /// <summary>
    /// Each host step moves a clip by 0.25 s, a quarter of its one-second length, so poses fall on
    /// exact quarters.
    /// </summary>
    private readonly TestHost _host = new(new EngineHostOptions { FixedDeltaTime = 0.25 });
    private readonly SceneObject _box = new("box");
    private readonly SceneObject _panel = new("panel");
    private readonly SceneObject _glow = new("glow");
    private readonly ClipPlayback _playback;

    public SceneClipPlaybackTests()
    {
        // Paths are relative to the box, so "panel/glow" resolves only with this nesting.
        _panel.SetParent(_box);
        _glow.SetParent(_panel);
        _playback = _box.AddComponent<ClipPlayback>();
        _playback.Player.Add(new Clip("bg-panel")
            .Animate("panel", ClipProperty.Scale, 0, Curve.Line(0f, 0f, 1f, 1f))
            .Animate("panel", ClipProperty.Scale, 1, Curve.Line(0f, 0f, 1f, 1f))
            .Animate("panel", ClipProperty.Rotation, 2, Curve.Line(0f, 0f, 1f, 90f))
            .Animate("panel/glow", ClipProperty.Position, 1, Curve.Line(0f, -100f, 1f, 0f))
            .Animate("panel/glow", ClipProperty.Active, 0, new Curve(new CurveKey(0f, 0f, 0f, float.PositiveInfinity), CurveKey.Flat(0.5f, 1f)))
            .Animate("", ClipProperty.Alpha, 0, Curve.Line(0f, 0f, 1f, 1f))
            .Animate("", ClipProperty.Color, 0, Curve.Line(0f, 1f, 1f, 0f)));
        _box.AddComponent<ColorSink>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// After one step, at 0.25 s, rotation is 90 × 0.25 = 22.5 and the glow's Y is -100 + 25 = -75.
    /// Scale Z keeps its 7 because no curve animates it, which shows that components outside the
    /// mask are left alone.
    /// </summary>
    [Fact]
    public void PlayingWritesTransformsActiveFlagsAndColoursOnTheFrameLoop()
    {
        _panel.Transform.LocalScale = new Vector3(5f, 5f, 7f);
        _playback.Player.Play("bg-panel");

        _host.Step();
        Assert.Equal(new Vector3(0.25f, 0.25f, 7f), _panel.Transform.LocalScale);
        Assert.Equal(22.5f, _panel.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(-75f, _glow.Transform.LocalPosition.Y);
        Assert.False(_glow.ActiveSelf);
        var sink = _box.GetComponent<ColorSink>()!;
        Assert.Equal(0.25f, sink.Alpha);
        Assert.Equal((0.75f, 0b0001), (sink.Color.X, sink.Mask));

        // The second step reaches 0.5 s, the very time of the key that turns the glow on.
        _host.Step();
        Assert.True(_glow.ActiveSelf);
    }

    /// <summary>
    /// The first step goes from 1 s to 0.75 s; three more reach 0, where the start pose is written
    /// and playback ends.
    /// </summary>
    [Fact]
    public void PlayBackwardRunsFromTheEndPoseToTheStartPoseAndStops()
    {
        _playback.Player.PlayBackward("bg-panel");

        _host.Step();
        Assert.Equal(new Vector3(0.75f, 0.75f, 1f), _panel.Transform.LocalScale);

        _host.Step(3);
        Assert.Equal(new Vector3(0f, 0f, 1f), _panel.Transform.LocalScale);
        Assert.False(_glow.ActiveSelf);
        Assert.False(_playback.Player.IsPlaying);
    }

    [Fact]
    public void MissingPathsFindNothing()
    {
        var target = new SceneClipTarget(_box);
        Assert.Same(target, target.Find(""));
        Assert.Null(target.Find("panel/nothing"));
        Assert.Equal(_glow, Assert.IsType<SceneClipTarget>(target.Find("panel/glow")).Owner);
    }

    /// <summary>
    /// Stands on the box to receive colour and alpha, which reach a component through
    /// IClipColorTarget rather than the transform.
    /// </summary>
    public sealed class ColorSink : SceneComponent, IClipColorTarget
    {
        public Vector4 Color { get; private set; }

        public int Mask { get; private set; }

        public float Alpha { get; private set; }

        public void WriteClipColor(Vector4 rgba, int componentMask) => (Color, Mask) = (rgba, componentMask);

        public void WriteClipAlpha(float alpha) => Alpha = alpha;
    }
}

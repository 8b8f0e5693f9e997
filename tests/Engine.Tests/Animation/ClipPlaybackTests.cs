/*
 * Runs a ClipPlayer against an in-memory target tree, so playback can be checked without a scene.
 * The constructor builds a root with one child named "panel" and adds a one-second clip that
 * animates both. Tests start the clip by name, move time with Advance or set it through the clip's
 * state, then read back what each node was given. Since time moves only by the amounts passed in,
 * every expected value can be worked out from the curves.
 */
using System.Numerics;
using Tu.Engine.Animation;

namespace Tu.Engine.Tests.Animation;

public class ClipPlaybackTests
{
    private readonly RecordingTarget _root = new();
    private readonly ClipPlayer _player;

    public ClipPlaybackTests()
    {
        _root.Children["panel"] = new RecordingTarget();
        _player = new ClipPlayer(_root);
        // Alpha follows time over the full second, while the two scale curves end at 0.5 s with 1
        // and 2 and hold those values afterwards. The clip lasts as long as its latest curve, 1 s.
        var clip = new Clip("bg-panel")
            .Animate("", ClipProperty.Alpha, 0, Curve.Line(0f, 0f, 1f, 1f))
            .Animate("panel", ClipProperty.Scale, 0, Curve.Line(0f, 0f, 0.5f, 1f))
            .Animate("panel", ClipProperty.Scale, 1, Curve.Line(0f, 0f, 0.5f, 2f));
        _player.Add(clip);
    }

    private RecordingTarget Panel => _root.Children["panel"];

    /// <summary>
    /// Time runs 1, 0.75, 0.25, then would reach -0.25 and is held at 0, where the start pose is
    /// still written before play stops. At 0.75 s the scale curves are past their last keys, so
    /// they give 1 and 2; at 0.25 s scale X is 0.25 / 0.5 = 0.5.
    /// </summary>
    [Fact]
    public void PlayBackwardStartsAtTheEndWithRateMinusOneAndStopsAtTheStart()
    {
        Assert.True(_player.PlayBackward("bg-panel"));
        var state = _player.Find("bg-panel")!;
        Assert.Equal((1f, -1f, 1f, true), (state.Progress, state.Rate, state.Duration, state.IsPlaying));

        _player.Advance(0.25f);
        Assert.Equal(0.75f, _root.Last(ClipProperty.Alpha).X, 5);
        Assert.Equal(new Vector4(1f, 2f, 0f, 0f), Panel.Last(ClipProperty.Scale));
        // Both scale curves arrive in one write, with bits 0 and 1 set for the components they
        // animate.
        Assert.Equal(0b011, Panel.LastMask(ClipProperty.Scale));

        _player.Advance(0.5f);
        Assert.Equal(0.25f, _root.Last(ClipProperty.Alpha).X, 5);
        Assert.Equal(0.5f, Panel.Last(ClipProperty.Scale).X, 5);

        _player.Advance(0.5f);
        Assert.Equal(0f, _root.Last(ClipProperty.Alpha).X);
        Assert.Equal(Vector4.Zero, Panel.Last(ClipProperty.Scale));
        Assert.False(state.IsPlaying);
        Assert.False(_player.IsPlaying);
    }

    /// <summary>
    /// The second step would reach 1.5 s, past the 1 s end. The pose at exactly 1 s is written
    /// first, and only then does the state go back to 0, so the target keeps the end pose although
    /// the position has been rewound.
    /// </summary>
    [Fact]
    public void PlayForwardWritesTheEndPoseStopsAndRewinds()
    {
        var state = _player.Find("bg-panel")!;
        _player.Play("bg-panel");

        _player.Advance(0.75f);
        Assert.Equal(0.75f, state.Progress, 5);
        _player.Advance(0.75f);

        Assert.Equal(1f, _root.Last(ClipProperty.Alpha).X);
        Assert.False(state.IsPlaying);
        Assert.Equal(0f, state.Seconds);
    }

    /// <summary>
    /// WritePose samples the current position without advancing it, so repeating it gives the same
    /// pose.
    /// </summary>
    [Fact]
    public void WritePoseWritesThePoseAtTheSetPositionWithoutMoving()
    {
        var state = _player.Find("bg-panel")!;
        _player.Play("bg-panel");
        state.Progress = 0.5f;

        _player.WritePose();
        _player.WritePose();

        Assert.Equal(0.5f, state.Progress);
        // The root has a single animated property, so two calls make two writes; the panel's
        // writes go to its own list.
        Assert.Equal(2, _root.Writes.Count);
        Assert.Equal(0.5f, _root.Last(ClipProperty.Alpha).X, 5);
        Assert.Equal(new Vector4(1f, 2f, 0f, 0f), Panel.Last(ClipProperty.Scale));
    }

    [Fact]
    public void WritePoseSkipsClipsThatAreNotPlaying()
    {
        _player.WritePose();
        Assert.Empty(_root.Writes);
    }

    /// <summary>
    /// Play stops whatever else was playing in the same player, so at most one of these two clips
    /// runs after each call.
    /// </summary>
    [Fact]
    public void PlayingOneClipStopsTheOthers()
    {
        _player.Add(new Clip("other").Animate("", ClipProperty.Active, 0, Curve.Line(0f, 1f, 1f, 0f)));
        _player.Play("bg-panel");
        _player.Play("other");

        Assert.False(_player.Find("bg-panel")!.IsPlaying);
        Assert.True(_player.Find("other")!.IsPlaying);
    }

    /// <summary>
    /// Going forward, 1.25 s wraps to 0.25 s. Going back by 0.5 s gives -0.25 s, which wraps to
    /// 0.75 s, and the clip goes on playing both times.
    /// </summary>
    [Fact]
    public void LoopingClipsWrapInBothDirections()
    {
        var state = _player.Find("bg-panel")!;
        state.Clip.Ending = ClipEnding.Loop;
        _player.Play("bg-panel");

        _player.Advance(1.25f);
        Assert.Equal(0.25f, state.Seconds, 5);
        state.Rate = -1f;
        _player.Advance(0.5f);
        Assert.Equal(0.75f, state.Seconds, 5);
        Assert.True(state.IsPlaying);
    }

    /// <summary>
    /// An unknown clip name is reported by a false result, not an exception. A curve whose path
    /// finds no object is passed over, and its clip still plays on.
    /// </summary>
    [Fact]
    public void UnknownClipNamesAndMissingObjectsChangeNothing()
    {
        Assert.False(_player.Play("missing"));
        Assert.False(_player.PlayBackward("missing"));

        var player = new ClipPlayer(new RecordingTarget());
        player.Add(new Clip("c").Animate("gone/child", ClipProperty.Position, 2, Curve.Line(0f, 0f, 1f, 1f)));
        player.Play("c");
        player.Advance(0.5f);
        Assert.True(player.IsPlaying);
    }

    /// <summary>
    /// The first Advance has already bound the clip's curves, so the one added later shows that a
    /// changed clip is bound again. At 0.5 s it gives 1 - 0.5 = 0.5 in W, with bit 3 alone in the
    /// mask.
    /// </summary>
    [Fact]
    public void CurvesAddedAfterPlayingAreBoundOnTheNextWrite()
    {
        var clip = _player.Find("bg-panel")!.Clip;
        _player.Play("bg-panel");
        _player.Advance(0.25f);

        clip.Animate("panel", ClipProperty.Color, 3, Curve.Line(0f, 1f, 1f, 0f));
        _player.Advance(0.25f);

        Assert.Equal(0.5f, Panel.Last(ClipProperty.Color).W, 5);
        Assert.Equal(0b1000, Panel.LastMask(ClipProperty.Color));
    }

    /// <summary>
    /// The quoted names are the parameters each exception must blame. Alpha takes component 0 only,
    /// Position stops at 2 and Color reaches 3; the same property and component on one path may be
    /// animated once, and a player holds one clip per name.
    /// </summary>
    [Fact]
    public void ClipDefinitionMistakesAreRefused()
    {
        var clip = new Clip("c");
        Assert.Throws<ArgumentOutOfRangeException>("component", () => clip.Animate("", ClipProperty.Alpha, 1, new Curve()));
        Assert.Throws<ArgumentOutOfRangeException>("component", () => clip.Animate("", ClipProperty.Position, 3, new Curve()));
        clip.Animate("", ClipProperty.Color, 3, new Curve());
        Assert.Throws<ArgumentException>("component", () => clip.Animate("", ClipProperty.Color, 3, new Curve()));
        Assert.Throws<ArgumentException>("clip", () => _player.Add(new Clip("bg-panel")));
        Assert.Throws<ArgumentOutOfRangeException>("value", () => clip.Duration = -1f);
        Assert.Throws<ArgumentOutOfRangeException>("delta", () => _player.Advance(float.NaN));
    }

    [Fact]
    public void AnExplicitDurationOverridesTheCurvesEnd()
    {
        var clip = new Clip("c").Animate("", ClipProperty.Alpha, 0, Curve.Line(0f, 0f, 1f, 1f));
        Assert.Equal(1f, clip.Duration);
        clip.Duration = 2f;
        Assert.Equal(2f, clip.Duration);
    }

    /// <summary>
    /// Each node logs only the writes made to itself, in order.
    /// </summary>
    private sealed class RecordingTarget : IClipTarget
    {
        public Dictionary<string, RecordingTarget> Children { get; } = new(StringComparer.Ordinal);

        public List<(ClipProperty Property, Vector4 Value, int Mask)> Writes { get; } = [];

        /// <summary>
        /// The whole path is one dictionary key and is not split at slashes; an empty path means
        /// the node itself, and an unknown one gives null.
        /// </summary>
        public IClipTarget? Find(string path)
            => path.Length == 0 ? this : Children.GetValueOrDefault(path);

        public void Write(ClipProperty property, Vector4 value, int componentMask) => Writes.Add((property, value, componentMask));

        /// <summary>
        /// Searches from the newest write for the property and throws when there is none, so a
        /// missing write fails the test.
        /// </summary>
        public Vector4 Last(ClipProperty property) => Writes.Last(w => w.Property == property).Value;

        public int LastMask(ClipProperty property) => Writes.Last(w => w.Property == property).Mask;
    }
}

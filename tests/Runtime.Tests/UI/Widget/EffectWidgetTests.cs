/*
 * Checks components that change an object over time or in reaction to an event: tweens, blinking,
 * fill sweeps, sprite cycling, mesh flips, texture scrolling, following, trails, clip masks and
 * animation under pause. Tests that depend on time set a component's fields, advance whole frames
 * with Step and compare the result with a value worked out from the 0.05 s frame, so a change of
 * frame length shifts the expected numbers. The mesh flip, flip type and trail reset tests assert
 * straight after a call or property change. The random generator and the time scale are static
 * state, so the tests that use them seed or restore them.
 */
using System.Numerics;
using Tu.Engine.Animation;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Time;
using Tu.Engine.UI;

namespace Tu.Framework.Tests.UI.Widget;

/// <summary>Frames of 0.05 s.</summary>
public sealed class EffectWidgetsFollowTheirTimers : WidgetTestBase
{
    public EffectWidgetsFollowTheirTimers()
        : base(0.05)
    {
    }

    /// <summary>
    /// Runs move, scale, rotate and colour tweens of one named set side by side. The set "other"
    /// would scale to 9, so the final scale of 2 also shows that only the set named by animName
    /// plays.
    /// </summary>
    [Fact]
    public void TweenSetsPlayTogetherAndResetPutsThePlacementBack()
    {
        var rect = Place("moving", 100, 100, 50, 50);
        var pivot = UiRect.CreateObject("pivot", rect).Transform;
        var anim = rect.Owner.AddComponent<TweenAnimComponent>();
        anim.animDatas =
        [
            new TweenAnimSeq { animName = "other", queue = [new TweenAnimData { animType = ETweenAnimType.缩放, scale = new Vector3(9), duration = 0.1f }] },
            new TweenAnimSeq
            {
                animName = "pop",
                queue =
                [
                    new TweenAnimData { animType = ETweenAnimType.移动, distance = new Vector3(40, 0, 0), duration = 0.5f },
                    new TweenAnimData { animType = ETweenAnimType.缩放, scale = new Vector3(2, 2, 1), duration = 0.25f, curve = Curve.Line(0, 0, 1, 1) },
                    new TweenAnimData { animType = ETweenAnimType.旋转, angle = new Vector3(0, 0, 720), duration = 0.5f, angleLoops = 2, privot = pivot },
                    new TweenAnimData { animType = ETweenAnimType.颜色, color = new Color32(1, 2, 3, 4), duration = 0.5f },
                ],
            },
        ];
        anim.animName = "pop";
        var start = rect.Transform.LocalPosition;
        var world = rect.Transform.Position;

        // A Reset before the first Play must leave the placement untouched, since nothing has been
        // tweened yet.
        anim.Reset();
        Assert.Equal(start, rect.Transform.LocalPosition);
        anim.Play();
        Step(6);
        // Six frames are 0.3 s, so the 0.25 s scale tween has ended while the 0.5 s rotation is
        // still part of the way round.
        Assert.Equal(new Vector3(2, 2, 1), rect.Transform.LocalScale);
        Assert.InRange(pivot.LocalEulerAngles.Z, 1f, 359f);
        Step(6);
        // At 0.6 s the move is over. Its end is the world X from before the play plus 40, yet it
        // is read from the local position, so the tween takes world coordinates as its base and
        // writes them locally.
        Assert.Equal(world.X + 40, rect.Transform.LocalPosition.X, 3);
        Step(10);
        // By 1.1 s both 0.5 s loops of 720 degrees are complete and the pivot is back where it
        // began. A quaternion and its negative are the same rotation, so W may be 1 or -1 and only
        // its size is compared.
        Assert.Equal(1f, MathF.Abs(pivot.LocalRotation.W), 4);

        anim.Reset();
        // Reset puts the world position captured before the play into the local position, not the
        // earlier local value. The second Reset below must give the same result, so resetting
        // twice does not drift.
        Assert.Equal(world, rect.Transform.LocalPosition);
        Assert.Equal(Vector3.One, rect.Transform.LocalScale);
        anim.Reset();
        Assert.Equal(world, rect.Transform.LocalPosition);
    }

    /// <summary>
    /// Builds the blinking component on an inactive owner, so that all its fields are set before
    /// activation lets it start. The target is a separate object, because hiding the owner itself
    /// would also stop the component.
    /// </summary>
    private static (SceneObject Target, IntervalEnable Blink) Blinker(float rate)
    {
        var target = new SceneObject("blink");
        var owner = new SceneObject("blinker");
        owner.SetActive(false);
        var blink = owner.AddComponent<IntervalEnable>();
        blink.interval = 0.19f;
        blink.duration = 0.09f;
        blink.activeRate = rate;
        blink.target = target;
        owner.SetActive(true);
        return (target, blink);
    }

    /// <summary>
    /// Hidden, each draw comes on the fourth frame (0.2 s ≥ 0.19 s); a draw below the rate shows the target for two
    /// frames (0.1 s ≥ 0.09 s) before the next four.
    /// </summary>
    [Fact]
    public void IntervalEnableShowsItsTargetAtTheIntervalsWhoseSeededDrawIsBelowTheRate()
    {
        const int seed = 1234;
        EngineRandom.InitState(seed);
        var expected = new List<int>();
        var frame = 0;
        for (var i = 0; i < 10; i++)
        {
            // Replays the schedule by hand. A draw at frame 4 below the rate records 4 and puts
            // the next draw at 10 (two shown frames, then four hidden); a draw at or above the
            // rate puts it at 8.
            frame += 4;
            if (EngineRandom.Value < 0.5f)
            {
                expected.Add(frame);
                frame += 2;
            }
        }
        // Seeding again restarts the sequence, so the component gets the same draws as the loop
        // above. Any other use of the generator between here and the last step would shift them.
        EngineRandom.InitState(seed);
        var (target, _) = Blinker(0.5f);
        Assert.False(target.ActiveSelf);

        var shownAt = new List<int>();
        for (var f = 1; f <= frame; f++)
        {
            var wasShown = target.ActiveSelf;
            Step();
            // Only the change from hidden to shown is recorded, so a showing that lasts two frames
            // counts once, at its first frame.
            if (!wasShown && target.ActiveSelf)
            {
                shownAt.Add(f);
            }
        }

        // Requires a mix of hits and misses among the ten draws, so that the comparison below
        // covers both outcomes.
        Assert.InRange(expected.Count, 2, 8);
        Assert.Equal(expected, shownAt);
    }

    [Fact]
    public void IntervalEnableWithRateZeroNeverShows()
    {
        var (target, _) = Blinker(0f);
        // At one draw every four hidden frames, 100 frames cover 25 draws, none of which can be
        // below zero.
        for (var i = 0; i < 100; i++)
        {
            Step();
            Assert.False(target.ActiveSelf);
        }
    }

    /// <summary>
    /// The sign of loopSpeed holds the direction, and the component flips it in its own public
    /// field at each end, together with the clockwise flag. The amount moves 0.1 a frame here: from
    /// 0.5 to 1 in five frames, back to 0.5 in five, then to 0 in five.
    /// </summary>
    [Fact]
    public void FillLoopSweepsUpThenDownFlippingTheClockwiseFlagAtEachEnd()
    {
        var image = Place("fill", 0, 0, 50, 50).Owner.AddComponent<SpriteView>();
        image.DrawMode = SpriteDrawMode.Fill;
        image.FillAmount = 0.5f;
        var loop = image.Owner.AddComponent<UI_Fx_FillLoop>();
        loop.image = image;
        loop.loopSpeed = 0.5f;
        var clockwise = image.FillClockwise;

        Step(5);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal((-0.5f, !clockwise), (loop.loopSpeed, image.FillClockwise));
        Step(5);
        Assert.Equal(0.5f, image.FillAmount, 4);
        Step(5);
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal((0.5f, clockwise), (loop.loopSpeed, image.FillClockwise));
    }

    /// <summary>
    /// A sprite changes once the elapsed time exceeds the interval. Two frames make exactly 0.1 s
    /// and are not enough, so each later sprite stays for three frames; the first is seen for two.
    /// After the last sprite the cycle returns to the first.
    /// </summary>
    [Fact]
    public void SpriteFramesCycleOnTheFirstFrameAfterEachInterval()
    {
        var sprites = Enumerable.Range(0, 3).Select(i => Sprite.Create(new Texture("f" + i, 2, 2), new Vector2(0.5f), name: "f" + i)).ToList();
        var image = Place("frames", 0, 0, 50, 50).Owner.AddComponent<SpriteView>();
        var anim = image.Owner.AddComponent<WidgetKit.UIAnimation>();
        anim.sprites = sprites;
        anim.intervalTime = 0.1f;

        var shown = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            Step();
            shown.Add(image.Sprite!.Name);
        }

        Assert.Equal(["f0", "f0", "f1", "f1", "f1", "f2", "f2", "f2", "f0", "f0", "f0", "f1"], shown);
    }

    [Theory]
    [InlineData(ImageFlip.FlipType.Nothing, 10f, 90f, 20f, 40f)]
    [InlineData(ImageFlip.FlipType.Horizontally, 90f, 10f, 20f, 40f)]
    [InlineData(ImageFlip.FlipType.Vertically, 10f, 90f, 40f, 20f)]
    [InlineData(ImageFlip.FlipType.Both, 90f, 10f, 40f, 20f)]
    public void ImageFlipMirrorsTheMeshAboutTheRectCentre(ImageFlip.FlipType type, float leftX, float rightX, float lowY, float highY)
    {
        var rect = Place("flip", 0, 0, 100, 60);
        // With the pivot at zero the rect spans 0 to 100 by 0 to 60 and its centre is (50, 30). X
        // 10 therefore mirrors to 2 × 50 - 10 = 90 and Y 20 to 2 × 30 - 20 = 40.
        rect.Pivot = Vector2.Zero;
        var flip = rect.Owner.AddComponent<ImageFlip>();
        var mesh = new UiMesh();
        mesh.AddVertex(new UiVertex(new Vector2(10, 20), Vector2.Zero, Color32.White));
        mesh.AddVertex(new UiVertex(new Vector2(90, 40), Vector2.Zero, Color32.White));

        flip.flipType = type;
        flip.ModifyMesh(mesh);

        Assert.Equal(new Vector3(leftX, lowY, 0), mesh.Vertices[0].Position);
        Assert.Equal(new Vector3(rightX, highY, 0), mesh.Vertices[1].Position);
    }

    [Fact]
    public void SettingTheFlipTypeRebuildsTheImage()
    {
        var image = Place("flip", 0, 0, 100, 60).Owner.AddComponent<SpriteView>();
        var flip = image.Owner.AddComponent<ImageFlip>();
        // Reading the mesh builds it first, so the dirty flag checked at the end comes from
        // setting the flip type.
        _ = image.Mesh;

        flip.flipType = ImageFlip.FlipType.Horizontally;

        Assert.True(image.IsMeshDirty);
    }

    [Fact]
    public void UvScrollMovesTheMainTextureOffsetBySpeedTimesDirection()
    {
        var image = Place("uv", 0, 0, 10, 10).Owner.AddComponent<SpriteView>();
        image.Material = new UiMaterial("scrolled");
        var scroll = image.Owner.AddComponent<UVScroll>();
        scroll.SpeedX = 1f;
        scroll.SpeedY = -2f;
        scroll.Direction = 0.5f;

        // Four frames are 0.2 s, so X moves 1 × 0.5 × 0.2 = 0.1 and Y moves -2 × 0.5 × 0.2 = -0.2.
        Step(4);

        Assert.Equal(0.1f, image.Material.MainTextureOffset.X, 4);
        Assert.Equal(-0.2f, image.Material.MainTextureOffset.Y, 4);
    }

    [Fact]
    public void FollowAllCopiesTheTargetsPositionPlusOffsetAndItsRotation()
    {
        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(5, 6, 7);
        target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        var follow = new SceneObject("follower").AddComponent<Vfx_FollowAll>();
        follow.Target = target;
        follow.OffsetPositon = new Vector3(1, 0, -1);

        Step();

        // The offset is added along the world axes: (5, 6, 7) + (1, 0, -1). The target's turn of
        // one radian about Z does not rotate it, or X and Y would differ.
        Assert.Equal(new Vector3(6, 6, 6), follow.Transform.Position);
        Assert.Equal(target.Rotation, follow.Transform.Rotation);
    }

    [Fact]
    public void TrailsBelowAreClearedWhenTheObjectIsDeactivated()
    {
        // The trail sits on a child while the resetting component sits on the parent, so the
        // clearing has to reach down the hierarchy when the parent is deactivated.
        var root = Place("trails", 0, 0, 10, 10);
        var hidden = UiRect.CreateObject("hidden", root);
        var trail = hidden.Owner.AddComponent<TrailStrip>();
        trail.MinStep = 0f;
        root.Owner.AddComponent<TrailResetOnDisable>();
        for (var i = 0; i < 5; i++)
        {
            hidden.Transform.LocalPosition = new Vector3(i * 10, 0, 0);
            Step();
        }
        // Confirms that the moves left points behind, without which the zero count below would
        // prove nothing.
        Assert.True(trail.PointCount > 0);

        root.Owner.SetActive(false);

        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void MaskShaderWritesTheMaskCornersAndAgainOnEveryScroll()
    {
        var view = Place("view", 100, 100, 300, 200);
        view.Owner.AddComponent<SpriteView>();
        var pane = view.Owner.AddComponent<ScrollPane>();
        var content = UiRect.CreateObject("content", view);
        content.SizeAdjust = new Vector2(300, 800);
        pane.Content = content;
        var emitter = UiRect.CreateObject("fx", content).Owner.AddComponent<ParticleEmitter>();
        emitter.Material = new UiMaterial("clip", MaterialProgram.ClipBox);
        var shader = emitter.Owner.AddComponent<MaskShader>();
        shader.mask = view;
        shader.scroll = pane;
        Step();

        var m = emitter.Material;
        // The rect is placed from the top of a 720 high screen while the mask values count from
        // the bottom. Its top at 100 becomes 620 and its bottom at 300 becomes 420.
        Assert.Equal((100f, 720f - 300f, 400f, 720f - 100f), (m.GetFloat("_MinX"), m.GetFloat("_MinY"), m.GetFloat("_MaxX"), m.GetFloat("_MaxY")));

        view.Transform.LocalPosition += new Vector3(10, 0, 0);
        // No frame is stepped after the move, so the new left edge of 110 must be written while
        // the scroll position is being set.
        pane.VerticalPosition = 0.5f;
        Assert.Equal(110f, m.GetFloat("_MinX"));
    }

    [Fact]
    public void RealTimeAnimationSamplesPlayingClipsByUnscaledTimeOnlyWhilePaused()
    {
        var owner = Place("animated", 0, 0, 10, 10).Owner;
        var playback = owner.AddComponent<ClipPlayback>();
        playback.Player.Add(new Clip("spin").Animate("", ClipProperty.Position, 0, Curve.Line(0f, 0f, 1f, 100f)));
        owner.AddComponent<RealTimeAnimation>();
        playback.Player.Play("spin");
        Step();
        var x = owner.Transform.LocalPosition.X;

        FrameClock.TimeScale = 0f;
        try
        {
            // With the time scale at zero the clip can only advance by unscaled time. Four frames
            // are 0.2 s, and the line from 0 to 100 over one second gives 20 there.
            Step(4);
            Assert.Equal(20f, owner.Transform.LocalPosition.X, 2);
            Assert.NotEqual(x, owner.Transform.LocalPosition.X);
        }
        finally
        {
            // The time scale is static, so it is restored even when an assertion fails; otherwise
            // later tests would run paused.
            FrameClock.TimeScale = 1f;
        }
    }
}

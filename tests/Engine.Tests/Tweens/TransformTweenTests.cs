/*
 * Runs the transform tween shortcuts against a real engine host, from position, scale and rotation
 * to pulses, stopping and destroyed objects. Each test makes scene objects, starts tweens on their
 * transforms and drives time through the host. A whole host step is a 0.25 s frame that goes
 * through FrameClock.TimeScale, while FineStep feeds the tween runner directly when a test needs
 * finer samples. xUnit builds a new instance for each test, so each gets its own host and disposes
 * it afterwards.
 */
using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;
using Tu.Engine.Time;
using Tu.Engine.Tweens;

namespace Tu.Engine.Tests.Tweens;

[Collection(EngineCollection.Name)]
public sealed class TransformTweenTests : IDisposable
{
    private readonly TestHost _host = new(new EngineHostOptions { FixedDeltaTime = 0.25 });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by distance, because world and local conversions through a parent can leave small
    /// float errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void TheHostFrameLoopAdvancesTweensOnScaledTime()
    {
        var t = new SceneObject("a").Transform;
        t.LocalPositionToward(new Vector3(10f, 0f, 0f), 1f).EaseWith(Easing.Linear);

        // One frame is a quarter of the one-second tween, so 10 * 0.25 = 2.5.
        _host.Step();
        Assert.Equal(new Vector3(2.5f, 0f, 0f), t.LocalPosition);

        // With a scale of zero the frame still runs but adds no scaled time, so the position must
        // hold at 2.5.
        FrameClock.TimeScale = 0f;
        _host.Step();
        Assert.Equal(new Vector3(2.5f, 0f, 0f), t.LocalPosition);

        FrameClock.TimeScale = 1f;
        // Three more frames bring the scaled time to 0.25 + 0.75 = 1 s, which ends the tween and
        // takes it off the running count.
        _host.Step(3);
        Assert.Equal(new Vector3(10f, 0f, 0f), t.LocalPosition);
        Assert.Equal(0, _host.Host.Tweens.RunningCount);
    }

    [Fact]
    public void UnscaledShortcutsRunWhileTheGameIsPaused()
    {
        var t = new SceneObject("a").Transform;
        FrameClock.TimeScale = 0f;
        // BackIn dips below zero on the way, so landing on exactly zero shows that the last write
        // uses the end value itself.
        t.LocalScaleToward(0f, 0.5f).EaseWith(Easing.BackIn).Unscaled();

        _host.Step(2);

        Assert.Equal(Vector3.Zero, t.LocalScale);
    }

    [Fact]
    public void WorldMoveReachesTheWorldPointUnderAMovedParent()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(100f, 50f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("child");
        child.SetParent(parent);

        // The parent's offset and scale must be undone to get the local result: (10 - 100) / 2 =
        // -45 and (20 - 50) / 2 = -15.
        child.Transform.PositionToward(new Vector3(10f, 20f, 0f), 0.5f);
        _host.Step(2);

        AssertNear(new Vector3(10f, 20f, 0f), child.Transform.Position);
        AssertNear(new Vector3(-45f, -15f, 0f), child.Transform.LocalPosition);
    }

    [Fact]
    public void ScaleReadsItsStartWhenItStartsAndEndsExactly()
    {
        var t = new SceneObject("a").Transform;
        t.LocalScaleToward(new Vector3(1f, 1f, 1f), 0.5f).EaseWith(Easing.BackOut).StartAfter(0.25f);
        // Set after the tween is made but before its delay ends. The first step ends the 0.25 s
        // delay and must show this zero as the start, not the scale from when the tween was
        // created.
        t.LocalScale = Vector3.Zero;

        _host.Step();
        Assert.Equal(Vector3.Zero, t.LocalScale);
        _host.Step(2);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void RotationTowardAnglesBeyond360MakesWholeTurns()
    {
        var t = new SceneObject("a").Transform;
        var quarterTurns = new List<float>();
        t.LocalEulerAnglesToward(new Vector3(0f, 0f, 720f), 2f).EaseWith(Easing.Linear);

        for (var i = 0; i < 8; i++)
        {
            _host.Step();
            // Rounding hides the small error of reading angles back from a rotation; a full turn
            // reads as 0.
            quarterTurns.Add(MathF.Round(t.LocalEulerAngles.Z));
        }

        // 90 degrees per 0.25 s: two whole turns, ending back at 0.
        Assert.Equal([90f, 180f, 270f, 0f, 90f, 180f, 270f, 0f], quarterTurns);
    }

    [Fact]
    public void WorldRotationRestartsEachCycleFromItsStart()
    {
        var t = new SceneObject("a").Transform;
        var angles = new List<float>();
        // Each frame covers 180 degrees. The second cycle must start from the rotation recorded at
        // first, giving 180 again on the third frame.
        t.EulerAnglesToward(new Vector3(0f, 0f, 360f), 0.5f).EaseWith(Easing.Linear).Cycles(2);

        for (var i = 0; i < 4; i++)
        {
            _host.Step();
            angles.Add(MathF.Round(t.EulerAngles.Z));
        }

        Assert.Equal([180f, 0f, 180f, 0f], angles);
    }

    [Fact]
    public void PulseSwingsOutFirstAndEndsExactlyOnTheStartScale()
    {
        var t = new SceneObject("button").Transform;
        var start = new Vector3(1.02f, 1.02f, 1f);
        t.LocalScale = start;
        var lows = new List<float>();
        t.PulseLocalScale(new Vector3(-0.03f, -0.03f, 0f), 0.3f, vibrato: 6, elasticity: 0.5f);

        // Thirty steps of 0.01 s cover the whole 0.3 s pulse, and each sample is stored as an
        // offset from the start scale.
        for (var i = 0; i < 30; i++)
        {
            FineStep();
            lows.Add(t.LocalScale.X - start.X);
        }

        Assert.True(lows[0] < 0f);
        Assert.InRange(lows.Min(), -0.03f, -0.02f);
        // The rebound past the start is limited by elasticity: 0.5 * 0.03 = 0.015.
        Assert.InRange(lows.Max(), 0.001f, 0.015f);
        Assert.Equal(start, t.LocalScale);
    }

    [Fact]
    public void PulseWithoutElasticityNeverSwingsBackPastTheStart()
    {
        var t = new SceneObject("a").Transform;
        var seen = new List<float>();
        t.PulseLocalScale(new Vector3(0.5f, 0f, 0f), 0.3f, vibrato: 5, elasticity: 0f);

        for (var i = 0; i < 30; i++)
        {
            FineStep();
            seen.Add(t.LocalScale.X);
        }

        // The swing is positive and starts from a scale of 1, so a value under 1 would be a swing
        // to the other side.
        Assert.All(seen, x => Assert.True(x >= 1f));
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void StopTweensFinishesOnlyThatTransformsTweens()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.LocalPositionToward(new Vector3(5f, 0f, 0f), 1f);
        var other = b.LocalPositionToward(new Vector3(5f, 0f, 0f), 1f);
        _host.Step();

        // The return value counts the stopped tweens; finishing moves a straight to its end
        // although only 0.25 s has passed.
        Assert.Equal(1, a.StopTweens(finish: true));

        Assert.Equal(new Vector3(5f, 0f, 0f), a.LocalPosition);
        Assert.True(other.IsRunning);
    }

    [Fact]
    public void ATweenOnADestroyedObjectStopsQuietly()
    {
        var obj = new SceneObject("a");
        var finished = false;
        var tween = obj.Transform.LocalPositionToward(Vector3.One, 1f).WhenFinished(() => finished = true);
        _host.Step();

        obj.Destroy();
        // Five frames outlast the one-second tween, so a callback that still fired at the natural
        // end would be caught.
        _host.Step(5);

        Assert.False(tween.IsRunning);
        Assert.False(finished);
    }

    [Fact]
    public void NonFiniteEndsAreRefused()
    {
        var t = new SceneObject("a").Transform;
        // The string given to Throws is the expected parameter name, so the error must point at
        // the argument that was wrong.
        Assert.Throws<ArgumentException>("end", () => t.LocalPositionToward(new Vector3(float.NaN, 0f, 0f), 1f));
        Assert.Throws<ArgumentException>("swing", () => t.PulseLocalScale(new Vector3(float.PositiveInfinity), 1f));
        Assert.Throws<ArgumentOutOfRangeException>("elasticity", () => t.PulseLocalScale(Vector3.One, 1f, 3, 1.5f));
    }

    /// <summary>Advances the host's tweens by 0.01 s without running a whole 0.25 s frame.</summary>
    private void FineStep() => _host.Host.Tweens.Update(0.01f, 0.01f);
}

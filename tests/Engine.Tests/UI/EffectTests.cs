/*
 * Checks particle emitters and trails by stepping the scene a fixed number of frames and counting
 * live particles, points and mesh vertices. A frame lasts 1/60 s, so every lifetime, rate and
 * duration here converts to a frame count. Emitters come from one seeded helper, and settings are
 * changed before the steps that depend on them.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Tests.Support;
using Tu.Engine.UI;

namespace Tu.Engine.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class ParticlesAndTrailsRunOnTheFrameClock : IDisposable
{
    private readonly UiScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private ParticleEmitter Emitter()
    {
        var rect = UiScene.Box(_scene.Root, "fx", Vector2.Zero, new Vector2(10, 10));
        var emitter = rect.Owner.AddComponent<ParticleEmitter>();
        // A fixed seed makes the random values the same on every run.
        emitter.Seed(7);
        return emitter;
    }

    [Fact]
    public void AnEmitterBurstsEmitsAtItsRateAndParticlesDieAfterTheirLifetime()
    {
        var emitter = Emitter();
        emitter.Burst = 5;
        emitter.Rate = 30;
        emitter.Lifetime = 0.5f;
        emitter.StartColor = new Color32(255, 0, 0, 200);
        emitter.Play();
        // Play releases the burst at once, before any frame has run.
        Assert.Equal(5, emitter.ParticleCount);
        _scene.Step(12);
        // 12 frames of 1/60 s at 30 per second emit 6; the burst is still alive at 0.2 s
        Assert.Equal(11, emitter.ParticleCount);
        Assert.Equal(4 * 11, emitter.Mesh.VertexCount);
        Assert.All(emitter.Mesh.Vertices.ToArray(), v => Assert.Equal(255, v.Color.R));
        _scene.Step(30);
        // After 42 frames (0.7 s) the burst has outlived its 0.5 s, leaving about 30 × 0.5 = 15
        // particles, give or take one at the edges.
        Assert.InRange(emitter.ParticleCount, 14, 16);
        Assert.False(emitter.HitTarget);
    }

    [Fact]
    public void AOneShotEmitterStopsAfterItsDurationAndDeactivatesWhenEmpty()
    {
        var emitter = Emitter();
        emitter.Looping = false;
        emitter.Duration = 0.1f;
        emitter.Lifetime = 0.2f;
        emitter.Rate = 60;
        emitter.StopAction = EmitterStopAction.Deactivate;
        emitter.Play();
        // Eight frames (0.13 s) pass the 0.1 s duration, so emission has ended, but particles
        // living 0.2 s keep the effect playing. The last ones die near 0.3 s, well before frame
        // 28, and the emptied emitter then deactivates its object.
        _scene.Step(8);
        Assert.False(emitter.IsEmitting);
        Assert.True(emitter.IsPlaying);
        _scene.Step(20);
        Assert.False(emitter.Owner.ActiveSelf);
    }

    [Fact]
    public void StopAndClearEndTheEffect()
    {
        var emitter = Emitter();
        emitter.Rate = 60;
        _scene.Step(10);
        Assert.True(emitter.ParticleCount > 0);
        // Stop ends emission but lets live particles age out, so the count may only fall; Clear
        // removes them and their vertices immediately.
        emitter.Stop();
        var left = emitter.ParticleCount;
        _scene.Step();
        Assert.True(emitter.ParticleCount <= left);
        emitter.Clear();
        Assert.Equal(0, emitter.ParticleCount);
        Assert.Equal(0, emitter.Mesh.VertexCount);
    }

    [Fact]
    public void ATrailKeepsRecentPositionsAndClears()
    {
        var rect = UiScene.Box(_scene.Root, "comet", Vector2.Zero, new Vector2(4, 4));
        var trail = rect.Owner.AddComponent<TrailStrip>();
        trail.Lifetime = 0.1f;
        for (var i = 0; i < 4; i++)
        {
            rect.AnchorOffset = new Vector2(i * 10, 0);
            _scene.Step();
        }
        // Four frames fit in the 0.1 s lifetime (6 frames), so all four points remain and form
        // three quads between them.
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(3 * 4, trail.Mesh.VertexCount);
        _scene.Step(10);
        // While the object rests, old points expire but one remains; the move that follows gives
        // Clear a trail to remove.
        Assert.Equal(1, trail.PointCount);
        rect.AnchorOffset = new Vector2(100, 0);
        _scene.Step();
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        Assert.Equal(0, trail.Mesh.VertexCount);
    }
}

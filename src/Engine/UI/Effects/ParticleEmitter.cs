using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Time;

namespace Tu.Engine.UI;

/// <summary>
/// A minimal particle effect drawn as a UI visual: quads emitted from its pivot at <see cref="Rate"/> per second (plus a
/// <see cref="Burst"/> at each start), each flying at <see cref="Speed"/> in a direction within <see cref="Spread"/>
/// degrees around <see cref="Direction"/>, pulled by <see cref="Gravity"/>, living <see cref="Lifetime"/> seconds and
/// fading out. Particles live in the emitter's local space. A looping emitter emits until stopped; one that does not
/// loop stops emitting after <see cref="Duration"/>. Once stopped with no particle left, <see cref="StopAction"/> runs.
/// Scaled time unless <see cref="UnscaledTime"/>; catches no pointer; the particle buffer is allocated once per capacity.
/// </summary>
public sealed class ParticleEmitter : UiVisual
{
    private Particle[] _particles = [];
    private int _count;
    private float _elapsed;
    private float _emitDebt;
    private bool _emitting;
    private Random _random = new();
    private int _maxParticles = 256;

    public ParticleEmitter() => HitTarget = false;

    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public float Lifetime { get; set; } = 1f;

    public float Speed { get; set; } = 100f;

    public float StartSize { get; set; } = 10f;

    /// <summary>The colour new particles start with (particles already out keep theirs).</summary>
    public Color32 StartColor { get; set; } = Color32.White;

    public float Rate { get; set; } = 10f;

    public int Burst { get; set; }

    /// <summary>Direction of flight (local, y up) at the centre of the spread.</summary>
    public Vector2 Direction { get; set; } = Vector2.UnitY;

    /// <summary>Width of the cone of directions, in degrees (360: all around).</summary>
    public float Spread { get; set; } = 360f;

    public Vector2 Gravity { get; set; }

    public bool FadeOut { get; set; } = true;

    public bool PlayOnEnable { get; set; } = true;

    public bool UnscaledTime { get; set; }

    public EmitterStopAction StopAction { get; set; }

    /// <summary>The texture each particle shows; white when null.</summary>
    public Texture? ParticleTexture { get; set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _maxParticles = value;
            _count = Math.Min(_count, value);
        }
    }

    /// <summary>Whether it is emitting or still has particles out.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    public override Texture MainTexture => ParticleTexture ?? Texture.White;

    /// <summary>Seeds the random directions, for repeatable effects.</summary>
    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>Starts emitting from the beginning of the duration, with the burst.</summary>
    public void Play()
    {
        _emitting = true;
        _elapsed = 0f;
        _emitDebt = 0f;
        for (var i = 0; i < Burst; i++)
        {
            Emit();
        }

        MarkMeshDirty();
    }

    /// <summary>Stops emitting; the particles out fly on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear()
    {
        _count = 0;
        MarkMeshDirty();
    }

    public override bool Contains(Vector2 screen, in UiProjection projection) => false;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        _emitting = false;
        _count = 0;
        base.OnDisable();
    }

    protected override void OnUpdate()
    {
        var dt = UnscaledTime ? FrameClock.UnscaledDeltaTime : FrameClock.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var wasPlaying = IsPlaying;
        Simulate(dt);
        if (_emitting)
        {
            _elapsed += dt;
            _emitDebt += Rate * dt;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                Emit();
            }
            if (!Looping && _elapsed >= Duration)
            {
                _emitting = false;
            }
        }
        if (wasPlaying || _count > 0)
        {
            MarkMeshDirty();
        }

        if (wasPlaying && !IsPlaying && StopAction == EmitterStopAction.Deactivate)
        {
            Owner.SetActive(false);
        }
    }

    protected override void BuildMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var half = new Vector2(p.Size / 2f);
            var color = p.Color;
            if (FadeOut && p.Life > 0f)
            {
                color = color with { A = (byte)MathF.Round(color.A * Math.Clamp(1f - (p.Age / p.Life), 0f, 1f)) };
            }

            mesh.AddRect(p.Position - half, p.Position + half, Vector2.Zero, Vector2.One, color);
        }
    }

    private void Simulate(float dt)
    {
        var gravity = Gravity;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Emit()
    {
        if (_count >= _maxParticles)
        {
            return;
        }

        if (_particles.Length < _maxParticles)
        {
            Array.Resize(ref _particles, _maxParticles);
        }

        var baseAngle = MathF.Atan2(Direction.Y, Direction.X);
        var angle = baseAngle + ((float)((_random.NextDouble() - 0.5) * Spread) * MathF.PI / 180f);
        _particles[_count++] = new Particle
        {
            Position = Vector2.Zero,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Speed,
            Age = 0f,
            Life = MathF.Max(0.0001f, Lifetime),
            Size = StartSize,
            Color = StartColor,
        };
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public Color32 Color;
    }
}

using Tu.Engine.Diagnostics;

namespace Tu.Engine.Animation;

/// <summary>
/// The playback state of one clip in a <see cref="ClipPlayer"/>: its time, speed and whether it plays.
/// </summary>
public sealed class ClipState
{
    private readonly IClipTarget _root;
    private List<ClipBinding>? _bindings;
    private int _boundVersion;
    private float _time;
    private float _speed = 1f;

    internal ClipState(Clip clip, IClipTarget root)
    {
        Clip = clip;
        _root = root;
    }

    public Clip Clip { get; }

    public string Name => Clip.Name;

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Clip.Length;

    public bool IsPlaying { get; internal set; }

    /// <summary>Time in seconds from the clip's start.</summary>
    public float Time
    {
        get => _time;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A clip time must be finite.");
            }

            _time = value;
        }
    }

    /// <summary>Time as a fraction of the length: 0 at the start, 1 at the end (0 for a clip of length zero).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? _time / Length : 0f;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A normalized clip time must be finite.");
            }

            _time = value * Length;
        }
    }

    /// <summary>Playback rate: 1 forward at real pace, -1 backward.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A clip speed must be finite.");
            }

            _speed = value;
        }
    }

    internal void Rebind() => _bindings = null;

    /// <summary>Moves the time by <paramref name="delta"/> × speed and writes the pose; a finished once-clip stops and rewinds.</summary>
    internal void Advance(float delta)
    {
        var length = Length;
        var time = _time + (delta * _speed);
        if (Clip.Wrap == ClipWrap.Loop)
        {
            _time = length > 0f ? Wrapped(time, length) : 0f;
            Write(_time);
            return;
        }

        var finished = (_speed > 0f && time >= length) || (_speed < 0f && time <= 0f);
        _time = Math.Clamp(time, 0f, length);
        Write(_time);
        if (finished)
        {
            IsPlaying = false;
            _time = 0f;
        }
    }

    /// <summary>Writes the pose at the current time (clamped for once-clips, wrapped for looping ones).</summary>
    internal void Sample()
    {
        var length = Length;
        var time = Clip.Wrap == ClipWrap.Loop
            ? (length > 0f ? Wrapped(_time, length) : 0f)
            : Math.Clamp(_time, 0f, length);
        Write(time);
    }

    private static float Wrapped(float time, float length)
    {
        var wrapped = time % length;
        return wrapped < 0f ? wrapped + length : wrapped;
    }

    private void Write(float time)
    {
        if (_bindings is null || _boundVersion != Clip.Version)
        {
            _bindings = Bind();
            _boundVersion = Clip.Version;
        }

        foreach (var binding in _bindings)
        {
            binding.Write(time);
        }
    }

    private List<ClipBinding> Bind()
    {
        var bindings = new List<ClipBinding>();
        foreach (var curve in Clip.Curves)
        {
            var target = _root.Find(curve.Path);
            if (target is null)
            {
                EngineConsole.Warning($"Clip \"{Clip.Name}\" animates \"{curve.Path}\", which is not found under the player's object; that curve is skipped.");
                continue;
            }

            var binding = bindings.Find(b => ReferenceEquals(b.Target, target) && b.Property == curve.Property);
            if (binding is null)
            {
                binding = new ClipBinding(target, curve.Property);
                bindings.Add(binding);
            }

            binding.Set(curve.Component, curve.Curve);
        }

        return bindings;
    }
}

using Tu.Engine.Diagnostics;

namespace Tu.Engine.Animation;

/// <summary>
/// The playback state of one clip in a <see cref="ClipPlayer"/>: its position in seconds, rate and whether it plays.
/// </summary>
public sealed class ClipState
{
    private readonly IClipTarget _root;
    private List<ClipBinding>? _bindings;
    private int _boundVersion;
    private float _time;
    private float _rate = 1f;

    internal ClipState(Clip clip, IClipTarget root)
    {
        Clip = clip;
        _root = root;
    }

    public Clip Clip { get; }

    public string Name => Clip.Name;

    /// <summary>The clip's duration in seconds.</summary>
    public float Duration => Clip.Duration;

    public bool IsPlaying { get; internal set; }

    /// <summary>Position in seconds from the clip's start.</summary>
    public float Seconds
    {
        get => _time;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A clip position must be finite.");
            }

            _time = value;
        }
    }

    /// <summary>Position as a fraction of the duration: 0 at the start, 1 at the end (0 for a clip of no duration).</summary>
    public float Progress
    {
        get => Duration > 0f ? _time / Duration : 0f;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A clip progress must be finite.");
            }

            _time = value * Duration;
        }
    }

    /// <summary>Playback rate: 1 forward at real pace, -1 backward.</summary>
    public float Rate
    {
        get => _rate;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A clip rate must be finite.");
            }

            _rate = value;
        }
    }

    internal void Rebind() => _bindings = null;

    /// <summary>Moves the time by <paramref name="delta"/> × rate and writes the pose; a clip that stops at its ends stops there and rewinds.</summary>
    internal void Advance(float delta)
    {
        var length = Duration;
        var time = _time + (delta * _rate);
        if (Clip.Ending == ClipEnding.Loop)
        {
            _time = length > 0f ? Wrapped(time, length) : 0f;
            Write(_time);
            return;
        }

        var finished = (_rate > 0f && time >= length) || (_rate < 0f && time <= 0f);
        _time = Math.Clamp(time, 0f, length);
        Write(_time);
        if (finished)
        {
            IsPlaying = false;
            _time = 0f;
        }
    }

    /// <summary>Writes the pose at the current time (clamped for clips that stop, wrapped for looping ones).</summary>
    internal void WritePose()
    {
        var length = Duration;
        var time = Clip.Ending == ClipEnding.Loop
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

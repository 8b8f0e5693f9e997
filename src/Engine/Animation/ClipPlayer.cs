namespace Tu.Engine.Animation;

/// <summary>
/// Plays named clips on one object. <see cref="Play"/> makes one clip the playing one (others stop);
/// <see cref="Advance"/>, called once per frame, moves every playing clip and writes its pose;
/// <see cref="WritePose"/> writes the poses at the current times without moving them.
/// </summary>
public sealed class ClipPlayer
{
    private readonly IClipTarget _root;
    private readonly List<ClipState> _states = [];

    public ClipPlayer(IClipTarget root)
    {
        ArgumentNullException.ThrowIfNull(root);
        _root = root;
    }

    /// <summary>The states of every added clip, in the order they were added.</summary>
    public IReadOnlyList<ClipState> States => _states;

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying => _states.Exists(s => s.IsPlaying);

    /// <summary>Adds a clip and returns its state; a clip of the same name is an error.</summary>
    public ClipState Add(Clip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Find(clip.Name) is not null)
        {
            throw new ArgumentException($"The player already has a clip named \"{clip.Name}\".", nameof(clip));
        }

        var state = new ClipState(clip, _root);
        _states.Add(state);
        return state;
    }

    /// <summary>The state of the clip named <paramref name="name"/>, or null.</summary>
    public ClipState? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _states.Find(s => string.Equals(s.Name, name, StringComparison.Ordinal));
    }

    /// <summary>
    /// Plays the named clip from its current time at its current rate and stops the others.
    /// Returns false, changing nothing, when there is no such clip.
    /// </summary>
    public bool Play(string name)
    {
        var state = Find(name);
        if (state is null)
        {
            return false;
        }

        foreach (var other in _states)
        {
            other.IsPlaying = false;
        }

        state.IsPlaying = true;
        return true;
    }

    /// <summary>Plays the named clip from its end at rate -1 (see <see cref="Play"/>).</summary>
    public bool PlayBackward(string name)
    {
        var state = Find(name);
        if (state is null)
        {
            return false;
        }

        state.Progress = 1f;
        state.Rate = -1f;
        return Play(name);
    }

    /// <summary>Stops every clip and rewinds it to its start.</summary>
    public void Stop()
    {
        foreach (var state in _states)
        {
            state.IsPlaying = false;
            state.Seconds = 0f;
        }
    }

    /// <summary>Moves every playing clip by <paramref name="delta"/> seconds × its rate and writes its pose.</summary>
    public void Advance(float delta)
    {
        if (!float.IsFinite(delta) || delta < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(delta), delta, "A frame delta must be finite and not negative.");
        }

        foreach (var state in _states)
        {
            if (state.IsPlaying)
            {
                state.Advance(delta);
            }
        }
    }

    /// <summary>Writes the pose of every playing clip at its current time.</summary>
    public void WritePose()
    {
        foreach (var state in _states)
        {
            if (state.IsPlaying)
            {
                state.WritePose();
            }
        }
    }

    /// <summary>Forgets the resolved objects, so the next write finds them again (after the hierarchy changed).</summary>
    public void Rebind()
    {
        foreach (var state in _states)
        {
            state.Rebind();
        }
    }
}

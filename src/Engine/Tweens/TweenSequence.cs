namespace Tu.Engine.Tweens;

/// <summary>
/// A handle to a sequence: one timeline on which tweens and callbacks are placed, then played together.
/// <see cref="Next(Tween)"/> places at the current end, <see cref="Together(Tween)"/> at the start of the
/// item placed last, <see cref="At(float, Tween)"/> at a given time; <see cref="Gap"/> lengthens the timeline
/// and <see cref="Invoke"/> / <see cref="InvokeAt"/> place callbacks. Items are placed before the sequence starts
/// (the first runner update after it was made); a placed tween belongs to the sequence from then on.
/// Within one update, items are played in timeline order (items at one time in the order they were placed).
/// </summary>
public readonly struct TweenSequence
{
    private readonly TweenRecord? _record;
    private readonly int _version;

    internal TweenSequence(TweenRecord record)
    {
        _record = record;
        _version = record.Version;
    }

    /// <summary>True until the sequence finishes or is stopped.</summary>
    public bool IsRunning => _record is not null && _record.Alive && _record.Version == _version;

    /// <summary>Seconds of one cycle of the timeline (without the start delay).</summary>
    public float Length => (float)Editable(unstarted: false).SequenceLength;

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public TweenSequence Next(Tween tween) => Place(PlacementEnd(), Child(tween.Record, tween.Version, nameof(tween)));

    /// <inheritdoc cref="Next(Tween)"/>
    public TweenSequence Next(TweenSequence sequence) => Place(PlacementEnd(), Child(sequence._record, sequence._version, nameof(sequence)));

    /// <summary>Places <paramref name="tween"/> to start with the item placed last (at 0 when there is none).</summary>
    public TweenSequence Together(Tween tween) => Place(PlacementLastStart(), Child(tween.Record, tween.Version, nameof(tween)));

    /// <inheritdoc cref="Together(Tween)"/>
    public TweenSequence Together(TweenSequence sequence) => Place(PlacementLastStart(), Child(sequence._record, sequence._version, nameof(sequence)));

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds on the timeline.</summary>
    public TweenSequence At(float time, Tween tween)
    {
        TweenChecks.Seconds(time, nameof(time));
        return Place(time, Child(tween.Record, tween.Version, nameof(tween)));
    }

    /// <inheritdoc cref="At(float, Tween)"/>
    public TweenSequence At(float time, TweenSequence sequence)
    {
        TweenChecks.Seconds(time, nameof(time));
        return Place(time, Child(sequence._record, sequence._version, nameof(sequence)));
    }

    /// <summary>Lengthens the timeline by <paramref name="seconds"/> of nothing.</summary>
    public TweenSequence Gap(float seconds)
    {
        TweenChecks.Seconds(seconds, nameof(seconds));
        Editable(unstarted: true).ExtendBy(seconds);
        return this;
    }

    /// <summary>Places a callback at the end of the timeline.</summary>
    public TweenSequence Invoke(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var record = Editable(unstarted: true);
        record.PlaceCall(record.SequenceLength, action);
        return this;
    }

    /// <summary>Places a callback at <paramref name="time"/> seconds on the timeline.</summary>
    public TweenSequence InvokeAt(float time, Action action)
    {
        TweenChecks.Seconds(time, nameof(time));
        ArgumentNullException.ThrowIfNull(action);
        Editable(unstarted: true).PlaceCall(time, action);
        return this;
    }

    /// <inheritdoc cref="Tween.StartAfter"/>
    public TweenSequence StartAfter(float seconds)
    {
        TweenChecks.Seconds(seconds, nameof(seconds));
        Editable(unstarted: true).Delay = seconds;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="cycles"/> cycles in all (-1: without end; 0 counts as 1). A mirrored sequence
    /// plays its timeline backward on every second cycle, so it cannot hold other sequences.
    /// </summary>
    public TweenSequence Repeat(int cycles, RepeatStyle style = RepeatStyle.Restart)
    {
        TweenChecks.Cycles(cycles, style, nameof(cycles), nameof(style));
        var record = Editable(unstarted: true);
        if (style == RepeatStyle.Mirror && HoldsSequence(record))
        {
            throw new InvalidOperationException("A sequence that holds other sequences cannot repeat mirrored.");
        }

        record.Cycles = cycles == 0 ? 1 : cycles;
        record.Style = style;
        return this;
    }

    /// <inheritdoc cref="Tween.Unscaled"/>
    public TweenSequence Unscaled(bool unscaled = true)
    {
        Editable(unstarted: false).Unscaled = unscaled;
        return this;
    }

    /// <inheritdoc cref="Tween.WhenFinished"/>
    public TweenSequence WhenFinished(Action? action)
    {
        Editable(unstarted: false).Finished = action;
        return this;
    }

    /// <summary>
    /// Stops the sequence and everything in it. With <paramref name="finish"/> it first plays to its end (an
    /// endless one: the end of its current cycle), so every remaining callback runs, then calls its finished callback.
    /// </summary>
    public void Stop(bool finish = false)
    {
        if (!IsRunning)
        {
            return;
        }

        if (_record!.Parent is not null)
        {
            throw new InvalidOperationException("This sequence plays inside another sequence; stop that one instead.");
        }

        _record.Stop(finish);
    }

    private static bool HoldsSequence(TweenRecord record)
    {
        foreach (var item in record.Items)
        {
            if (item.Tween is { Kind: TweenKind.Sequence })
            {
                return true;
            }
        }

        return false;
    }

    private double PlacementEnd() => Editable(unstarted: true).SequenceLength;

    private double PlacementLastStart() => Editable(unstarted: true).LastStart;

    private TweenRecord Child(TweenRecord? child, int version, string name)
    {
        var record = Editable(unstarted: true);
        if (child is null || !child.Alive || child.Version != version)
        {
            throw new ArgumentException("The tween has already finished or been stopped.", name);
        }

        if (ReferenceEquals(child, record))
        {
            throw new ArgumentException("A sequence cannot hold itself.", name);
        }

        if (child.Parent is not null)
        {
            throw new ArgumentException("The tween is already placed in a sequence.", name);
        }

        if (child.Begun || child.Elapsed > 0d)
        {
            throw new ArgumentException("The tween has already started; only a tween made this frame can be placed.", name);
        }

        if (child.Cycles < 0)
        {
            throw new ArgumentException("An endless tween has no end to place the next item after; give it a number of cycles.", name);
        }

        if (child.Kind == TweenKind.Sequence && record.Style == RepeatStyle.Mirror)
        {
            throw new ArgumentException("A mirrored sequence cannot hold other sequences.", name);
        }

        if (child.DurationIsSpeed)
        {
            if (!child.HasFrom)
            {
                throw new ArgumentException("A speed-based tween that reads its start when it starts has no known length; give it a duration to place it.", name);
            }

            child.ResolveSpeed();
        }

        if (child.Runner != record.Runner)
        {
            throw new ArgumentException("The tween belongs to another runner.", name);
        }

        return child;
    }

    private TweenSequence Place(double start, TweenRecord child)
    {
        Editable(unstarted: true).Place(start, child);
        return this;
    }

    private TweenRecord Editable(bool unstarted) => TweenChecks.Editable(_record, _version, unstarted);
}

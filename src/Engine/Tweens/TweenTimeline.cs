namespace Tu.Engine.Tweens;

/// <summary>
/// A handle to a timeline: one timeline on which tweens and callbacks are placed, then played together.
/// <see cref="Next(Tween)"/> places at the current end, <see cref="Together(Tween)"/> at the start of the
/// item placed last, <see cref="At(float, Tween)"/> at a given time; <see cref="Gap"/> lengthens the timeline
/// and <see cref="Invoke"/> / <see cref="InvokeAt"/> place callbacks. Items are placed before the timeline starts
/// (the first runner update after it was made); a placed tween belongs to the timeline from then on.
/// Within one update, items are played in timeline order (items at one time in the order they were placed).
/// </summary>
public readonly struct TweenTimeline
{
    private readonly TweenRecord? _record;
    private readonly int _version;

    internal TweenTimeline(TweenRecord record)
    {
        _record = record;
        _version = record.Version;
    }

    /// <summary>True until the timeline finishes or is stopped.</summary>
    public bool IsRunning => _record is not null && _record.Alive && _record.Version == _version;

    /// <summary>Seconds of one cycle of the timeline (without the start delay).</summary>
    public float Length => (float)Editable(unstarted: false).TimelineLength;

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public TweenTimeline Next(Tween tween) => Place(PlacementEnd(), Child(tween.Record, tween.Version, nameof(tween)));

    /// <inheritdoc cref="Next(Tween)"/>
    public TweenTimeline Next(TweenTimeline timeline) => Place(PlacementEnd(), Child(timeline._record, timeline._version, nameof(timeline)));

    /// <summary>Places <paramref name="tween"/> to start with the item placed last (at 0 when there is none).</summary>
    public TweenTimeline Together(Tween tween) => Place(PlacementLastStart(), Child(tween.Record, tween.Version, nameof(tween)));

    /// <inheritdoc cref="Together(Tween)"/>
    public TweenTimeline Together(TweenTimeline timeline) => Place(PlacementLastStart(), Child(timeline._record, timeline._version, nameof(timeline)));

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds on the timeline.</summary>
    public TweenTimeline At(float time, Tween tween)
    {
        TweenChecks.Seconds(time, nameof(time));
        return Place(time, Child(tween.Record, tween.Version, nameof(tween)));
    }

    /// <inheritdoc cref="At(float, Tween)"/>
    public TweenTimeline At(float time, TweenTimeline timeline)
    {
        TweenChecks.Seconds(time, nameof(time));
        return Place(time, Child(timeline._record, timeline._version, nameof(timeline)));
    }

    /// <summary>Lengthens the timeline by <paramref name="seconds"/> of nothing.</summary>
    public TweenTimeline Gap(float seconds)
    {
        TweenChecks.Seconds(seconds, nameof(seconds));
        Editable(unstarted: true).ExtendBy(seconds);
        return this;
    }

    /// <summary>Places a callback at the end of the timeline.</summary>
    public TweenTimeline Invoke(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var record = Editable(unstarted: true);
        record.PlaceCall(record.TimelineLength, action);
        return this;
    }

    /// <summary>Places a callback at <paramref name="time"/> seconds on the timeline.</summary>
    public TweenTimeline InvokeAt(float time, Action action)
    {
        TweenChecks.Seconds(time, nameof(time));
        ArgumentNullException.ThrowIfNull(action);
        Editable(unstarted: true).PlaceCall(time, action);
        return this;
    }

    /// <inheritdoc cref="Tween.StartAfter"/>
    public TweenTimeline StartAfter(float seconds)
    {
        TweenChecks.Seconds(seconds, nameof(seconds));
        Editable(unstarted: true).Delay = seconds;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="cycles"/> cycles in all (-1: without end; 0 counts as 1). A mirrored timeline
    /// plays its timeline backward on every second cycle, so it cannot hold other timelines.
    /// </summary>
    public TweenTimeline Cycles(int cycles, RepeatStyle style = RepeatStyle.Restart)
    {
        TweenChecks.Cycles(cycles, style, nameof(cycles), nameof(style));
        var record = Editable(unstarted: true);
        if (style == RepeatStyle.Mirror && HoldsTimeline(record))
        {
            throw new InvalidOperationException("A timeline that holds other timelines cannot repeat mirrored.");
        }

        record.Cycles = cycles == 0 ? 1 : cycles;
        record.Style = style;
        return this;
    }

    /// <inheritdoc cref="Tween.Unscaled"/>
    public TweenTimeline Unscaled(bool unscaled = true)
    {
        Editable(unstarted: false).Unscaled = unscaled;
        return this;
    }

    /// <inheritdoc cref="Tween.WhenFinished"/>
    public TweenTimeline WhenFinished(Action? action)
    {
        Editable(unstarted: false).Finished = action;
        return this;
    }

    /// <summary>
    /// Stops the timeline and everything in it. With <paramref name="finish"/> it first plays to its end (an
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
            throw new InvalidOperationException("This timeline plays inside another timeline; stop that one instead.");
        }

        _record.Stop(finish);
    }

    private static bool HoldsTimeline(TweenRecord record)
    {
        foreach (var item in record.Items)
        {
            if (item.Tween is { Kind: TweenKind.Timeline })
            {
                return true;
            }
        }

        return false;
    }

    private double PlacementEnd() => Editable(unstarted: true).TimelineLength;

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
            throw new ArgumentException("A timeline cannot hold itself.", name);
        }

        if (child.Parent is not null)
        {
            throw new ArgumentException("The tween is already placed in a timeline.", name);
        }

        if (child.Begun || child.Elapsed > 0d)
        {
            throw new ArgumentException("The tween has already started; only a tween made this frame can be placed.", name);
        }

        if (child.Cycles < 0)
        {
            throw new ArgumentException("An endless tween has no end to place the next item after; give it a number of cycles.", name);
        }

        if (child.Kind == TweenKind.Timeline && record.Style == RepeatStyle.Mirror)
        {
            throw new ArgumentException("A mirrored timeline cannot hold other timelines.", name);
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

    private TweenTimeline Place(double start, TweenRecord child)
    {
        Editable(unstarted: true).Place(start, child);
        return this;
    }

    private TweenRecord Editable(bool unstarted) => TweenChecks.Editable(_record, _version, unstarted);
}

using System.Globalization;
using Tu.Engine.Animation;

namespace Tu.Engine.Tweens;

/// <summary>
/// A handle to a running tween. Settings return the same handle so they chain. A handle goes stale once its
/// tween finished or was stopped (<see cref="IsRunning"/> false): stopping it again does nothing, changing a
/// setting is an error. The default handle refers to nothing.
/// </summary>
public readonly struct Tween
{
    private readonly TweenRecord? _record;
    private readonly int _version;

    internal Tween(TweenRecord record)
    {
        _record = record;
        _version = record.Version;
    }

    /// <summary>True until the tween finishes or is stopped (a tween in a timeline: until the timeline does).</summary>
    public bool IsRunning => _record is not null && _record.Alive && _record.Version == _version;

    /// <summary>Shapes progress by <paramref name="easing"/>.</summary>
    public Tween EaseWith(Easing easing)
    {
        if (!Enum.IsDefined(easing))
        {
            throw new ArgumentOutOfRangeException(nameof(easing), easing, "Unknown easing.");
        }

        var record = Editable();
        record.Easing = easing;
        record.EaseCurve = null;
        return this;
    }

    /// <summary>Shapes progress by <paramref name="curve"/>, read over 0..1: its value at the progress is the shaped progress.</summary>
    public Tween EaseWith(Curve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Editable().EaseCurve = curve;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first cycle; the start value is read when the wait ends.</summary>
    public Tween StartAfter(float seconds)
    {
        TweenChecks.Seconds(seconds, nameof(seconds));
        Editable(unstarted: true).Delay = seconds;
        return this;
    }

    /// <summary>Plays <paramref name="cycles"/> cycles in all (-1: without end; 0 counts as 1).</summary>
    public Tween Cycles(int cycles, RepeatStyle style = RepeatStyle.Restart)
    {
        TweenChecks.Cycles(cycles, style, nameof(cycles), nameof(style));
        var record = Editable(unstarted: true);
        record.Cycles = cycles == 0 ? 1 : cycles;
        record.Style = style;
        return this;
    }

    /// <summary>
    /// Reads the duration given at creation as a speed in units per second: the tween lasts its distance
    /// divided by that speed, measured when it starts.
    /// </summary>
    public Tween AsSpeed()
    {
        var record = Editable(unstarted: true);
        if (record.DurationIsSpeed)
        {
            return this;
        }

        if (!(record.Duration > 0f))
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"A speed must be above zero; this tween was made with {record.Duration}."));
        }

        record.DurationIsSpeed = true;
        return this;
    }

    /// <summary>Runs on unscaled time (unaffected by the time scale) when <paramref name="unscaled"/> is true.</summary>
    public Tween Unscaled(bool unscaled = true)
    {
        Editable().Unscaled = unscaled;
        return this;
    }

    /// <summary>Calls <paramref name="action"/> once, after the last value is written (replaces any earlier one).</summary>
    public Tween WhenFinished(Action? action)
    {
        Editable().Finished = action;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="finish"/> it first writes its end value (an endless tween: the end of
    /// its current cycle) and calls its finished callback; without, it leaves the value where it is.
    /// </summary>
    public void Stop(bool finish = false)
    {
        if (!IsRunning)
        {
            return;
        }

        if (_record!.Parent is not null)
        {
            throw new InvalidOperationException("This tween plays inside a timeline; stop the timeline instead.");
        }

        _record.Stop(finish);
    }

    internal TweenRecord? Record => _record;

    internal int Version => _version;

    private TweenRecord Editable(bool unstarted = false) => TweenChecks.Editable(_record, _version, unstarted);
}

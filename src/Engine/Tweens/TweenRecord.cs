using System.Numerics;
using Tu.Engine.Animation;
using Tu.Engine.Diagnostics;

namespace Tu.Engine.Tweens;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> or <see cref="TweenTimeline"/> handle. Times are in seconds
/// on the record's own timeline: its start delay first, then its cycles.
/// </summary>
internal sealed class TweenRecord
{
    /// <summary>Most cycles one render walks through one by one; earlier ones of a longer jump are skipped.</summary>
    private const int MaxCyclesPerRender = 100;

    private readonly List<TimelineItem> _items = [];

    // Identity: the version changes when the record dies, so older handles go stale.
    public int Version;
    public bool Alive;
    public TweenKind Kind;
    public TweenRecord? Parent;
    public TweenRunner? Runner;

    // Timing.
    public float Duration;
    public bool DurationIsSpeed;
    public float Delay;
    public int Cycles = 1;
    public RepeatStyle Style;
    public bool Unscaled;
    public Easing Easing;
    public Curve? EaseCurve;
    public Action? Finished;

    // Progress.
    public double Elapsed;
    public bool Begun;
    public bool Complete;

    // What a track or pulse animates: To holds the swing for pulses.
    public object? Target;
    public Func<object, Vector4>? Read;
    public Action<object, Vector4>? Write;
    public Func<object, bool>? TargetAlive;
    public Vector4 From;
    public Vector4 To;
    public bool HasFrom;
    public int Vibrato;
    public float Elasticity;

    // Timeline timeline.
    private double _length;
    private double _lastStart;
    private double _lastPosition;
    private bool _fresh;
    private bool _rendering;

    public IReadOnlyList<TimelineItem> Items => _items;

    /// <summary>Seconds of one cycle: the duration of a track or pulse, the length of a timeline.</summary>
    public double CycleLength => Kind == TweenKind.Timeline ? _length : Duration;

    /// <summary>Seconds from the start of the delay to the end of the last cycle; infinite when endless.</summary>
    public double Total => Cycles < 0 ? double.PositiveInfinity : Delay + (CycleLength * Cycles);

    public bool IsTargetGone => Target is not null && TargetAlive is not null && !TargetAlive(Target);

    public void Reset(TweenRunner runner, TweenKind kind, Easing easing)
    {
        Alive = true;
        Runner = runner;
        Kind = kind;
        Parent = null;
        Duration = 0f;
        DurationIsSpeed = false;
        Delay = 0f;
        Cycles = 1;
        Style = RepeatStyle.Restart;
        Unscaled = false;
        Easing = easing;
        EaseCurve = null;
        Finished = null;
        Elapsed = 0d;
        Begun = false;
        Complete = false;
        Target = null;
        Read = null;
        Write = null;
        TargetAlive = null;
        From = default;
        To = default;
        HasFrom = false;
        Vibrato = 0;
        Elasticity = 0f;
        _items.Clear();
        _length = 0d;
        _lastStart = 0d;
        _lastPosition = 0d;
        _fresh = false;
    }

    /// <summary>Kills the record and everything placed in it: handles go stale, nothing more is written.</summary>
    public void MarkDead()
    {
        if (!Alive)
        {
            return;
        }

        Alive = false;
        Version++;
        foreach (var item in _items)
        {
            item.Tween?.MarkDead();
        }
    }

    /// <summary>Drops every reference so the pooled record holds nothing alive, and hands back its children.</summary>
    public void Clear(Stack<TweenRecord> pool)
    {
        foreach (var item in _items)
        {
            if (item.Tween is { } child)
            {
                child.Clear(pool);
                pool.Push(child);
            }
        }

        // Parent stays: a child may still sit in the runner's list, which skips records that have a parent.
        _items.Clear();
        EaseCurve = null;
        Finished = null;
        Target = null;
        Read = null;
        Write = null;
        TargetAlive = null;
    }

    /// <summary>Places <paramref name="child"/> at <paramref name="start"/> on this timeline's timeline.</summary>
    public void Place(double start, TweenRecord child)
    {
        child.Parent = this;
        _items.Add(new TimelineItem(start, child, null));
        _lastStart = start;
        _length = Math.Max(_length, start + child.Total);
    }

    public void PlaceCall(double start, Action call)
    {
        _items.Add(new TimelineItem(start, null, call));
        _length = Math.Max(_length, start);
    }

    public double TimelineLength => _length;

    public double LastStart => _lastStart;

    public void ExtendBy(double seconds) => _length += seconds;

    /// <summary>
    /// Shows the state at <paramref name="time"/> on the record's timeline. Returns true when that is the end
    /// of its last cycle.
    /// </summary>
    public bool RenderAt(double time)
    {
        // A timeline in its delay shows nothing; a started track shows its start there (a mirrored parent may go back).
        if (time < Delay && (!Begun || Kind == TweenKind.Timeline))
        {
            return false;
        }

        if (!Begun)
        {
            Begin();
        }

        var position = Math.Max(0d, time - Delay);
        var done = false;
        var total = Cycles < 0 ? double.PositiveInfinity : CycleLength * Cycles;
        if (position >= total)
        {
            position = total;
            done = true;
        }

        _rendering = true;
        try
        {
            if (Kind == TweenKind.Timeline)
            {
                SweepTo(position);
            }
            else
            {
                Apply(done ? EndProgress() : ProgressAt(position));
            }
        }
        finally
        {
            _rendering = false;
        }

        return done;
    }

    /// <summary>
    /// Ends a standalone record: with <paramref name="finish"/> it shows its end (an endless one: the end of its
    /// current cycle) and calls its finished callback first.
    /// </summary>
    public void Stop(bool finish)
    {
        if (!Alive)
        {
            return;
        }

        if (finish)
        {
            EndWithCurrentCycle();
            try
            {
                // Stopped from its own writer or callback mid-render: the render in progress has the last word.
                // Past every end: the length of a speed-based tween is only known once it starts.
                if (!IsTargetGone && !_rendering)
                {
                    RenderAt(double.PositiveInfinity);
                }
            }
            catch (Exception exception)
            {
                MarkDead();
                EngineConsole.Exception(exception);
                return;
            }

            var finished = Finished;
            MarkDead();
            if (finished is not null)
            {
                InvokeSafely(finished);
            }

            return;
        }

        MarkDead();
    }

    /// <summary>Turns an endless record into one that ends with its current cycle.</summary>
    private void EndWithCurrentCycle()
    {
        if (Cycles >= 0)
        {
            return;
        }

        var length = CycleLength;
        var position = Math.Max(0d, Elapsed - Delay);
        var cycle = Begun && length > 0d ? Math.Floor(position / length) : 0d;
        Cycles = (int)Math.Min(cycle + 1d, int.MaxValue);
    }

    private void Begin()
    {
        Begun = true;
        if (Kind == TweenKind.Timeline)
        {
            SortItems();
            _lastPosition = 0d;
            _fresh = true;
        }
        else
        {
            if (!HasFrom && Read is not null)
            {
                From = Read(Target!);
                HasFrom = true;
            }

            if (DurationIsSpeed)
            {
                ResolveSpeed();
            }
        }

        if (Cycles < 0 && CycleLength <= 0d)
        {
            // Nothing to repeat: an endless record of no length plays once.
            Cycles = 1;
        }
    }

    /// <summary>Turns the speed held in <see cref="Duration"/> into seconds, once the start is known.</summary>
    public void ResolveSpeed()
    {
        var distance = Kind == TweenKind.Pulse ? To.Length() : Vector4.Distance(From, To);
        Duration = distance / Duration;
        DurationIsSpeed = false;
    }

    private float ProgressAt(double position)
    {
        if (Duration <= 0f)
        {
            return 1f;
        }

        var cycle = Math.Floor(position / Duration);
        var local = (float)((position - (cycle * Duration)) / Duration);
        return Style == RepeatStyle.Mirror && cycle % 2d == 1d ? 1f - local : local;
    }

    private float EndProgress() => Style == RepeatStyle.Mirror && Cycles % 2 == 0 ? 0f : 1f;

    private void Apply(float progress)
    {
        var eased = EaseCurve?.ValueAt(progress) ?? EaseMath.Apply(Easing, progress);
        Vector4 value;
        if (Kind == TweenKind.Pulse)
        {
            value = progress is <= 0f or >= 1f ? From : From + (To * PulseWave(eased));
        }
        else
        {
            value = (From * (1f - eased)) + (To * eased);
        }

        Write!(Target!, value);
    }

    /// <summary>
    /// The pulse offset as a fraction of the swing: <see cref="Vibrato"/> half-swings (at least one) whose size falls
    /// linearly to zero; the swings back past the start are scaled by <see cref="Elasticity"/>.
    /// </summary>
    private float PulseWave(float t)
    {
        if (t is <= 0f or >= 1f)
        {
            return 0f;
        }

        var halfSwings = Math.Max(1, Vibrato);
        var wave = MathF.Sin(MathF.PI * halfSwings * t) * (1f - t);
        return wave < 0f ? wave * Elasticity : wave;
    }

    private void SortItems()
    {
        // Stable insertion sort by start time; items added at the same time keep their order.
        for (var i = 1; i < _items.Count; i++)
        {
            var item = _items[i];
            var j = i - 1;
            while (j >= 0 && _items[j].Start > item.Start)
            {
                _items[j + 1] = _items[j];
                j--;
            }

            _items[j + 1] = item;
        }
    }

    private (long Cycle, double Local) Locate(double position)
    {
        var length = _length;
        if (length <= 0d)
        {
            return (0, 0d);
        }

        var cycle = (long)Math.Floor(position / length);
        if (Cycles >= 0 && cycle >= Cycles)
        {
            return (Cycles - 1, length);
        }

        return (cycle, position - (cycle * length));
    }

    /// <summary>Moves the timeline's playhead forward to <paramref name="position"/>, cycle by cycle.</summary>
    private void SweepTo(double position)
    {
        var (fromCycle, fromLocal) = Locate(_lastPosition);
        var (toCycle, toLocal) = Locate(position);
        var skipped = false;
        if (toCycle - fromCycle > MaxCyclesPerRender)
        {
            fromCycle = toCycle - MaxCyclesPerRender;
            fromLocal = 0d;
            skipped = true;
        }

        for (var cycle = fromCycle; cycle <= toCycle && Alive; cycle++)
        {
            var entering = cycle > fromCycle || skipped;
            if (entering && Style == RepeatStyle.Restart)
            {
                Rewind();
                _fresh = true;
            }

            var start = cycle == fromCycle && !skipped ? fromLocal : 0d;
            var end = cycle == toCycle ? toLocal : _length;
            if (Style == RepeatStyle.Mirror && cycle % 2 == 1)
            {
                start = _length - start;
                end = _length - end;
            }

            SweepItems(start, end, _fresh);
            _fresh = false;
        }

        _lastPosition = position;
    }

    /// <summary>
    /// Plays the items between two timeline times: callbacks crossed fire, tweens overlapping the range
    /// are shown at the range's end. Forward sweeps go in timeline order, backward ones in reverse.
    /// </summary>
    private void SweepItems(double from, double to, bool includeFrom)
    {
        if (to >= from)
        {
            for (var i = 0; i < _items.Count && Alive; i++)
            {
                var item = _items[i];
                if (item.Call is { } call)
                {
                    if ((includeFrom ? item.Start >= from : item.Start > from) && item.Start <= to)
                    {
                        InvokeSafely(call);
                    }
                }
                else if (item.Start <= to && (includeFrom ? End(item) >= from : End(item) > from))
                {
                    RenderChild(item, to);
                }
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0 && Alive; i--)
            {
                var item = _items[i];
                if (item.Call is { } call)
                {
                    if (item.Start < from && item.Start >= to)
                    {
                        InvokeSafely(call);
                    }
                }
                else if (item.Start < from && End(item) >= to)
                {
                    RenderChild(item, to);
                }
            }
        }
    }

    private static double End(in TimelineItem item) => item.Start + item.Tween!.Total;

    private static void RenderChild(in TimelineItem item, double time)
    {
        var child = item.Tween!;
        if (child.IsTargetGone)
        {
            return;
        }

        var local = Math.Clamp(time - item.Start, 0d, child.Total);
        var done = child.RenderAt(local);
        if (done && !child.Complete)
        {
            child.Complete = true;
            if (child.Finished is { } finished)
            {
                InvokeSafely(finished);
            }
        }
        else if (!done)
        {
            child.Complete = false;
        }
    }

    /// <summary>Shows every started item at its start again, latest first, for the next restart cycle.</summary>
    private void Rewind()
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            if (_items[i].Tween is { Begun: true } child && !child.IsTargetGone)
            {
                child.RewindToStart();
            }
        }
    }

    private void RewindToStart()
    {
        Complete = false;
        if (Kind == TweenKind.Timeline)
        {
            Rewind();
            _lastPosition = 0d;
            _fresh = true;
        }
        else
        {
            Apply(0f);
        }
    }

    internal static void InvokeSafely(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            EngineConsole.Exception(exception);
        }
    }
}

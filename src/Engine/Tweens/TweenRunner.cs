using System.Numerics;
using Tu.Engine.Diagnostics;

namespace Tu.Engine.Tweens;

/// <summary>
/// Owns and advances tweens. The engine host has one (<c>EngineHost.Tweens</c>) and calls <see cref="Update"/>
/// once per frame, after the routines: every running tween moves by the frame's scaled delta (the unscaled delta
/// when it runs unscaled) and writes its value; one that reaches its end calls its finished callback and retires.
/// A tween made inside that update (by a callback) first moves in the next one. Records are pooled: once warm,
/// making and finishing tweens allocates nothing. A tween whose reader or writer throws is logged and dropped;
/// the others go on. Main thread only.
/// </summary>
public sealed class TweenRunner
{
    private static readonly Action<object, Vector4> WriteFloat = static (target, value) => ((Action<float>)target)(value.X);

    private readonly List<TweenRecord> _running = [];
    private readonly Stack<TweenRecord> _pool = new();

    /// <summary>The easing a new tween starts with.</summary>
    public Easing DefaultEasing
    {
        get;
        set => field = Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown easing.");
    } = Easing.QuadOut;

    /// <summary>Tweens and timelines running on their own (those inside timelines are not counted).</summary>
    public int RunningCount
    {
        get
        {
            var count = 0;
            foreach (var record in _running)
            {
                if (record.Alive && record.Parent is null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Tweens <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>, passing each value to <paramref name="apply"/>.</summary>
    public Tween Float(float from, float to, float seconds, Action<float> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        TweenChecks.Seconds(seconds, nameof(seconds));
        if (!float.IsFinite(from) || !float.IsFinite(to))
        {
            throw new ArgumentOutOfRangeException(float.IsFinite(from) ? nameof(to) : nameof(from), "Tween ends must be finite.");
        }

        var record = Rent(TweenKind.Track, seconds);
        record.Target = apply;
        record.Write = WriteFloat;
        record.From = new Vector4(from, 0f, 0f, 0f);
        record.To = new Vector4(to, 0f, 0f, 0f);
        record.HasFrom = true;
        return new Tween(record);
    }

    /// <summary>
    /// Tweens a property of <paramref name="target"/> from its value when the tween starts (read by
    /// <paramref name="read"/>) to <paramref name="end"/>, writing through <paramref name="write"/>. While
    /// <paramref name="alive"/> says false the tween writes nothing, and on its own it stops. Pass static lambdas so
    /// that nothing is allocated per tween.
    /// </summary>
    public Tween Property(object target, Func<object, Vector4> read, Action<object, Vector4> write, Vector4 end, float seconds, Func<object, bool>? alive = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(write);
        TweenChecks.Seconds(seconds, nameof(seconds));
        var record = Rent(TweenKind.Track, seconds);
        Bind(record, target, read, write, alive);
        record.To = end;
        return new Tween(record);
    }

    /// <summary>
    /// Swings a property of <paramref name="target"/> around its value at the start by up to <paramref name="swing"/>:
    /// <paramref name="vibrato"/> half-swings that die down over <paramref name="seconds"/>, the swings back past the
    /// start scaled by <paramref name="elasticity"/> (0..1). It ends exactly at the start value. Linear unless eased.
    /// </summary>
    public Tween Pulse(object target, Func<object, Vector4> read, Action<object, Vector4> write, Vector4 swing, float seconds, int vibrato, float elasticity, Func<object, bool>? alive = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(write);
        TweenChecks.Seconds(seconds, nameof(seconds));
        ArgumentOutOfRangeException.ThrowIfNegative(vibrato);
        if (!(elasticity is >= 0f and <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity must be between 0 and 1.");
        }

        var record = Rent(TweenKind.Pulse, seconds);
        Bind(record, target, read, write, alive);
        record.To = swing;
        record.Vibrato = vibrato;
        record.Elasticity = elasticity;
        record.Easing = Easing.Linear;
        return new Tween(record);
    }

    /// <summary>An empty timeline; place its items before the next update.</summary>
    public TweenTimeline Timeline() => new(Rent(TweenKind.Timeline, 0f));

    /// <summary>Advances every running tween; the host calls it once per frame.</summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        if (!float.IsFinite(scaledDelta) || scaledDelta < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(scaledDelta), scaledDelta, "A frame delta must be finite and not negative.");
        }

        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(unscaledDelta), unscaledDelta, "A frame delta must be finite and not negative.");
        }

        // Tweens made by callbacks during this update join the list's end and wait for the next one.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var record = _running[i];
            if (record.Alive && record.Parent is null)
            {
                Advance(record, record.Unscaled ? unscaledDelta : scaledDelta);
            }
        }

        Compact();
    }

    /// <summary>Stops every running tween (see <see cref="Tween.Stop"/>); returns how many were stopped.</summary>
    public int StopAll(bool finish = false) => StopWhere(null, finish);

    /// <summary>Stops the running tweens made for <paramref name="target"/> (not those placed in timelines); returns how many.</summary>
    public int StopTarget(object target, bool finish = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return StopWhere(target, finish);
    }

    private int StopWhere(object? target, bool finish)
    {
        var stopped = 0;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var record = _running[i];
            if (record.Alive && record.Parent is null && (target is null || ReferenceEquals(record.Target, target)))
            {
                record.Stop(finish);
                stopped++;
            }
        }

        return stopped;
    }

    private static void Bind(TweenRecord record, object target, Func<object, Vector4> read, Action<object, Vector4> write, Func<object, bool>? alive)
    {
        record.Target = target;
        record.Read = read;
        record.Write = write;
        record.TargetAlive = alive;
    }

    private static void Advance(TweenRecord record, float delta)
    {
        if (record.IsTargetGone)
        {
            record.MarkDead();
            return;
        }

        record.Elapsed += delta;
        bool done;
        try
        {
            done = record.RenderAt(record.Elapsed);
        }
        catch (Exception exception)
        {
            record.MarkDead();
            EngineConsole.Exception(exception);
            return;
        }

        // A callback inside a timeline may have stopped it already.
        if (done && record.Alive)
        {
            var finished = record.Finished;
            record.MarkDead();
            if (finished is not null)
            {
                TweenRecord.InvokeSafely(finished);
            }
        }
    }

    private TweenRecord Rent(TweenKind kind, float seconds)
    {
        var record = _pool.Count > 0 ? _pool.Pop() : new TweenRecord();
        record.Reset(this, kind, DefaultEasing);
        record.Duration = seconds;
        _running.Add(record);
        return record;
    }

    /// <summary>Drops retired records and those now placed in timelines, keeping order; retired ones go to the pool.</summary>
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var record = _running[i];
            if (record.Alive && record.Parent is null)
            {
                _running[kept++] = record;
            }
            else if (!record.Alive && record.Parent is null)
            {
                record.Clear(_pool);
                _pool.Push(record);
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }
}

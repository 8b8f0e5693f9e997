/*
 * Guards the tween handles and transform shortcuts by throwing before a bad value or a forbidden
 * change reaches a pooled record. The value checks look only at their arguments, while Editable
 * inspects the record's state and hands it back for the caller to write to.
 */
using System.Globalization;
using System.Numerics;

namespace Tu.Engine.Tweens;

/// <summary>Argument and state checks shared by the tween handles.</summary>
internal static class TweenChecks
{
    public static void Seconds(float seconds, string name)
    {
        // NaN passes the sign test, so finiteness is checked too. Zero is allowed.
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(name, seconds, "Seconds must be finite and not negative.");
        }
    }

    /// <summary>The end (or swing) of a vector tween shortcut must be finite.</summary>
    public static void End(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"Tween ends must be finite, got {value}."), name);
        }
    }

    /// <inheritdoc cref="End(Vector2, string)"/>
    public static void End(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"Tween ends must be finite, got {value}."), name);
        }
    }

    public static void Cycles(int cycles, RepeatStyle style, string cyclesName, string styleName)
    {
        // Zero passes here; Tween.Cycles stores it as 1.
        if (cycles < -1)
        {
            throw new ArgumentOutOfRangeException(cyclesName, cycles, "Cycles must be -1 (without end) or zero or more.");
        }

        if (!Enum.IsDefined(style))
        {
            throw new ArgumentOutOfRangeException(styleName, style, "Unknown repeat style.");
        }
    }

    public static TweenRecord Editable(TweenRecord? record, int version, bool unstarted)
    {
        // A dying record raises its version, so an old handle fails even after the record is
        // reused. This comes before the parent test because a cleared record keeps its Parent.
        if (record is null || !record.Alive || record.Version != version)
        {
            throw new InvalidOperationException("The tween has already finished or been stopped.");
        }

        if (record.Parent is not null)
        {
            throw new InvalidOperationException("The tween has been placed in a timeline; its settings can no longer change.");
        }

        // Both tests are needed: Elapsed can be above zero during the delay, before Begun is set,
        // and a render at time zero sets Begun while Elapsed is still zero.
        if (unstarted && (record.Begun || record.Elapsed > 0d))
        {
            throw new InvalidOperationException("The tween has already started; its delay, cycles and speed can only change before.");
        }

        return record;
    }
}

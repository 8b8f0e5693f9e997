namespace Tu.Engine.Routines;

/// <summary>Yielded by a routine to wait <see cref="Seconds"/> of unscaled time (at least one frame).</summary>
public sealed class WaitUnscaledSeconds
{
    public WaitUnscaledSeconds(float seconds)
    {
        if (!float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Wait time must be a finite number of seconds.");
        }

        Seconds = seconds;
    }

    public float Seconds { get; }
}

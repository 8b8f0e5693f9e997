namespace Tu;

/// <summary>What a timer does when it comes due.</summary>
public enum TimerClass
{
    None = 0,
    OnceTimer = 1,
    OnceWaitTimer = 2,
    RepeatedTimer = 3,
}

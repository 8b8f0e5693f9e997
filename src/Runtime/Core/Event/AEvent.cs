namespace Tu;

/// <summary>
/// A base for asynchronous event handlers of the game code: <see cref="Handle"/> awaits <see cref="Run"/>
/// and logs whatever it throws, so the returned task always completes normally.
/// </summary>
public abstract class AEvent<S, A> : IEvent
    where S : class
    where A : struct
{
    public virtual Type Type => typeof(A);

    public abstract Task Run(S sender, A a);

    public async Task Handle(S sender, A a)
    {
        try
        {
            await Run(sender, a);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}

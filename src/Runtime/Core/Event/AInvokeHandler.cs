namespace Tu;

/// <summary>An invoke handler for arguments of type <typeparamref name="A"/> without a result.</summary>
public abstract class AInvokeHandler<A> : HandlerObject, IInvoke
    where A : struct
{
    public Type Type => typeof(A);

    public abstract void Handle(A args);
}

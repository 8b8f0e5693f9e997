namespace Tu;

/// <summary>An invoke handler for arguments of type <typeparamref name="A"/> that answers with a <typeparamref name="T"/>.</summary>
public abstract class AInvokeHandler<A, T> : HandlerObject, IInvoke
    where A : struct
{
    public Type Type => typeof(A);

    public abstract T Handle(A args);
}

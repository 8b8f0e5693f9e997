namespace Tu;

/// <summary>Decides before each handler whether the dispatch of a message stops.</summary>
public interface IMessageErrorintercept
{
    /// <summary>True stops the dispatch of <paramref name="message"/>.</summary>
    bool Intercept(object message);
}

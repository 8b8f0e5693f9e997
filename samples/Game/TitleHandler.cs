using Tu;

namespace Game;

/// <summary>Answers the first screen's title for the version the status request used.</summary>
[Invoke]
public sealed class TitleHandler : AInvokeHandler<TitleQuery, string>
{
    public override string Handle(TitleQuery args) => "Tu " + args.Version;
}

namespace Tu.Engine.Tests.Support;

/// <summary>Tests that run an engine host (process-wide state) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine host";
}

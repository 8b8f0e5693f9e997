namespace Tu.Demo.Tests.Support;

/// <summary>Tests that run an engine host: one at a time, since the engine and the framework keep process-wide state.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DemoCollection
{
    public const string Name = "demo";
}

namespace Tu.Framework.Tests.Helper;

/// <summary>Tests that touch process-wide state (static facades, the engine's wall clock, the console) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide state";
}

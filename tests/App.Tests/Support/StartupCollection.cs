namespace Tu.Shell.Tests.Support;

/// <summary>Start-ups touch process-wide state (the world, the singletons, the asset library, the status record): one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StartupCollection
{
    public const string Name = "Start-up";
}

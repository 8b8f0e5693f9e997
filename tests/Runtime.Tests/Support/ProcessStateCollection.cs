namespace Tu.Framework.Tests.Support;

/// <summary>
/// Tests that touch process-wide state (the wall clock, the id generator, pools, the world, the update
/// queue, console writers, the resources folder, JSON defaults) run one at a time in this collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process-wide state";
}

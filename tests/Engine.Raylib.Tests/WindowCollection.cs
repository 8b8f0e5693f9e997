namespace Tu.Engine.Raylib.Tests;

/// <summary>Tests that open the process's one Raylib window, or run the Player, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<HeldDisplayConnection>
{
    public const string Name = "Window";
}

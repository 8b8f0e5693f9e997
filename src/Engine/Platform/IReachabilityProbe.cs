namespace Tu.Engine.Platform;

/// <summary>Finds the current network reachability; replaceable for tests and demos.</summary>
public interface IReachabilityProbe
{
    Reachability Probe();
}

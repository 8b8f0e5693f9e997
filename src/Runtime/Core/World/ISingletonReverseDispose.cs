namespace Tu;

/// <summary>Marks a singleton that is disposed before all others at shutdown, the last added first.</summary>
public interface ISingletonReverseDispose
{
}

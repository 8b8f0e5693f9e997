namespace Tu;

/// <summary>The node names a red-point module knows, offered to the scene authors' pickers.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RedPointNodeNamesAttribute : Attribute
{
    public RedPointNodeNamesAttribute(params string[] nodeNames)
    {
        NodeNames = nodeNames;
    }

    public string[] NodeNames { get; }
}

namespace Tu;

/// <summary>Marks a red-point module of the game code and names it; nodes find their module by this name.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RedPointModuleAttribute : Attribute
{
    public RedPointModuleAttribute(string moduleName)
    {
        ModuleName = moduleName;
    }

    public string ModuleName { get; }
}

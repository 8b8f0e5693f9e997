using System.Reflection;
using Tu.Engine.Diagnostics;

namespace Tu;

/// <summary>Finds the game's code assembly once it is loaded, and its types.</summary>
public static class DllHelper
{
    public const string HotUpdateDllName = "Assembly-Script";
    public const string HotUpdateDllFileName = "Assembly-Script.dll";

    /// <summary>The first loaded assembly whose simple name is exactly <see cref="HotUpdateDllName"/>; null when none is.</summary>
    public static Assembly? GetHotUpdateAssembly() => Find(AppDomain.CurrentDomain.GetAssemblies());

    /// <summary>The code assembly's type of full name <paramref name="name"/>; null (and an error log before the code is loaded) otherwise.</summary>
    public static Type? GetType(string name) => GetType(AppDomain.CurrentDomain.GetAssemblies(), name);

    /// <summary>A new instance made with the type's public parameterless constructor; null, with "type is null " and the name logged, when the type is missing.</summary>
    public static object? CreateObject(string moduleTypeName) => CreateObject(AppDomain.CurrentDomain.GetAssemblies(), moduleTypeName);

    internal static Assembly? Find(IEnumerable<Assembly> loaded)
    {
        foreach (var assembly in loaded)
        {
            if (string.Equals(assembly.GetName().Name, HotUpdateDllName, StringComparison.Ordinal))
            {
                return assembly;
            }
        }
        return null;
    }

    internal static Type? GetType(IEnumerable<Assembly> loaded, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var assembly = Find(loaded);
        if (assembly is null)
        {
            EngineConsole.Error("hot update assembly is not loaded: " + HotUpdateDllName);
            return null;
        }
        return assembly.GetType(name);
    }

    internal static object? CreateObject(IEnumerable<Assembly> loaded, string moduleTypeName)
    {
        var type = GetType(loaded, moduleTypeName);
        if (type is null)
        {
            EngineConsole.Error("type is null " + moduleTypeName);
            return null;
        }
        return Activator.CreateInstance(type);
    }
}

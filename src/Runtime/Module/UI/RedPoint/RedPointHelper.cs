using System.Reflection;

namespace Tu;

/// <summary>The red-point module and node names of the loaded game code, for the scene authors' pickers.</summary>
public static class RedPointHelper
{
    /// <summary>The <see cref="RedPointModuleAttribute.ModuleName"/> of every non-abstract marked type, in type order; empty without game code.</summary>
    public static List<string> GetRedPointModuleNames() => GetRedPointModuleNames(CodeAssembly());

    /// <summary>The node names of the first marked type named <paramref name="moduleTypeName"/> that also lists node names; null when none does.</summary>
    public static string[]? GetRedPointNodeNames(string moduleTypeName) => GetRedPointNodeNames(CodeAssembly(), moduleTypeName);

    internal static List<string> GetRedPointModuleNames(Assembly? code)
    {
        var names = new List<string>();
        foreach (var type in TypesOf(code))
        {
            if (!type.IsAbstract && type.GetCustomAttribute<RedPointModuleAttribute>(inherit: false) is { } attribute)
            {
                names.Add(attribute.ModuleName);
            }
        }

        return names;
    }

    internal static string[]? GetRedPointNodeNames(Assembly? code, string moduleTypeName)
    {
        ArgumentNullException.ThrowIfNull(moduleTypeName);
        foreach (var type in TypesOf(code))
        {
            if (type.GetCustomAttribute<RedPointModuleAttribute>(inherit: false) is { } module
                && string.Equals(module.ModuleName, moduleTypeName, StringComparison.Ordinal)
                && type.GetCustomAttribute<RedPointNodeNamesAttribute>(inherit: false) is { } nodes)
            {
                return nodes.NodeNames;
            }
        }

        return null;
    }

    /// <summary>The game code of this start-up: the assembly the code registry loaded, else the first loaded game-code assembly.</summary>
    internal static Assembly? CodeAssembly() => CodeTypesSingleton.Instance?.HotfixAssembly ?? DllHelper.GetHotUpdateAssembly();

    /// <summary>The types of <paramref name="code"/> in metadata order; none without it.</summary>
    internal static Type[] TypesOf(Assembly? code) => code?.GetTypes() ?? [];
}

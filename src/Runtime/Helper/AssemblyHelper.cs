using System.Reflection;

namespace Tu;

/// <summary>Reflection helpers for code assemblies.</summary>
public static class AssemblyHelper
{
    /// <summary>
    /// Every type of the given assemblies under its full name, in assembly then metadata order; a later
    /// type of the same full name replaces the earlier. Keys are full names whatever <paramref name="fullname"/> says.
    /// </summary>
    public static Dictionary<string, Type> GetAssemblyTypes(bool fullname, params Assembly?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var types = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in args)
        {
            if (assembly is null)
            {
                continue;
            }

            foreach (var type in assembly.GetTypes())
            {
                types[type.FullName ?? type.Name] = type;
            }
        }

        return types;
    }
}

using System.Reflection;
using Tu.Engine.Core;

namespace Tu.Engine.Assets;

/// <summary>
/// Resolves the one type name a data asset names: a full type name (nested types with "+"), or a generic type
/// closed over such names ("Game.Table`1[[Game.ItemRow]]", assembly names optional), across every loaded
/// assembly including those loaded later from bytes. Only concrete <see cref="DataAsset"/> types are accepted.
/// </summary>
internal static class DataAssetTypes
{
    public static Type Resolve(string assetName, string typeName)
    {
        Type? type;
        try
        {
            type = Type.GetType(typeName, FindAssembly, FindType, throwOnError: false);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or FileLoadException or FileNotFoundException or BadImageFormatException)
        {
            throw Bad(assetName, $"its type name '{typeName}' cannot be read: {e.Message}", e);
        }

        if (type is null)
        {
            throw Bad(assetName, $"no loaded assembly defines its type '{typeName}'");
        }

        if (!typeof(DataAsset).IsAssignableFrom(type))
        {
            throw Bad(assetName, $"type '{typeName}' is not a data asset (it does not derive from {typeof(DataAsset).FullName})");
        }

        if (type.IsAbstract || type.ContainsGenericParameters)
        {
            throw Bad(assetName, $"type '{typeName}' is abstract or an open generic type");
        }

        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw Bad(assetName, $"type '{typeName}' has no public parameterless constructor");
        }

        return type;
    }

    private static Assembly? FindAssembly(AssemblyName name)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (string.Equals(assembly.GetName().Name, name.Name, StringComparison.Ordinal))
            {
                return assembly;
            }
        }

        return null;
    }

    private static Type? FindType(Assembly? assembly, string name, bool ignoreCase)
        => assembly is null ? LoadedTypes.Find(name) : assembly.GetType(name, throwOnError: false, ignoreCase: false);

    private static InvalidDataException Bad(string assetName, string problem, Exception? inner = null)
        => new($"Data asset '{assetName}': {problem}.", inner);
}

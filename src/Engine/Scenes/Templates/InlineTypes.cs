using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Tu.Engine.Assets;

namespace Tu.Engine.Scenes.Templates;

/// <summary>
/// Decides which class types templates hold inline, as a JSON object of their own fields, rather than as an asset
/// reference: concrete classes with a public parameterless constructor, or marked <see cref="SerializedAttribute"/>
/// (then any parameterless constructor). Never inline: scene objects, components, transforms, data assets,
/// collections other than the list kinds, and the base library's own types (namespaces System and Microsoft).
/// </summary>
internal static class InlineTypes
{
    private static readonly ConcurrentDictionary<Type, ConstructorInfo?> Constructors = new();

    public static bool IsInline(Type type) => ConstructorOf(type) is not null;

    /// <summary>A new instance of an inline type made by its parameterless constructor.</summary>
    public static object Create(Type type) => ConstructorOf(type)!.Invoke(null);

    private static ConstructorInfo? ConstructorOf(Type type) => Constructors.GetOrAdd(type, Discover);

    private static ConstructorInfo? Discover(Type type)
    {
        if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters || type.IsArray || type == typeof(string)
            || typeof(Delegate).IsAssignableFrom(type) || typeof(MemberInfo).IsAssignableFrom(type)
            || typeof(SceneObject).IsAssignableFrom(type) || typeof(SceneComponent).IsAssignableFrom(type)
            || typeof(Transform).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type)
            || typeof(IEnumerable).IsAssignableFrom(type))
        {
            return null;
        }

        if (type.IsDefined(typeof(SerializedAttribute), inherit: true))
        {
            return type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        }

        return IsBaseLibrary(type) ? null : type.GetConstructor(Type.EmptyTypes);
    }

    private static bool IsBaseLibrary(Type type)
    {
        var space = type.Namespace ?? string.Empty;
        return IsUnder(space, "System") || IsUnder(space, "Microsoft");
    }

    private static bool IsUnder(string space, string root) =>
        space.StartsWith(root, StringComparison.Ordinal) && (space.Length == root.Length || space[root.Length] == '.');
}

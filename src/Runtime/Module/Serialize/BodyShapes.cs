/*
 * Turns a type into the shape that walks its bytes, through a chain of tests in which the first
 * match wins. BodyCheck.ShapeOf calls Build and caches the result, so this reflection is not
 * repeated for every body. Element, key, value and member types are resolved through ShapeOf only
 * during a walk, so a class that contains itself can be built without endless recursion.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using MemoryPack;

namespace Tu;

/// <summary>The layouts <see cref="BodyCheck"/> knows, built from a type by the serializer's rules.</summary>
internal static class BodyShapes
{
    private static readonly Type[] SequenceTypes =
    [
        typeof(List<>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(LinkedList<>), typeof(SortedSet<>),
        typeof(IEnumerable<>), typeof(ICollection<>), typeof(IList<>), typeof(IReadOnlyCollection<>), typeof(IReadOnlyList<>), typeof(ISet<>),
    ];

    private static readonly Type[] MapTypes =
    [
        typeof(Dictionary<,>), typeof(SortedDictionary<,>), typeof(SortedList<,>), typeof(IDictionary<,>), typeof(IReadOnlyDictionary<,>),
    ];

    private static readonly MethodInfo SizeOfMethod = typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!;
    private static readonly MethodInfo ContainsReferencesMethod = typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!;

    public static BodyShape Build(Type type)
    {
        if (type == typeof(string))
        {
            return StringShape.Instance;
        }

        // Comes before the unmanaged test, so a struct with this attribute is opaque even when it
        // holds no references.
        if (type.GetCustomAttribute<MemoryPackableAttribute>(inherit: false) is { } packable)
        {
            return !type.IsValueType && packable.GenerateType == GenerateType.Object && !type.IsAbstract && !type.IsInterface
                ? new ObjectShape(type)
                : OpaqueShape.Instance;
        }

        if (IsUnmanaged(type))
        {
            return new FixedShape(SizeOf(type));
        }

        // An int[] gets raw elements of 4 bytes, a string[] is walked element by element, and an
        // int[,] falls through to opaque.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = type.GetElementType()!;
            return IsUnmanaged(element) ? new UnmanagedArrayShape(SizeOf(element)) : new SequenceShape(element);
        }

        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var arguments = type.GetGenericArguments();
            // Only the exact generic definition matches: a class derived from List<int> does not.
            if (Array.IndexOf(SequenceTypes, definition) >= 0)
            {
                return new SequenceShape(arguments[0]);
            }

            if (Array.IndexOf(MapTypes, definition) >= 0)
            {
                return new MapShape(arguments[0], arguments[1]);
            }
        }

        return OpaqueShape.Instance;
    }

    internal static bool IsUnmanaged(Type type) => type.IsValueType && !(bool)ContainsReferencesMethod.MakeGenericMethod(type).Invoke(null, null)!;

    /// <summary>
    /// The in-memory size, padding included: a struct of a byte and an int counts 8, not 5.
    /// </summary>
    private static int SizeOf(Type type) => (int)SizeOfMethod.MakeGenericMethod(type).Invoke(null, null)!;
}

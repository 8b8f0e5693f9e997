using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Tu;

/// <summary>
/// Walks a received body the way the binary serializer will read it and refuses, before the serializer sees
/// it, any length word that runs past the end: a string's byte count, an array's or collection's element count,
/// a nesting deeper than <see cref="MaxDepth"/>. The serializer trusts the UTF-8 string header and would read
/// outside the buffer; everything else it checks itself, so this pass only has to be exact about where the
/// length words are. Layouts are built once per type by reflection; a member whose layout cannot be known
/// (a custom or union formatter, a class with both fields and properties and no explicit order) ends the walk
/// there and the rest goes to the serializer unchecked.
/// </summary>
internal static class BodyCheck
{
    /// <summary>Deeper bodies are refused: the serializer recurses once per level and a peer can nest cheaply.</summary>
    internal const int MaxDepth = 64;

    private static readonly ConcurrentDictionary<Type, BodyShape> Shapes = new();

    /// <summary>Throws <see cref="InvalidDataException"/> when reading <paramref name="body"/> as <paramref name="type"/> would run past its end.</summary>
    public static void Validate(Type type, ReadOnlySpan<byte> body) => Validate(ShapeOf(type), body);

    /// <inheritdoc cref="Validate(Type, ReadOnlySpan{byte})"/>
    internal static void Validate(BodyShape shape, ReadOnlySpan<byte> body)
    {
        var reader = new BodyReader(body);
        shape.Walk(ref reader, 0);
    }

    internal static BodyShape ShapeOf(Type type) => Shapes.GetOrAdd(type, BodyShapes.Build);

    [DoesNotReturn]
    internal static void Fail(string format, params object[] args) =>
        throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture, format, args));
}

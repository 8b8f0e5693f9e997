using System.Reflection;
using MemoryPack;

namespace Tu;

/// <summary>An unmanaged value written as its raw bytes (numbers, enums, plain structs).</summary>
internal sealed class FixedShape(int size) : BodyShape
{
    public int Size => size;

    public override bool Walk(ref BodyReader reader, int depth)
    {
        reader.Skip(size);
        return true;
    }
}

/// <summary>A length word (-1 null, 0 empty), then UTF-16 code units, or for a complemented word an UTF-16 length and that many UTF-8 bytes.</summary>
internal sealed class StringShape : BodyShape
{
    public static readonly StringShape Instance = new();

    public override bool Walk(ref BodyReader reader, int depth)
    {
        var length = reader.ReadInt32();
        if (length >= 0)
        {
            reader.Skip(length * 2L);
        }
        else if (length != -1)
        {
            var utf8Length = ~length;
            reader.ReadInt32();
            reader.Skip(utf8Length);
        }

        return true;
    }
}

/// <summary>An element count (-1 null), then the raw elements.</summary>
internal sealed class UnmanagedArrayShape(int elementSize) : BodyShape
{
    public override bool Walk(ref BodyReader reader, int depth)
    {
        reader.Skip(ReadCount(ref reader) * (long)elementSize);
        return true;
    }
}

/// <summary>An element count (-1 null), then each element.</summary>
internal sealed class SequenceShape(Type elementType) : BodyShape
{
    private BodyShape? _element;

    public override bool Walk(ref BodyReader reader, int depth)
    {
        var count = ReadCount(ref reader);
        var inner = count > 0 ? Deeper(depth) : depth;
        var element = _element ??= BodyCheck.ShapeOf(elementType);
        if (element is FixedShape fixedElement)
        {
            // Raw elements, as the serializer writes a collection of unmanaged values.
            reader.Skip(count * (long)fixedElement.Size);
            return true;
        }

        for (var i = 0; i < count; i++)
        {
            if (!element.Walk(ref reader, inner))
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>An entry count (-1 null), then each key followed by its value.</summary>
internal sealed class MapShape(Type keyType, Type valueType) : BodyShape
{
    public override bool Walk(ref BodyReader reader, int depth)
    {
        var count = ReadCount(ref reader);
        var inner = count > 0 ? Deeper(depth) : depth;
        var key = BodyCheck.ShapeOf(keyType);
        var value = BodyCheck.ShapeOf(valueType);
        for (var i = 0; i < count; i++)
        {
            if (!key.Walk(ref reader, inner) || !value.Walk(ref reader, inner))
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>A layout this check does not know: the walk ends and the serializer reads the rest on its own.</summary>
internal sealed class OpaqueShape : BodyShape
{
    public static readonly OpaqueShape Instance = new();

    public override bool Walk(ref BodyReader reader, int depth) => false;
}

/// <summary>
/// A generated object: a header byte (the member count, 0xFF for null), then that many of its members in order.
/// Members are the serializer's: public fields and read-write properties, base class first, in declaration order
/// (or by their explicit order), without the ignored ones and with the included private ones.
/// </summary>
internal sealed class ObjectShape(Type type) : BodyShape
{
    private const byte NullHeader = 0xFF;

    private BodyShape[]? _members;

    // For a class of fixed-size members only: the bytes its first n members take, at index n.
    private int[]? _fixedEnds;

    public override bool Walk(ref BodyReader reader, int depth)
    {
        var members = _members ??= Build();
        var header = reader.ReadByte();
        if (header == NullHeader)
        {
            return true;
        }

        if (members.Length == 1 && members[0] is OpaqueShape)
        {
            return false;
        }

        // Too many members is the serializer's own error, raised before it reads any of them.
        if (header > members.Length)
        {
            return false;
        }

        var inner = header > 0 ? Deeper(depth) : depth;
        if (_fixedEnds is { } ends && ends[header] <= reader.Remaining)
        {
            reader.Skip(ends[header]);
            return true;
        }

        for (var i = 0; i < header; i++)
        {
            if (!members[i].Walk(ref reader, inner))
            {
                return false;
            }
        }

        return true;
    }

    private BodyShape[] Build()
    {
        var members = Members(type);
        if (Array.TrueForAll(members, m => m is FixedShape))
        {
            var ends = new int[members.Length + 1];
            for (var i = 0; i < members.Length; i++)
            {
                ends[i + 1] = ends[i] + ((FixedShape)members[i]).Size;
            }

            _fixedEnds = ends;
        }

        return members;
    }

    // A type whose order reflection cannot tell (fields and properties mixed without explicit order) is one opaque member.
    private static BodyShape[] Members(Type type)
    {
        var ordered = new List<(int Order, Type Type)>();
        var explicitOrder = false;
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Push(t);
        }

        foreach (var declaring in chain)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var fields = declaring.GetFields(flags).Where(IsSerialized).OrderBy(f => f.MetadataToken).ToList();
            var properties = declaring.GetProperties(flags).Where(IsSerialized).OrderBy(p => p.MetadataToken).ToList();
            var all = fields.Cast<MemberInfo>().Concat(properties).ToList();
            explicitOrder |= all.Any(m => m.GetCustomAttribute<MemoryPackOrderAttribute>() is not null);
            if (fields.Count > 0 && properties.Count > 0 && !explicitOrder)
            {
                return [OpaqueShape.Instance];
            }

            foreach (var member in all)
            {
                var order = member.GetCustomAttribute<MemoryPackOrderAttribute>()?.Order ?? ordered.Count;
                ordered.Add((order, member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType));
            }
        }

        return CountMatches(type, ordered.Count)
            ? [.. ordered.OrderBy(m => m.Order).Select(m => BodyCheck.ShapeOf(m.Type))]
            : [OpaqueShape.Instance];
    }

    // The serializer's own header for a fresh instance is its member count: a layout that disagrees is not trusted.
    private static bool CountMatches(Type type, int count)
    {
        object? instance;
        try
        {
            instance = Activator.CreateInstance(type, nonPublic: true);
        }
        catch (MissingMethodException)
        {
            return true;
        }

        var bytes = MemoryPackSerializer.Serialize(type, instance);
        return bytes.Length > 0 && bytes[0] == count;
    }

    private static bool IsSerialized(FieldInfo field) =>
        !field.IsStatic && !field.IsDefined(typeof(MemoryPackIgnoreAttribute)) && !field.Name.Contains('<', StringComparison.Ordinal)
        && (field.IsPublic || field.IsDefined(typeof(MemoryPackIncludeAttribute)));

    private static bool IsSerialized(PropertyInfo property)
    {
        if (property.GetIndexParameters().Length > 0 || property.IsDefined(typeof(MemoryPackIgnoreAttribute)))
        {
            return false;
        }

        var getter = property.GetMethod;
        var setter = property.SetMethod;
        if (getter is null || getter.IsStatic)
        {
            return false;
        }

        // A virtual property overridden lower down is counted once, where it is first declared.
        if (getter.GetBaseDefinition().DeclaringType != property.DeclaringType)
        {
            return false;
        }

        return property.IsDefined(typeof(MemoryPackIncludeAttribute)) || (getter.IsPublic && setter is not null);
    }
}

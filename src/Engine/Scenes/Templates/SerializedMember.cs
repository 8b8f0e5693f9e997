using System.Collections.Concurrent;
using System.Reflection;

namespace Tu.Engine.Scenes.Templates;

/// <summary>
/// A field or property of a component (or of an inline value) that templates carry: public instance fields (not read-only), public
/// properties with a public getter and setter, and non-public fields marked <see cref="SerializedAttribute"/>;
/// never those marked <see cref="NotSerializedAttribute"/> or <see cref="NonSerializedAttribute"/>, nor those
/// of a type templates cannot hold. Members declared by <see cref="SceneComponent"/> itself are not included.
/// </summary>
internal sealed class SerializedMember
{
    private static readonly ConcurrentDictionary<Type, SerializedMember[]> ByType = new();

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private SerializedMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    private SerializedMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>Members of <paramref name="type"/>, base class members first, in declaration order.</summary>
    public static SerializedMember[] For(Type type) => ByType.GetOrAdd(type, Discover);

    public static SerializedMember? Find(SerializedMember[] members, string name)
    {
        foreach (var member in members)
        {
            if (string.Equals(member.Name, name, StringComparison.Ordinal))
            {
                return member;
            }
        }
        return null;
    }

    public object? GetValue(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }

    private static SerializedMember[] Discover(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(SceneComponent) && t != typeof(object); t = t.BaseType)
        {
            chain.Push(t);
        }

        var members = new List<SerializedMember>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(flags))
            {
                if (IsSerializedField(field))
                {
                    Add(members, new SerializedMember(field));
                }
            }
            foreach (var property in t.GetProperties(flags))
            {
                if (IsSerializedProperty(property))
                {
                    Add(members, new SerializedMember(property));
                }
            }
        }
        return [.. members];
    }

    private static void Add(List<SerializedMember> members, SerializedMember member)
    {
        // A member hiding an inherited one of the same name replaces it.
        members.RemoveAll(m => string.Equals(m.Name, member.Name, StringComparison.Ordinal));
        members.Add(member);
    }

    private static bool IsSerializedField(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute)) || field.IsDefined(typeof(NotSerializedAttribute)))
        {
            return false;
        }

        if (!field.IsPublic && !field.IsDefined(typeof(SerializedAttribute)))
        {
            return false;
        }

        return FieldCodec.IsSupported(field.FieldType);
    }

    private static bool IsSerializedProperty(PropertyInfo property)
    {
        if (property.GetIndexParameters().Length != 0 || property.IsDefined(typeof(NotSerializedAttribute)))
        {
            return false;
        }

        if (property.GetMethod is not { IsPublic: true } || property.SetMethod is not { IsPublic: true })
        {
            return false;
        }

        return FieldCodec.IsSupported(property.PropertyType);
    }
}

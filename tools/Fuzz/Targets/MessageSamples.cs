/*
 * Builds filled message objects by reflection, which MessageTarget serializes into its samples.
 * Filled starts Fill at depth 0, and Fill calls itself for elements, keys, values and properties,
 * one level deeper each time. The order of the type checks matters, because simple values and
 * arrays are handled before the depth limit.
 */
using System.Collections;
using System.Reflection;

namespace Tu.Fuzz.Targets;

/// <summary>Message objects with every member set to a small, non-default value, so their bodies show every length word.</summary>
internal static class MessageSamples
{
    private const int MaxDepth = 2;

    public static MessageObject Filled(Type type) => (MessageObject)Fill(type, 0)!;

    private static object? Fill(Type type, int depth)
    {
        if (type == typeof(string))
        {
            // Two characters but three UTF-8 bytes, so a character count and a byte count differ.
            return "sé";
        }

        if (type == typeof(bool))
        {
            return true;
        }

        if (type.IsEnum)
        {
            // GetValues sorts by unsigned value, so this is the highest member; an enum without
            // members gets its default.
            return Enum.GetValues(type).Cast<object>().LastOrDefault() ?? Activator.CreateInstance(type);
        }

        if (type.IsPrimitive)
        {
            return Convert.ChangeType(7, type, System.Globalization.CultureInfo.InvariantCulture);
        }

        if (type == typeof(ActorId))
        {
            return new ActorId(1, 2, 3);
        }

        if (type.IsValueType)
        {
            return Activator.CreateInstance(type);
        }

        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, 2);
            // The second slot keeps its default, null or zero, so a filled and an empty element
            // sit side by side.
            array.SetValue(Fill(element, depth + 1), 0);
            return array;
        }

        // Ends self-nesting types: FuzzCargo is filled at depths 0, 1 and 2, and the Inner of the
        // last one is null.
        if (depth > MaxDepth)
        {
            return null;
        }

        if (type.IsGenericType && typeof(IDictionary).IsAssignableFrom(type))
        {
            var map = (IDictionary)Activator.CreateInstance(type)!;
            var arguments = type.GetGenericArguments();
            map.Add(Fill(arguments[0], depth + 1)!, Fill(arguments[1], depth + 1));
            return map;
        }

        if (type.IsGenericType && typeof(IList).IsAssignableFrom(type))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            var element = type.GetGenericArguments()[0];
            list.Add(Fill(element, depth + 1));
            list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
            return list;
        }

        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            return null;
        }

        var value = Activator.CreateInstance(type)!;
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // CanWrite is tested first because SetMethod is null on a read-only property.
            if (property.CanWrite && property.SetMethod!.IsPublic && property.GetIndexParameters().Length == 0 && !property.IsDefined(typeof(MemoryPack.MemoryPackIgnoreAttribute)))
            {
                property.SetValue(value, Fill(property.PropertyType, depth + 1));
            }
        }

        return value;
    }
}

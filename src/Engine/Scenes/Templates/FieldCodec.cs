/*
 * Maps field values to JSON and back, with Read and Write as the two entry points. Read picks a
 * branch from the declared type alone, while Write first looks at the value itself and needs the
 * declared type only for lists and inline objects. Both call themselves for list elements and
 * inline members, extending the path at each step so that an error names the exact spot. What a
 * reference, asset or external key leads to is left to the context, which lets the same reading
 * code serve building and checking.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tu.Engine.Animation;
using Tu.Engine.Rendering;

namespace Tu.Engine.Scenes.Templates;

/// <summary>
/// Converts component field values between JSON and .NET values, directed by the field's type.
/// Kinds: bool, integers, float, double, decimal, char, string, enums, Vector2/3/4, Quaternion, Color32,
/// nullable values, arrays and lists of these, curves, inline values (see <see cref="InlineTypes"/>), references to
/// objects, components and transforms inside the template (<c>{"ref": id}</c>), and assets (<c>{"asset": "address"}</c>).
/// </summary>
internal static partial class FieldCodec
{
    /// <summary>How deep inline values may nest inside one field.</summary>
    public const int MaxInlineDepth = 32;

    /// <summary>
    /// These three names are part of the file format: WriteReference emits them and ReadReference
    /// matches them, so a changed name makes existing templates unreadable.
    /// </summary>
    public const string RefKey = "ref";
    public const string AssetKey = "asset";
    public const string ExternalKey = "external";

    /// <summary>
    /// Judges the type alone, following nullables and element types down to the innermost one:
    /// List&lt;int?&gt; is accepted because int? leads to int.
    /// </summary>
    public static bool IsSupported(Type type)
    {
        if (type.IsByRefLike || type.IsPointer || type.IsByRef || type.ContainsGenericParameters)
        {
            return false;
        }

        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return IsSupported(underlying);
        }

        if (IsScalar(type) || type.IsEnum)
        {
            return true;
        }

        if (ElementType(type) is { } element)
        {
            return IsSupported(element);
        }

        // Whatever is a value type here is a struct the codec has no form for, and an array here
        // has more than one dimension. Other classes and interfaces pass, since Read can treat
        // them as a curve, an inline value or a reference.
        if (type.IsValueType || typeof(Delegate).IsAssignableFrom(type) || type == typeof(Type) || type.IsArray)
        {
            return false;
        }

        return true;
    }

    public static object? Read(JsonElement json, Type type, ReadContext context, string path)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null is good for classes, interfaces and nullables; an int field refuses it here, so
            // the branches below never see a JSON null.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
            {
                throw context.Error(path, "null is not a value of " + type.Name + ".");
            }

            return null;
        }
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            // A boxed int? is just a boxed int, so reading the underlying type gives a value the
            // nullable field takes.
            type = underlying;
        }

        if (IsScalar(type))
        {
            return ReadScalar(json, type, context, path);
        }

        if (type.IsEnum)
        {
            return ReadEnum(json, type, context, path);
        }

        if (ElementType(type) is { } element)
        {
            return ReadList(json, type, element, context, path);
        }

        // Curves are tested ahead of inline types because their JSON is an array of keys, not an
        // object of members.
        if (type == typeof(Curve))
        {
            return ReadCurve(json, context, path);
        }
        if (InlineTypes.IsInline(type))
        {
            return ReadInline(json, type, context, path);
        }
        // Reached by types that no branch above claims, so a new kind of value needs its test
        // before this line.
        return ReadReference(json, type, context, path);
    }

    public static void Write(Utf8JsonWriter writer, object? value, Type type, WriteContext context, string path)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        // The runtime value decides here, so a filled nullable is written like the plain value it
        // boxes.
        switch (value)
        {
            case bool b: writer.WriteBooleanValue(b); return;
            case string s: writer.WriteStringValue(s); return;
            case char c: writer.WriteStringValue(c.ToString()); return;
            case float f: WriteFloating(writer, f, float.IsFinite(f)); return;
            case double d: WriteFloating(writer, d, double.IsFinite(d)); return;
            case decimal m: writer.WriteNumberValue(m); return;
            case Vector2 v: WriteNumbers(writer, v.X, v.Y); return;
            case Vector3 v: WriteNumbers(writer, v.X, v.Y, v.Z); return;
            case Vector4 v: WriteNumbers(writer, v.X, v.Y, v.Z, v.W); return;
            case Quaternion q: WriteNumbers(writer, q.X, q.Y, q.Z, q.W); return;
            case Color32 c: writer.WriteStringValue(ColorText(c)); return;
            case Curve curve: WriteCurve(writer, curve); return;
            case Enum e: WriteEnum(writer, e); return;
            // Kept apart from the other integers because a ulong can exceed what Convert.ToInt64
            // holds; uint and smaller types fit.
            case ulong u: writer.WriteNumberValue(u); return;
            case byte or sbyte or short or ushort or int or uint or long: writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); return;
        }
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            type = underlying;
        }

        if (ElementType(type) is { } element && value is IEnumerable items)
        {
            writer.WriteStartArray();
            var index = 0;
            foreach (var item in items)
            {
                // The declared element type is passed down, not the item's own, so an inline item
                // of a derived class is refused by WriteInline.
                Write(writer, item, element, context, path + "[" + (index++).ToString(CultureInfo.InvariantCulture) + "]");
            }

            writer.WriteEndArray();
            return;
        }
        if (InlineTypes.IsInline(type))
        {
            WriteInline(writer, value, type, context, path);
            return;
        }
        WriteReference(writer, value, context, path);
    }

    /// <summary>
    /// A type added here also needs a branch in ReadScalar, or it falls through to ReadInteger. The
    /// pointer-sized integers are primitives to .NET but are left out.
    /// </summary>
    private static bool IsScalar(Type type) =>
        type.IsPrimitive && type != typeof(IntPtr) && type != typeof(UIntPtr)
        || type == typeof(string) || type == typeof(decimal)
        || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4)
        || type == typeof(Quaternion) || type == typeof(Color32);

    /// <summary>The element type of an array, a List&lt;T&gt; or a read-only/collection interface over T; otherwise null.</summary>
    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
        {
            // An int[,] yields null and so ends up unsupported, while int[][] yields int[] and is
            // read as a list of lists.
            return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        }

        if (!type.IsGenericType)
        {
            return null;
        }

        var definition = type.GetGenericTypeDefinition();
        // List<T> implements each of these interfaces, which is what lets ReadList build a List<T>
        // for any of them. Other generic types, such as a dictionary, give null.
        if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>)
            || definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>))
        {
            return type.GetGenericArguments()[0];
        }

        return null;
    }

    private static object ReadScalar(JsonElement json, Type type, ReadContext context, string path)
    {
        if (type == typeof(string))
        {
            return json.ValueKind == JsonValueKind.String ? json.GetString()! : throw Expected(context, path, "a string", json);
        }

        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected(context, path, "true or false", json),
            };
        }

        if (type == typeof(char))
        {
            // Length counts UTF-16 units, so a symbol that needs a surrogate pair, as most emoji
            // do, has length 2 and is refused.
            var text = json.ValueKind == JsonValueKind.String ? json.GetString()! : null;
            return text is { Length: 1 } ? text[0] : throw Expected(context, path, "a one-character string", json);
        }
        if (type == typeof(float))
        {
            var d = ReadFloating(json, context, path);
            // Casting 1e39 to float would quietly give infinity, so a finite number beyond the
            // range is an error. Infinity and NaN written as strings pass through.
            if (double.IsFinite(d) && Math.Abs(d) > float.MaxValue)
            {
                throw context.Error(path, d.ToString("R", CultureInfo.InvariantCulture) + " is out of the range of a float.");
            }

            return (float)d;
        }
        if (type == typeof(double))
        {
            return ReadFloating(json, context, path);
        }

        if (type == typeof(decimal))
        {
            return json.ValueKind == JsonValueKind.Number && json.TryGetDecimal(out var m) ? m : throw Expected(context, path, "a decimal number", json);
        }

        if (type == typeof(Vector2))
        {
            var n = ReadNumbers(json, 2, context, path);
            return new Vector2(n[0], n[1]);
        }
        if (type == typeof(Vector3))
        {
            var n = ReadNumbers(json, 3, context, path);
            return new Vector3(n[0], n[1], n[2]);
        }
        if (type == typeof(Vector4))
        {
            var n = ReadNumbers(json, 4, context, path);
            return new Vector4(n[0], n[1], n[2], n[3]);
        }
        if (type == typeof(Quaternion))
        {
            var n = ReadNumbers(json, 4, context, path);
            return new Quaternion(n[0], n[1], n[2], n[3]);
        }
        if (type == typeof(Color32))
        {
            return ReadColor(json, context, path);
        }

        // Only the integer types are left at this point, from sbyte to ulong.
        return ReadInteger(json, type, context, path);
    }

    private static object ReadInteger(JsonElement json, Type type, ReadContext context, string path)
    {
        if (json.ValueKind != JsonValueKind.Number)
        {
            throw Expected(context, path, "an integer", json);
        }

        if (type == typeof(ulong))
        {
            // Values above 9223372036854775807 do not fit the long used below, so ulong is parsed
            // on its own.
            return json.TryGetUInt64(out var u) ? u : throw Expected(context, path, "an integer from 0 to " + ulong.MaxValue.ToString(CultureInfo.InvariantCulture), json);
        }

        if (!json.TryGetInt64(out var value))
        {
            throw Expected(context, path, "an integer", json);
        }

        try
        {
            // ChangeType checks the range and boxes the exact type the field needs: 300 for a byte
            // overflows and is reported as out of range, as is -1 for a uint.
            return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw context.Error(path, value.ToString(CultureInfo.InvariantCulture) + " is out of the range of " + type.Name + ".");
        }
    }

    private static double ReadFloating(JsonElement json, ReadContext context, string path)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
            return json.GetDouble();
        }

        if (json.ValueKind == JsonValueKind.String)
        {
            // JSON has no number form for these three, so WriteFloating writes them as strings;
            // the spelling must match it exactly, case included.
            switch (json.GetString())
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        }
        throw Expected(context, path, "a number", json);
    }

    private static float[] ReadNumbers(JsonElement json, int count, ReadContext context, string path)
    {
        // The length must match exactly, so a Vector3 with two or four numbers is refused rather
        // than padded or cut.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count)
        {
            throw Expected(context, path, "an array of " + count.ToString(CultureInfo.InvariantCulture) + " numbers", json);
        }

        var numbers = new float[count];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                throw Expected(context, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", "a number", item);
            }

            numbers[i++] = item.GetSingle();
        }
        return numbers;
    }

    private static Color32 ReadColor(JsonElement json, ReadContext context, string path)
    {
        var text = json.ValueKind == JsonValueKind.String ? json.GetString()! : string.Empty;
        // The length is tested first, so text[0] is read only when there is a character to read.
        // For "#FF8000" the parser gets "FF8000", without the sign.
        if (text.Length is 7 or 9 && text[0] == '#' && Color32.TryParseHex(text.AsSpan(1), out var color))
        {
            return color;
        }

        throw Expected(context, path, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", json);
    }

    private static object ReadEnum(JsonElement json, Type type, ReadContext context, string path)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number))
        {
            // The number need not belong to a named member, which lets values that WriteEnum wrote
            // as numbers come back.
            return Enum.ToObject(type, number);
        }

        // TryParse also takes names joined by commas, so a flags value written as "A, B" is read
        // back as the combination.
        if (json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), ignoreCase: false, out var parsed))
        {
            return parsed;
        }

        throw Expected(context, path, "a member of " + type.Name + " (" + string.Join(", ", Enum.GetNames(type)) + ")", json);
    }

    private static object ReadList(JsonElement json, Type type, Type element, ReadContext context, string path)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Expected(context, path, "an array", json);
        }

        var count = json.GetArrayLength();
        // An array gets its final length at once, while for a list the count is only the starting
        // capacity. Interface-typed fields receive a List<T>. During a check the collection is
        // built too, holding null where references stand.
        IList list = type.IsArray ? Array.CreateInstance(element, count) : (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element), count)!;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var value = Read(item, element, context, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]");
            if (type.IsArray)
            {
                // An array has a fixed size, so Add would throw; its slots are set by index
                // instead.
                list[i] = value;
            }
            else
            {
                list.Add(value);
            }

            i++;
        }
        return list;
    }

    private static object? ReadReference(JsonElement json, Type type, ReadContext context, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Expected(context, path, "{\"ref\": id} or {\"asset\": \"address\"}", json);
        }

        using var properties = json.EnumerateObject();
        // The two MoveNext calls demand exactly one property: an empty object fails here, and one
        // such as {"ref": 1, "asset": "x"} fails at the second.
        if (!properties.MoveNext())
        {
            throw Expected(context, path, "{\"ref\": id} or {\"asset\": \"address\"}", json);
        }

        var property = properties.Current;
        if (properties.MoveNext())
        {
            throw Expected(context, path, "an object with one key", json);
        }

        // A known key with the wrong kind of value, such as {"ref": "3"} or {"ref": 1.5}, fails
        // its guard and ends in the last arm's error. A null result is possible, as a checking
        // context returns no object.
        return property.Name switch
        {
            RefKey when property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var id) => context.ResolveReference(id, type, path),
            AssetKey when property.Value.ValueKind == JsonValueKind.String => context.ResolveAsset(property.Value.GetString()!, type, path),
            ExternalKey when property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var index) => context.ResolveExternal(index, type, path),
            _ => throw Expected(context, path, "{\"ref\": id} or {\"asset\": \"address\"}", json),
        };
    }

    private static void WriteReference(Utf8JsonWriter writer, object value, WriteContext context, string path)
    {
        writer.WriteStartObject();
        // The order matters: something inside the captured tree gets its id even when the context
        // keeps externals. Scene objects, components and transforms outside the tree go to
        // AddExternal in either mode, so they are not looked up as assets; other values reach
        // AddressOf only when externals are not kept.
        if (context.TryGetId(value, out var id))
        {
            writer.WriteNumber(RefKey, id);
        }
        else if (value is SceneObject or SceneComponent or Transform || context.KeepsExternals)
        {
            writer.WriteNumber(ExternalKey, context.AddExternal(value, path));
        }
        else
        {
            writer.WriteString(AssetKey, context.AddressOf(value, path));
        }
        writer.WriteEndObject();
    }

    private static void WriteFloating(Utf8JsonWriter writer, double value, bool finite)
    {
        if (finite)
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            // NaN is tested first because NaN > 0 is false and would come out as "-Infinity".
            writer.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    private static void WriteFloating(Utf8JsonWriter writer, float value, bool finite)
    {
        if (finite)
        {
            // Written as a float to keep its short form: 0.1f gives 0.1, where widening to double
            // first would give 0.10000000149011612.
            writer.WriteNumberValue(value);
        }
        else
        {
            WriteFloating(writer, (double)value, false);
        }
    }

    private static void WriteNumbers(Utf8JsonWriter writer, params ReadOnlySpan<float> numbers)
    {
        writer.WriteStartArray();
        foreach (var n in numbers)
        {
            writer.WriteNumberValue(n);
        }

        writer.WriteEndArray();
    }

    private static void WriteEnum(Utf8JsonWriter writer, Enum value)
    {
        // ToString gives a name, names joined by commas for flags, or plain digits when no name
        // fits. An identifier cannot start with a digit or a minus sign, so the first character
        // tells the cases apart: an unnamed 7 is written as the number 7.
        var name = value.ToString();
        if (name.Length > 0 && (char.IsAsciiDigit(name[0]) || name[0] == '-'))
        {
            writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }
        else
        {
            writer.WriteStringValue(name);
        }
    }

    /// <summary>
    /// Alpha is written even when opaque, so the text has nine characters, a length ReadColor
    /// accepts: 255, 128, 0, 255 gives "#FF8000FF".
    /// </summary>
    private static string ColorText(Color32 c) =>
        "#" + c.R.ToString("X2", CultureInfo.InvariantCulture) + c.G.ToString("X2", CultureInfo.InvariantCulture)
        + c.B.ToString("X2", CultureInfo.InvariantCulture) + c.A.ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions and
    /// switch arms.
    /// </summary>
    private static TemplateException Expected(ReadContext context, string path, string what, JsonElement found) =>
        context.Error(path, "expected " + what + ", found " + Describe(found) + ".");

    private static string Describe(JsonElement json)
    {
        var text = json.GetRawText();
        // Keeps a large object or array from flooding the message: raw text over 40 characters is
        // cut to its first 40 plus an ellipsis.
        return text.Length > 40 ? text[..40] + "…" : text;
    }
}

/*
 * Handles objects stored by value inside a field, member by member. ReadInline creates the object
 * and passes each JSON property to ReadMember, which calls Read for the member's type and so may
 * come back here for a nested object; WriteInline and WriteMembers mirror this through Write. The
 * context is told on entering and leaving each level. When the context creates no values the
 * target stays null, yet names and values are still checked.
 */
using System.Text.Json;

namespace Tu.Engine.Scenes.Templates;

/// <summary>Inline values: a JSON object of the value's own members, under the same member rules as components.</summary>
internal static partial class FieldCodec
{
    /// <summary>Writes every member of <paramref name="target"/> as a property of the open JSON object.</summary>
    public static void WriteMembers(Utf8JsonWriter writer, object target, WriteContext context, string path)
    {
        foreach (var member in SerializedMember.For(target.GetType()))
        {
            writer.WritePropertyName(member.Name);
            Write(writer, member.GetValue(target), member.Type, context, path + "." + member.Name);
        }
    }

    /// <summary>
    /// Reads <paramref name="json"/> into the member <paramref name="name"/> of <paramref name="owner"/>, setting it on
    /// <paramref name="target"/> when the context creates values.
    /// </summary>
    public static void ReadMember(object? target, Type owner, string name, JsonElement json, ReadContext context, string path)
    {
        var member = SerializedMember.Find(SerializedMember.For(owner), name)
            ?? throw context.Error(path, "unknown field '" + name + "' on " + owner.FullName + ".");
        // The value is read before the target is tested, so a check without a target still reports
        // a bad value.
        var value = Read(json, member.Type, context, path);
        if (target is null)
        {
            return;
        }

        try
        {
            member.SetValue(target, value);
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            // Reflection wraps what a setter throws, so the inner exception is unwrapped to show
            // the real cause.
            throw context.Error(path, "setting the value threw: " + e.InnerException?.Message, e.InnerException ?? e);
        }
    }

    private static object? ReadInline(JsonElement json, Type type, ReadContext context, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Expected(context, path, "a JSON object of " + type.Name + "'s fields", json);
        }

        object? target = null;
        if (context.CreatesValues)
        {
            try
            {
                target = InlineTypes.Create(type);
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                throw context.Error(path, "the constructor of " + type.FullName + " threw: " + e.InnerException?.Message, e.InnerException ?? e);
            }
        }

        // Entering stands outside the try, so LeaveInline runs only after an EnterInline that
        // returned, and the finally keeps the two paired when a member fails.
        context.EnterInline(path);
        try
        {
            // JSON parsing lets a name repeat, and without this set the last value would silently
            // win. Names differ by case.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in json.EnumerateObject())
            {
                var memberPath = path + "." + property.Name;
                if (!seen.Add(property.Name))
                {
                    throw context.Error(memberPath, "the field appears twice.");
                }

                ReadMember(target, type, property.Name, property.Value, context, memberPath);
            }
        }
        finally
        {
            context.LeaveInline();
        }

        return target;
    }

    private static void WriteInline(Utf8JsonWriter writer, object value, Type type, WriteContext context, string path)
    {
        // No type name is written, and the reader creates the field's declared type, so a derived
        // object would lose its own members on the way back.
        if (value.GetType() != type)
        {
            throw new TemplateException(context.TemplateName, path, "holds a " + value.GetType().FullName + " where the field's type is " + type.FullName + "; an inline value must be of the field's own type.");
        }

        context.EnterInline(value, path);
        try
        {
            writer.WriteStartObject();
            WriteMembers(writer, value, context, path);
            writer.WriteEndObject();
        }
        finally
        {
            context.LeaveInline();
        }
    }
}

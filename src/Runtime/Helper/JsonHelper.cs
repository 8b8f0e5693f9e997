using Newtonsoft.Json;

namespace Tu;

/// <summary>
/// JSON text to and from objects. Uses its own settings, so a process-wide default cannot change it:
/// compact output, members named as declared, type names never read or written (replies, tables and
/// stored boards are outside input), and date-like texts kept as texts.
/// </summary>
public static class JsonHelper
{
    private static readonly JsonSerializer Serializer = JsonSerializer.Create(CreateSettings());

    public static string ToJson(object? obj)
    {
        using var writer = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        Serializer.Serialize(writer, obj);
        return writer.ToString();
    }

    public static M? ToObject<M>(string json) => (M?)ToObject(json, typeof(M));

    public static object? ToObject(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        using var reader = new JsonTextReader(new StringReader(json));
        return Serializer.Deserialize(reader, type);
    }

    /// <summary>Writes the members named in <paramref name="json"/> into the existing <paramref name="obj"/>.</summary>
    public static void PopulateObject(string json, object obj)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(obj);
        using var reader = new JsonTextReader(new StringReader(json));
        Serializer.Populate(reader, obj);
    }

    /// <summary>A fresh copy of the settings, for readers that add converters of their own.</summary>
    internal static JsonSerializerSettings CreateSettings() => new()
    {
        TypeNameHandling = TypeNameHandling.None,
        DateParseHandling = DateParseHandling.None,
        Formatting = Formatting.None,
    };
}

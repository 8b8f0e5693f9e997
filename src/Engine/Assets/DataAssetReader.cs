/*
 * Turns the JSON of a data asset into an object in two stages. Read first parses the text to a
 * tree, takes the type name out of it and has DataAssetTypes resolve it; then it deserializes the
 * rest as that type. UseReferenceConverters, run by the serializer for each type's contract, puts
 * reference converters on asset-typed members. ReadReference finds the referenced assets through
 * _resolve, which is set only while Read is deserializing on the same thread.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tu.Engine.Assets;

/// <summary>
/// Reads a data asset: <c>{"type": "...", ...members}</c>. The root type is the only type the file names; members
/// are read as their declared types (no type names in them), unknown members are errors, and members typed as an
/// asset (or an array or list of them) take references that are resolved through the package while reading.
/// </summary>
internal static class DataAssetReader
{
    public const string TypeKey = "type";
    public const string ReferenceKey = "$asset";

    /// <summary>
    /// Authoring files may contain comments and trailing commas. They matter only in this first
    /// parse, since the second stage reads from the tree.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    /// <summary>
    /// Enums can be written by name, and NaN or the infinities as quoted text. Disallow turns a
    /// misspelled member into an error instead of a silently kept default.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        MaxDepth = 64,
        Converters = { new JsonStringEnumConverter() },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { UseReferenceConverters } },
    };

    /// <summary>
    /// Carries the resolver to ReadReference, which has no parameter for it. Being per thread, it
    /// lets reads on different threads run side by side, but a read must stay on one thread from
    /// start to end.
    /// </summary>
    [ThreadStatic]
    private static Func<string, Type, object>? _resolve;

    public static DataAsset Read(string name, byte[] json, Func<string, Type, object> resolve)
    {
        JsonObject root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: DocumentOptions) as JsonObject
                ?? throw Bad(name, "it is not a JSON object");
        }
        catch (JsonException e)
        {
            throw Bad(name, "it is not valid JSON: " + e.Message, e);
        }

        // The value must be JSON text: {"type": 5} fails here just as a missing member does.
        if (!root.TryGetPropertyValue(TypeKey, out var typeNode) || typeNode is not JsonValue typeValue || !typeValue.TryGetValue<string>(out var typeName))
        {
            throw Bad(name, "it has no \"type\" text naming its type");
        }

        var type = DataAssetTypes.Resolve(name, typeName);
        // The comparison is case-sensitive, so a member called "name" gets past this and is
        // treated like any other member.
        if (root.ContainsKey(nameof(DataAsset.Name)))
        {
            throw Bad(name, "the file must not set \"Name\": a data asset is named after its address");
        }

        // The type name is not a member of the target type, so left in place it would be rejected
        // as unknown.
        root.Remove(TypeKey);

        // Resolving a reference may read another data asset on this thread before the outer one is
        // finished. The outer resolver is saved here and put back in the finally block, so the
        // outer read can go on resolving its remaining references.
        var outer = _resolve;
        _resolve = resolve;
        try
        {
            var asset = (DataAsset)(root.Deserialize(type, Options) ?? throw Bad(name, "it read as null"));
            asset.Name = name;
            return asset;
        }
        catch (JsonException e)
        {
            throw Bad(name, $"at {e.Path ?? "$"}: {e.Message}", e);
        }
        catch (Exception e) when (e is InvalidDataException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // These can come from the resolver or from building the type's contract. Wrapping them
            // adds this asset's name, so a failure in a referenced asset reads as a chain from the
            // outer asset to the inner one; other exception types pass through unchanged.
            throw Bad(name, e.Message, e);
        }
        finally
        {
            _resolve = outer;
        }
    }

    /// <summary>Reads one reference at the reader's current token: null, or an object whose only member is "$asset".</summary>
    public static T? ReadReference<T>(ref Utf8JsonReader reader)
        where T : class
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"Expected {{\"{ReferenceKey}\": \"address\"}} or null for a {typeof(T).Name}.");
        }

        // Exactly four tokens are accepted: for {"$asset": "ui/icon"} they are the object start,
        // the property name, the text and the object end. A second member puts a property name
        // where the end is expected and fails. On success the reader rests on the end token, where
        // a converter must leave it.
        reader.Read();
        if (reader.TokenType != JsonTokenType.PropertyName || !reader.ValueTextEquals(ReferenceKey))
        {
            throw new JsonException($"Expected {{\"{ReferenceKey}\": \"address\"}} for a {typeof(T).Name}.");
        }

        reader.Read();
        var address = reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw new JsonException($"\"{ReferenceKey}\" must be an address text.");
        reader.Read();
        if (reader.TokenType != JsonTokenType.EndObject)
        {
            throw new JsonException($"A reference holds only \"{ReferenceKey}\".");
        }

        var resolve = _resolve ?? throw new InvalidOperationException("Asset references are resolved only while a data asset is read.");
        var asset = resolve(address, typeof(T));
        // The resolver is given the wanted type but may return something else; that becomes a
        // JsonException, so Read can report the place in the file.
        return asset as T ?? throw new JsonException($"Asset '{address}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
    }

    private static void UseReferenceConverters(JsonTypeInfo info)
    {
        // Only object contracts have members to adjust; lists, dictionaries and plain values are
        // left as they are.
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        foreach (var property in info.Properties)
        {
            var type = property.PropertyType;
            if (AssetReferenceTypes.IsReference(type))
            {
                // The converter is closed over the member's declared type. For a list both types
                // are needed: a List<X> member gets AssetReferenceListConverter<List<X>, X>.
                property.CustomConverter = (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(type))!;
            }
            else if (AssetReferenceTypes.ElementOfList(type) is { } element)
            {
                property.CustomConverter = (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceListConverter<,>).MakeGenericType(type, element))!;
            }
        }
    }

    private static InvalidDataException Bad(string name, string problem, Exception? inner = null)
        => new($"Data asset '{name}': {problem}.", inner);
}

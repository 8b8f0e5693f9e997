/*
 * Fills asset-typed members while JSON is being deserialized, by handing each reference object to
 * DataAssetReader.ReadReference. The single converter makes one such call; the list converter
 * walks the array and makes one call per element, then shapes the result to the member's type.
 * Writing throws in both.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tu.Engine.Assets;

/// <summary>Reads <c>{"$asset": "address"}</c> (or null) into a member typed as an asset, resolving it through the package.</summary>
internal sealed class AssetReferenceConverter<T> : JsonConverter<T>
    where T : class
{
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => DataAssetReader.ReadReference<T>(ref reader);

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        => throw new NotSupportedException("Data assets are read only.");
}

/// <summary>Reads an array of asset references into an array or list member.</summary>
internal sealed class AssetReferenceListConverter<TList, TElement> : JsonConverter<TList>
    where TList : class
    where TElement : class
{
    public override TList? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("Expected an array of {\"$asset\": \"address\"} references.");
        }

        var items = new List<TElement?>();
        // Each pass starts on the first token of an element, so ReadReference has to stop on that
        // element's last token; stopping elsewhere would make this Read skip or repeat input.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            items.Add(DataAssetReader.ReadReference<TElement>(ref reader));
        }

        // A List satisfies the list interfaces that AssetReferenceTypes.ElementOfList accepts, so
        // only arrays need a copy. The cast goes through object because the compiler knows no
        // conversion to TList.
        return typeof(TList).IsArray ? (TList)(object)items.ToArray() : (TList)(object)items;
    }

    public override void Write(Utf8JsonWriter writer, TList value, JsonSerializerOptions options)
        => throw new NotSupportedException("Data assets are read only.");
}

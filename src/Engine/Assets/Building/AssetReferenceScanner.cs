using System.Text.Json;
using Tu.Engine.Scenes.Templates;

namespace Tu.Engine.Assets.Building;

/// <summary>
/// Finds the asset addresses a JSON asset refers to: objects whose only member is "$asset" (data assets) or
/// "asset" (templates and scene files) with a text value.
/// </summary>
public static class AssetReferenceScanner
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 256 };

    /// <summary>The addresses referred to, each once, in order of first appearance; <paramref name="what"/> names the file in errors.</summary>
    public static IReadOnlyList<string> Scan(byte[] json, string what)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"'{what}' is not valid JSON: {e.Message}", e);
        }

        using (document)
        {
            var found = new List<string>();
            Visit(document.RootElement, found);
            return found.Distinct(StringComparer.Ordinal).ToList();
        }
    }

    private static void Visit(JsonElement element, List<string> found)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                if (AsReference(element) is { } address)
                {
                    found.Add(address);
                    return;
                }

                foreach (var member in element.EnumerateObject())
                {
                    Visit(member.Value, found);
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    Visit(item, found);
                }

                break;
        }
    }

    private static string? AsReference(JsonElement element)
    {
        string? address = null;
        var count = 0;
        foreach (var member in element.EnumerateObject())
        {
            count++;
            if ((member.NameEquals(DataAssetReader.ReferenceKey) || member.NameEquals(FieldCodec.AssetKey)) && member.Value.ValueKind == JsonValueKind.String)
            {
                address = member.Value.GetString();
            }
        }

        return count == 1 ? address : null;
    }
}

using System.Text.Json;

namespace Tu.Engine.Assets.Building;

/// <summary>Finds the line of a JSON pointer's value in a JSON text (comments and trailing commas allowed, as templates allow them).</summary>
internal static class JsonLines
{
    private const int NotAnArray = -1;

    private static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 512 };

    /// <summary>The 1-based line where the member or element <paramref name="pointer"/> names starts, or null when the text has none.</summary>
    public static int? LineOf(ReadOnlySpan<byte> json, string pointer)
    {
        if (json.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }

        // One frame per open container: the segment of the value being read in it, and the element count of an array.
        var segments = new List<string>();
        var elements = new List<int>();
        var reader = new Utf8JsonReader(json, Options);
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        segments[^1] = reader.GetString()!;
                        if (Matches(segments, pointer))
                        {
                            return Line(json, reader.TokenStartIndex);
                        }

                        continue;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        segments.RemoveAt(segments.Count - 1);
                        elements.RemoveAt(elements.Count - 1);
                        continue;
                }

                if (elements.Count > 0 && elements[^1] >= 0)
                {
                    segments[^1] = elements[^1]++.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    if (Matches(segments, pointer))
                    {
                        return Line(json, reader.TokenStartIndex);
                    }
                }

                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    segments.Add(string.Empty);
                    elements.Add(reader.TokenType == JsonTokenType.StartArray ? 0 : NotAnArray);
                }
            }
        }
        catch (JsonException)
        {
            // A text that breaks off has its error reported elsewhere; no line then.
        }

        return null;
    }

    private static bool Matches(List<string> segments, string pointer)
    {
        var at = 0;
        foreach (var segment in segments)
        {
            if (at >= pointer.Length || pointer[at] != '/' || string.CompareOrdinal(pointer, at + 1, segment, 0, segment.Length) != 0)
            {
                return false;
            }

            at += 1 + segment.Length;
        }

        return at == pointer.Length;
    }

    private static int Line(ReadOnlySpan<byte> json, long offset) => json[..(int)offset].Count((byte)'\n') + 1;
}

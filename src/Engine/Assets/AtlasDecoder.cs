/*
 * Builds a sprite atlas from a PNG entry and the JSON layout beside it. Decode fetches the layout,
 * decodes the texture and passes both to ReadSprites, which checks the top-level keys and calls
 * ReadSprite for each list item. Numbers and Expect check the shape of values, and Bad turns a
 * problem into an InvalidDataException naming the atlas. Registration comes last, so an atlas
 * whose layout is rejected is not registered.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tu.Engine.Assets.Building;
using Tu.Engine.Rendering;

namespace Tu.Engine.Assets;

/// <summary>
/// A sprite atlas: the PNG entry and its sibling <c>.atlas.json</c> (format in docs/assets.md). The atlas is the
/// asset, its sprites the sub-assets; a loaded atlas is registered with <see cref="SpriteAtlasManager"/>.
/// </summary>
internal sealed class AtlasDecoder : IAssetDecoder
{
    public static readonly AtlasDecoder Instance = new();

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public DecodedAsset Decode(AssetSource source)
    {
        // The layout's name follows from the texture's: 'ui/icons.png' needs 'ui/icons.atlas.json'
        // in the same bundle. AuthoringScanner uses the same method to tell an atlas from a plain
        // texture, so the two agree.
        var layoutEntry = AuthoringScanner.AtlasFileOf(source.Record.Entry);
        var layout = source.ReadEntry(layoutEntry)
            ?? throw new InvalidDataException($"Atlas '{source.Name}' has no '{layoutEntry}' beside its texture.");
        var texture = TextureFile.Decode(source.Name, source.Bytes);
        SpriteAtlas atlas;
        try
        {
            atlas = new SpriteAtlas(source.Name, texture, ReadSprites(source.Name, texture, layout));
        }
        catch (ArgumentException e)
        {
            // Bad ends its message with a full stop, so the one already on the inner message is
            // trimmed.
            throw Bad(source.Name, e.Message.TrimEnd('.'), e);
        }

        SpriteAtlasManager.Register(atlas);
        return new DecodedAsset(atlas, [.. atlas.Sprites]);
    }

    /// <summary>Reads the sprite list of an atlas layout against its texture.</summary>
    internal static List<Sprite> ReadSprites(string atlasName, Texture texture, byte[] layout)
    {
        try
        {
            using var document = JsonDocument.Parse(layout, Options);
            var root = document.RootElement;
            Expect(root, JsonValueKind.Object, atlasName, "the layout");
            var defaultPixelsPerUnit = 100f;
            var sprites = new List<Sprite>();
            // The default scale is read in a pass of its own, before any sprite, so
            // 'pixelsPerUnit' applies to the sprites even when it stands after 'sprites' in the
            // file. Unknown keys throw, which exposes misspelt ones.
            foreach (var member in root.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "pixelsPerUnit":
                        defaultPixelsPerUnit = member.Value.GetSingle();
                        break;
                    case "sprites":
                        break;
                    default:
                        throw Bad(atlasName, $"the layout has an unknown key '{member.Name}'");
                }
            }

            if (!root.TryGetProperty("sprites", out var list))
            {
                throw Bad(atlasName, "the layout has no 'sprites' list");
            }

            Expect(list, JsonValueKind.Array, atlasName, "'sprites'");
            // Zero-based, and used only to point at a sprite in error messages, as its name may be
            // missing.
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                sprites.Add(ReadSprite(atlasName, texture, item, index, defaultPixelsPerUnit));
                index++;
            }

            return sprites;
        }
        catch (JsonException e)
        {
            throw Bad(atlasName, "the layout is not valid JSON: " + e.Message, e);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            // GetSingle throws InvalidOperationException for a value that is not a number. The
            // InvalidDataException that Bad creates is neither of the filtered types, so more
            // precise errors pass through unwrapped.
            throw Bad(atlasName, "a value in the layout is not a number in range: " + e.Message, e);
        }
    }

    /// <summary>
    /// The pixelsPerUnit argument arrives as the atlas default and is overwritten when the sprite
    /// has its own. Name and rect are required; a missing pivot becomes 0.5 on both axes and a
    /// missing border zero.
    /// </summary>
    private static Sprite ReadSprite(string atlasName, Texture texture, JsonElement item, int index, float pixelsPerUnit)
    {
        var where = "sprite " + index.ToString(CultureInfo.InvariantCulture);
        Expect(item, JsonValueKind.Object, atlasName, where);
        string? name = null;
        float[]? rect = null;
        var pivot = new Vector2(0.5f);
        var border = Vector4.Zero;
        foreach (var member in item.EnumerateObject())
        {
            switch (member.Name)
            {
                case "name":
                    Expect(member.Value, JsonValueKind.String, atlasName, where + " name");
                    name = member.Value.GetString();
                    break;
                case "rect":
                    rect = Numbers(member.Value, 4, atlasName, where + " rect");
                    break;
                case "pivot":
                    var p = Numbers(member.Value, 2, atlasName, where + " pivot");
                    pivot = new Vector2(p[0], p[1]);
                    break;
                case "border":
                    var b = Numbers(member.Value, 4, atlasName, where + " border");
                    border = new Vector4(b[0], b[1], b[2], b[3]);
                    break;
                case "pixelsPerUnit":
                    pixelsPerUnit = member.Value.GetSingle();
                    break;
                default:
                    throw Bad(atlasName, $"{where} has an unknown key '{member.Name}'");
            }
        }

        // An empty name is refused like a missing one. This check precedes the rect check, whose
        // message quotes the name.
        if (string.IsNullOrEmpty(name))
        {
            throw Bad(atlasName, $"{where} has no name");
        }

        if (rect is null)
        {
            throw Bad(atlasName, $"sprite '{name}' has no rect");
        }

        // Layout rectangles count rows from the top, as image editors do; sprites count them from the bottom.
        var engineRect = new Rect(rect[0], texture.Height - rect[1] - rect[3], rect[2], rect[3]);
        // With a texture 256 high, a layout rect of [10, 20, 32, 48] becomes y = 256 - 20 - 48 =
        // 188, the sprite's bottom edge counted from the bottom. An out-of-range error from Create
        // is rethrown with the sprite's name, which Create's own message need not contain.
        try
        {
            return Sprite.Create(texture, engineRect, pivot, pixelsPerUnit, border, name);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw Bad(atlasName, $"sprite '{name}': {e.Message}", e);
        }
    }

    private static float[] Numbers(JsonElement value, int count, string atlasName, string what)
    {
        Expect(value, JsonValueKind.Array, atlasName, what);
        // The exact length is settled before the array is allocated, so the fill below cannot
        // overrun it and callers can index the result without checking.
        if (value.GetArrayLength() != count)
        {
            throw Bad(atlasName, $"{what} must hold {count.ToString(CultureInfo.InvariantCulture)} numbers");
        }

        var numbers = new float[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // Checked before GetSingle so that the error names the sprite and field instead of
            // ending in the general message of ReadSprites.
            Expect(item, JsonValueKind.Number, atlasName, what);
            numbers[i++] = item.GetSingle();
        }

        return numbers;
    }

    private static void Expect(JsonElement value, JsonValueKind kind, string atlasName, string what)
    {
        if (value.ValueKind != kind)
        {
            throw Bad(atlasName, $"{what} must be a JSON {kind.ToString().ToLowerInvariant()}, not {value.ValueKind.ToString().ToLowerInvariant()}");
        }
    }

    /// <summary>
    /// Pass the problem without a closing full stop, since one is added here.
    /// </summary>
    private static InvalidDataException Bad(string atlasName, string problem, Exception? inner = null)
        => new($"Atlas '{atlasName}': {problem}.", inner);
}

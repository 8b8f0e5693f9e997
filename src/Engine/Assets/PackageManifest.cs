/*
 * Holds one package version's bundles and assets as a checked, indexed model, and turns it into
 * JSON and back. Parse reads the JSON into records and hands them to the constructor, where the
 * checks on names, sizes, entries and cross-references live, so a manifest built in code obeys the
 * same rules as one read from bytes. The constructor also fills two ordinal dictionaries, which
 * the Find methods and WithDependencies use. ToJson writes the property names that Parse reads, so
 * a change on one side needs the same change on the other.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Tu.Engine.Assets;

/// <summary>
/// The list of a package version's bundles and assets. Its JSON text is what the signature covers; see
/// docs/assets.md for the format.
/// </summary>
public sealed class PackageManifest
{
    /// <summary>
    /// Written by ToJson and demanded exactly by Parse, so raising it makes Parse refuse manifests
    /// that carry the old number.
    /// </summary>
    public const int FormatVersion = 1;

    private readonly Dictionary<string, AssetRecord> _assets;
    private readonly Dictionary<string, BundleRecord> _bundles;

    public PackageManifest(string package, string version, IReadOnlyList<BundleRecord> bundles, IReadOnlyList<AssetRecord> assets)
    {
        // Package and version become parts of file names through PackageFileNames, so a value such
        // as "a/b" is refused before it can reach a path.
        if (!PackageFileNames.IsSafe(package))
        {
            throw new InvalidDataException($"Package name '{package}' is not a plain file name.");
        }

        if (!PackageFileNames.IsSafe(version))
        {
            throw new InvalidDataException($"Package version '{version}' is not a plain file name.");
        }

        // The lists are kept by reference while the dictionaries are filled once below, so the
        // caller must not change a list after passing it in.
        Package = package;
        Version = version;
        Bundles = bundles;
        Assets = assets;
        _bundles = new Dictionary<string, BundleRecord>(StringComparer.Ordinal);
        foreach (var bundle in bundles)
        {
            if (!PackageFileNames.IsSafe(bundle.Name))
            {
                throw new InvalidDataException($"Bundle file name '{bundle.Name}' is not a plain file name.");
            }

            // An empty bundle is allowed, a negative size is not. The hash must be 64 lowercase
            // hex digits because the downloader compares it ordinally with lowercase text; an
            // uppercase hash would never match there.
            if (bundle.Size < 0 || bundle.Sha256.Length != 64 || !bundle.Sha256.All(char.IsAsciiHexDigitLower))
            {
                throw new InvalidDataException($"Bundle '{bundle.Name}' has a bad size or SHA-256.");
            }

            if (!_bundles.TryAdd(bundle.Name, bundle))
            {
                throw new InvalidDataException($"Bundle '{bundle.Name}' is listed twice.");
            }
        }

        // Dependencies need a second pass, since a bundle may name one that stands later in the
        // list and is not yet in the dictionary during the first pass.
        foreach (var bundle in bundles)
        {
            foreach (var dependency in bundle.Dependencies)
            {
                if (!_bundles.ContainsKey(dependency))
                {
                    throw new InvalidDataException($"Bundle '{bundle.Name}' depends on '{dependency}', which is not listed.");
                }
            }
        }

        _assets = new Dictionary<string, AssetRecord>(StringComparer.Ordinal);
        foreach (var asset in assets)
        {
            if (!_bundles.ContainsKey(asset.Bundle))
            {
                throw new InvalidDataException($"Asset '{asset.Address}' is in bundle '{asset.Bundle}', which is not listed.");
            }

            // An entry is a relative path with forward slashes. Splitting finds the parts that
            // would make it ambiguous or let it climb: "ui/main.json" passes, while
            // "ui//main.json" has an empty part and "ui/../main.json" a ".." part.
            if (string.IsNullOrEmpty(asset.Entry) || asset.Entry.StartsWith('/') || asset.Entry.Contains('\\', StringComparison.Ordinal)
                || asset.Entry.Split('/').Any(part => part is "" or "." or ".."))
            {
                throw new InvalidDataException($"Asset '{asset.Address}' has a bad entry name '{asset.Entry}'.");
            }

            // Addresses differ by case, so "ui/Main" and "ui/main" may both be listed.
            if (!_assets.TryAdd(asset.Address, asset))
            {
                throw new InvalidDataException($"Asset address '{asset.Address}' is listed twice.");
            }
        }
    }

    public string Package { get; }

    public string Version { get; }

    public IReadOnlyList<BundleRecord> Bundles { get; }

    public IReadOnlyList<AssetRecord> Assets { get; }

    /// <summary>
    /// Null means that the address is not listed; case must match exactly.
    /// </summary>
    public AssetRecord? FindAsset(string address) => _assets.GetValueOrDefault(address);

    public BundleRecord? FindBundle(string name) => _bundles.GetValueOrDefault(name);

    /// <summary>The bundle and every bundle it needs, each once, dependencies first.</summary>
    public IReadOnlyList<BundleRecord> WithDependencies(BundleRecord bundle)
    {
        var order = new List<BundleRecord>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        Visit(bundle);
        return order;

        void Visit(BundleRecord current)
        {
            // The name is marked before its dependencies are visited, so a cycle ends. If A needs
            // B and B needs A, visiting A goes on to B, returns at once for the second A, and
            // gives B, A.
            if (!seen.Add(current.Name))
            {
                return;
            }

            foreach (var dependency in current.Dependencies)
            {
                // The constructor has proved that each dependency of a listed bundle is in the
                // dictionary, so the lookup succeeds for bundles of this manifest. A record from
                // elsewhere could throw KeyNotFoundException.
                Visit(_bundles[dependency]);
            }

            // Added only after its dependencies, which gives the promised order. If A needs B and
            // C, and both need D, the result is D, B, C, A.
            order.Add(current);
        }
    }

    /// <summary>The manifest's JSON text as UTF-8 bytes; the same manifest always gives the same bytes.</summary>
    public byte[] ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read below, because disposing it
        // flushes the text it still holds. Indentation and the order of the writes are part of the
        // bytes, so changing either invalidates signatures made over the earlier output.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", FormatVersion);
            writer.WriteString("package", Package);
            writer.WriteString("version", Version);
            writer.WriteStartArray("bundles");
            foreach (var bundle in Bundles)
            {
                writer.WriteStartObject();
                writer.WriteString("name", bundle.Name);
                writer.WriteNumber("size", bundle.Size);
                writer.WriteString("sha256", bundle.Sha256);
                WriteStrings(writer, "dependencies", bundle.Dependencies);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteStartArray("assets");
            foreach (var asset in Assets)
            {
                writer.WriteStartObject();
                writer.WriteString("address", asset.Address);
                writer.WriteString("bundle", asset.Bundle);
                writer.WriteString("entry", asset.Entry);
                writer.WriteString("kind", KindName(asset.Kind));
                WriteStrings(writer, "subAssets", asset.SubAssets);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads a manifest; anything malformed or unsafe is an <see cref="InvalidDataException"/>.</summary>
    public static PackageManifest Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            var reader = new Utf8JsonReader(json);
            using var document = JsonDocument.ParseValue(ref reader);
            var root = document.RootElement;
            // Checked before the other properties are read, so a manifest with another format
            // number is reported as such and not as one with missing properties.
            var format = root.GetProperty("format").GetInt32();
            if (format != FormatVersion)
            {
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"Manifest format {format} is not supported (expected {FormatVersion})."));
            }

            var bundles = new List<BundleRecord>();
            foreach (var item in root.GetProperty("bundles").EnumerateArray())
            {
                bundles.Add(new BundleRecord(
                    RequiredString(item, "name"),
                    item.GetProperty("size").GetInt64(),
                    RequiredString(item, "sha256"),
                    ReadStrings(item, "dependencies")));
            }

            var assets = new List<AssetRecord>();
            foreach (var item in root.GetProperty("assets").EnumerateArray())
            {
                assets.Add(new AssetRecord(
                    RequiredString(item, "address"),
                    RequiredString(item, "bundle"),
                    RequiredString(item, "entry"),
                    ParseKind(RequiredString(item, "kind")),
                    ReadStrings(item, "subAssets")));
            }

            return new PackageManifest(RequiredString(root, "package"), RequiredString(root, "version"), bundles, assets);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // A missing property raises KeyNotFoundException, a value of the wrong JSON kind
            // InvalidOperationException, and a size that does not fit a long FormatException.
            // InvalidDataException is not in the filter, so the checks' own messages pass through
            // unchanged.
            throw new InvalidDataException("Manifest is not valid JSON of the expected shape: " + e.Message, e);
        }
    }

    /// <summary>
    /// The inverse of ParseKind: a new kind needs an arm in both, or it can be written but not read
    /// back.
    /// </summary>
    internal static string KindName(AssetKind kind) => kind switch
    {
        AssetKind.Text => "text",
        AssetKind.Bytes => "bytes",
        AssetKind.Data => "data",
        AssetKind.Template => "template",
        AssetKind.Scene => "scene",
        AssetKind.Texture => "texture",
        AssetKind.Atlas => "atlas",
        AssetKind.Audio => "audio",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown asset kind."),
    };

    /// <summary>
    /// Matching is case-sensitive, so "Text" is refused.
    /// </summary>
    private static AssetKind ParseKind(string name) => name switch
    {
        "text" => AssetKind.Text,
        "bytes" => AssetKind.Bytes,
        "data" => AssetKind.Data,
        "template" => AssetKind.Template,
        "scene" => AssetKind.Scene,
        "texture" => AssetKind.Texture,
        "atlas" => AssetKind.Atlas,
        "audio" => AssetKind.Audio,
        _ => throw new InvalidDataException($"Unknown asset kind '{name}'."),
    };

    /// <summary>
    /// GetString gives null only for a JSON null, which is refused here; an empty string passes and
    /// is left to the constructor's checks.
    /// </summary>
    private static string RequiredString(JsonElement element, string name)
        => element.GetProperty(name).GetString() ?? throw new InvalidDataException($"'{name}' must not be null.");

    /// <summary>
    /// A missing list counts as empty, but one present as null or another kind makes GetArrayLength
    /// throw, which Parse reports as a malformed manifest.
    /// </summary>
    private static string[] ReadStrings(JsonElement element, string name)
    {
        if (!element.TryGetProperty(name, out var array))
        {
            return [];
        }

        var result = new string[array.GetArrayLength()];
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            result[i++] = item.GetString() ?? throw new InvalidDataException($"'{name}' must not hold null.");
        }

        return result;
    }

    /// <summary>
    /// An empty list is still written, as [], so the property is present in the output whatever the
    /// values.
    /// </summary>
    private static void WriteStrings(Utf8JsonWriter writer, string name, IReadOnlyList<string> values)
    {
        writer.WriteStartArray(name);
        foreach (var value in values)
        {
            writer.WriteStringValue(value);
        }

        writer.WriteEndArray();
    }
}

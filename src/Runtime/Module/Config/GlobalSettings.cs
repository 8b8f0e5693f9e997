using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Newtonsoft.Json;

namespace Tu;

/// <summary>
/// The settings data asset "GlobalSettings": JSON in the built-in resources, read once through
/// <see cref="Settings"/> and read again only after the cached asset was destroyed.
/// <see cref="CurrentServerSettings"/> is written inline or as the name of a <see cref="ServerInfoSettings"/>
/// asset in the same folder. Main thread only.
/// </summary>
public sealed class GlobalSettings
{
    public const string AssetName = "GlobalSettings";
    public const string DefaultVersion = "v1.0.0";

    private static GlobalSettings? _settings;
    private string? _secretKey;
    private List<NameValue> _sids = [];

    /// <summary>The table key, possibly scrambled; defaults to the deployment's "SecretKey".</summary>
    [TuSecret(true)]
    [AllowNull]
    public string SecretKey
    {
        get => _secretKey ??= DeploymentKeys.Current.SecretKey;
        set => _secretKey = value;
    }

    /// <summary>Load the code from the packages.</summary>
    public bool UseHotUpdate { get; set; }

    /// <summary>Load the code's debug symbols too.</summary>
    public bool IsLoadPdb { get; set; }

    public EAssetPlayMode ePlayMode { get; set; } = EAssetPlayMode.editorSimulate;

    public bool HeadlessModel { get; set; }

    public string? AppName { get; set; }

    /// <summary>The site id sent with the status request.</summary>
    public int Sid { get; set; }

    public ServerInfoSettings? CurrentServerSettings { get; set; }

    [AllowNull]
    public List<NameValue> Sids
    {
        get => _sids;
        set => _sids = value ?? [];
    }

    public bool IsIncludeBuildInAsset { get; set; } = true;

    /// <summary>Set once the asset was destroyed; <see cref="Settings"/> then reads it again.</summary>
    [JsonIgnore]
    public bool IsDestroyed { get; private set; }

    /// <summary>The cached settings asset, read from the built-in resources when empty or destroyed.</summary>
    public static GlobalSettings Settings
    {
        get
        {
            if (_settings is null || _settings.IsDestroyed)
            {
                _settings = Load(BuiltInResources.Folder);
            }

            return _settings;
        }
    }

    /// <summary>The current server's version, <see cref="DefaultVersion"/> when there is none.</summary>
    [JsonIgnore]
    public string Version => CurrentServerSettings?.Version ?? DefaultVersion;

    public void Destroy() => IsDestroyed = true;

    /// <summary>The name of the first entry whose value is <paramref name="sid"/> in decimal; entries whose value is no integer are skipped; empty when none matches.</summary>
    public string GetSidName(int sid)
    {
        foreach (var entry in Sids)
        {
            if (entry is not null
                && int.TryParse(entry.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
                && value == sid)
            {
                return entry.name ?? string.Empty;
            }
        }
        return string.Empty;
    }

    internal static GlobalSettings Load(string folder)
    {
        var settings = JsonHelper.CreateSettings();
        settings.Converters.Add(new AssetReferenceConverter(folder));
        using var reader = new JsonTextReader(new StreamReader(BuiltInResources.AssetPath(folder, AssetName)));
        return JsonSerializer.Create(settings).Deserialize<GlobalSettings>(reader)
            ?? throw new FormatException($"The data asset \"{AssetName}\" is JSON null.");
    }

    public sealed class NameValue
    {
        public string? name { get; set; }

        /// <summary>A decimal 32-bit integer.</summary>
        public string? value { get; set; }
    }

    // Reads a ServerInfoSettings given inline or by its asset name.
    private sealed class AssetReferenceConverter(string folder) : JsonConverter<ServerInfoSettings>
    {
        public override bool CanWrite => false;

        public override ServerInfoSettings? ReadJson(JsonReader reader, Type objectType, ServerInfoSettings? existingValue, bool hasExistingValue, JsonSerializer serializer)
        {
            switch (reader.TokenType)
            {
                case JsonToken.Null:
                    return null;
                case JsonToken.String:
                    var text = File.ReadAllText(BuiltInResources.AssetPath(folder, (string)reader.Value!));
                    return JsonHelper.ToObject<ServerInfoSettings>(text);
                case JsonToken.StartObject:
                    var inline = new ServerInfoSettings();
                    serializer.Populate(reader, inline);
                    return inline;
                default:
                    throw new JsonSerializationException($"CurrentServerSettings must be an object, an asset name or null, not {reader.TokenType}.");
            }
        }

        public override void WriteJson(JsonWriter writer, ServerInfoSettings? value, JsonSerializer serializer) =>
            throw new NotSupportedException("The reference converter only reads.");
    }
}

using Tu.Engine.Assets;
using Tu.Engine.Platform;

namespace Tu;

/// <summary>
/// The texts of the current language, in section "language" of two configurations: the inner texts (the built-in
/// resource "Languages/" + member name, read once per run, when the singleton wakes) and the update texts (the
/// assets member name and member name + "-tbl" of the group <c>configs</c>, read again by every <see cref="Load"/>).
/// All state is static. Main thread only.
/// </summary>
public sealed class LocalizationSingleton : Singleton<LocalizationSingleton>
{
    public const string InnerPath = "Languages/";
    public const string LanguageSaveKey = "game-language-save-key";
    private const string Section = "language";

    private static Configuration? _languageInner;
    private static Configuration? _languageUpdate;

    /// <summary>The current language, decided again by each load and switch.</summary>
    public static ELangauge Langauge { get; private set; }

    /// <summary>The authoring-time folder of the update texts.</summary>
    public static string UpdatePath => "Assets/BuildAssets/" + nameof(EPathGroup.configs) + "/Languages/";

    /// <summary>
    /// The text of <paramref name="key"/> in the asked set: "not load" (logged) when that set was never read, null
    /// (logged) when the key is missing, an empty text for a type that is no set.
    /// </summary>
    public static string? GetText(string key, ELocalizationType type = ELocalizationType.update)
    {
        ArgumentNullException.ThrowIfNull(key);
        Configuration? texts;
        switch (type)
        {
            case ELocalizationType.update:
                texts = _languageUpdate;
                break;
            case ELocalizationType.inner:
                texts = _languageInner;
                break;
            default:
                return string.Empty;
        }

        if (texts is null)
        {
            Log.Error("not load language");
            return "not load";
        }

        var text = texts.GetVal(Section, key);
        if (text is null)
        {
            Log.Error("not found config key=" + key);
        }

        return text;
    }

    /// <summary>Reads the inner texts of the current language into a new configuration; a missing resource is logged and leaves them empty.</summary>
    public static void LoadInnerTexts()
    {
        Langauge = CurrentLanguage();
        var texts = new Configuration();
        _languageInner = texts;
        var path = BuiltInResources.TextPath(InnerPath + Langauge);
        try
        {
            texts.LoadConfig(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"inner language texts not read from {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Reads the update texts of the current language (the inner ones first when they were never read). The update
    /// set is replaced by a new empty one at once and filled as the two assets arrive; each load fills its own set,
    /// so overlapping loads never mix languages. Any error faults the task; the set keeps what was read before it.
    /// </summary>
    public static async Task Load()
    {
        Langauge = CurrentLanguage();
        if (_languageInner is null)
        {
            LoadInnerTexts();
        }

        var texts = new Configuration();
        _languageUpdate = texts;
        var name = Langauge.ToString();
        await ReadUpdateAsset(texts, name);
        await ReadUpdateAsset(texts, name + "-tbl");
        Log.Info("load update language success!");
    }

    /// <summary>Saves <paramref name="langauge"/> in the preferences, then reloads the update texts in it; the inner texts stay.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="langauge"/> is <see cref="ELangauge.max"/> or no member (the task faults, nothing is saved).</exception>
    public static async Task SwitchLanguage(ELangauge langauge)
    {
        if (langauge is < ELangauge.simple or >= ELangauge.max)
        {
            throw new ArgumentOutOfRangeException(nameof(langauge), langauge, "Only simple, traditional and english are languages.");
        }

        Preferences.SetString(LanguageSaveKey, langauge.ToString());
        Langauge = CurrentLanguage();
        await Load();
    }

    /// <summary>The authoring tools' table texts of the current language: the file <see cref="UpdatePath"/> + member name + "-tbl.txt" (empty when absent).</summary>
    public static Configuration CreateTableLocalizeConfig()
    {
        var config = new Configuration();
        config.LoadConfig(UpdatePath + Langauge + "-tbl.txt");
        return config;
    }

    /// <summary>Forgets both sets and the language, so a test starts as a fresh run.</summary>
    internal static void ResetForTests()
    {
        _languageInner = null;
        _languageUpdate = null;
        Langauge = default;
        Instance = null;
    }

    protected override void OnWake()
    {
        base.OnWake();
        LoadInnerTexts();
    }

    private static ELangauge CurrentLanguage() => LanguageChoice.Choose(Preferences.GetString(LanguageSaveKey), Application.SystemLanguage);

    // Reads the text asset name of the group configs into texts and releases it; a missing or unreadable asset faults.
    private static async Task ReadUpdateAsset(Configuration texts, string name)
    {
        var packages = AssetPackageSingleton.Instance
            ?? throw new InvalidOperationException("The update texts need the AssetPackageSingleton.");
        var loaded = new TaskCompletionSource<AssetHandle>(TaskCreationOptions.RunContinuationsAsynchronously);
        packages.LoadAssetAsync(EPathGroup.configs, name, loaded.SetResult);
        var handle = await loaded.Task;
        try
        {
            var asset = handle.GetAsset<TextAsset>()
                ?? throw new InvalidDataException($"The language asset {name} of group configs is not a text: {handle.Error ?? handle.Asset?.GetType().Name}");
            texts.LoadConfig(asset.Bytes);
        }
        finally
        {
            handle.Release();
        }
    }
}

/*
 * Checks the two text sets behind LocalizationSingleton and how the current language is picked,
 * saved and switched. Adding the singleton chooses the language and reads the inner texts at once,
 * while Load and SwitchLanguage fill the update texts over later engine steps, from a main asset
 * and then a table asset. Tests therefore set the preference and culture first, open the package
 * next, and step until the task completes. The preferences, UI culture and singleton are shared
 * state, which the fixture's set-up and Dispose must keep apart.
 */
using System.Globalization;
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Localization;

/// <summary>Inner texts from the built-in resources, update texts from the package's group configs.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class LocalizationSingletonTests : PackagedDataTestBase
{
    private readonly CultureInfo _previousUiCulture = CultureInfo.CurrentUICulture;

    public LocalizationSingletonTests()
    {
        // Each value names its language and source, so a check can tell which file answered. The
        // key both is in the main and the table file, to show which of them wins.
        foreach (var language in new[] { "simple", "traditional", "english" })
        {
            WriteResource($"Languages/{language}.txt", $"[language]\nwho={language} inner\nonly-inner=yes\n");
            Write($"configs/{language}.txt", $"[language]\nwho={language} update\nboth=from main\n");
            Write($"configs/{language}-tbl.txt", $"[language]\n#item={language} item\nboth=from tbl\n");
        }
    }

    public override void Dispose()
    {
        CultureInfo.CurrentUICulture = _previousUiCulture;
        base.Dispose();
    }

    public static TheoryData<string?, string, string> Choices()
    {
        (string Culture, string Language)[] systems =
        [
            ("zh-CN", "simple"), ("zh-TW", "traditional"), ("zh", "simple"), ("en-US", "english"), ("de", "simple"),
            ("", "english"), // the engine reports the invariant culture as en-US
        ];
        // Only the first entry is a valid language, so it is expected for every culture, while the
        // others leave the choice to the system.
        string?[] saves = ["traditional", null, "", "garbage", "max", "5"];
        var data = new TheoryData<string?, string, string>();
        foreach (var saved in saves)
        {
            foreach (var (culture, language) in systems)
            {
                data.Add(saved, culture, saved == "traditional" ? saved : language);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void TheLanguageIsTheSavedOneWhenValidElseTheSystemsChoice(string? saved, string culture, string expected)
    {
        // Null stands for a key that was never saved, so nothing is written.
        if (saved is not null)
        {
            Preferences.SetString(LocalizationSingleton.LanguageSaveKey, saved);
        }

        // Has to come before AddSingleton, which reads the culture when it picks the language.
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
        using var capture = EngineConsole.BeginCapture();

        World.Ins.AddSingleton<LocalizationSingleton>();

        Assert.Equal(expected, LocalizationSingleton.Langauge.ToString());
        Assert.Equal(expected + " inner", LocalizationSingleton.GetText("who", ELocalizationType.inner));
        var bad = saved is "garbage" or "max" or "5";
        Assert.Equal(bad ? 1 : 0, capture.TextsAt(LogLevel.Error).Count);
        // A bad saved text is reported but not overwritten; falling back leaves the preference as
        // it was.
        Assert.Equal(saved ?? string.Empty, Preferences.GetString(LocalizationSingleton.LanguageSaveKey));
    }

    [Fact]
    public void BeforeAnyLoadTheSetsAnswerNotLoad()
    {
        using var capture = EngineConsole.BeginCapture();
        Assert.Equal("not load", LocalizationSingleton.GetText("who"));
        Assert.Equal("not load", LocalizationSingleton.GetText("who", ELocalizationType.inner));
        // A set type outside the enum gives an empty string and logs nothing, so three calls leave
        // two errors.
        Assert.Equal(string.Empty, LocalizationSingleton.GetText("who", (ELocalizationType)7));
        Assert.Equal(["not load language", "not load language"], capture.TextsAt(LogLevel.Error));

        World.Ins.AddSingleton<LocalizationSingleton>();
        // Adding the singleton brings in the inner texts alone; the update set still counts as not
        // loaded.
        Assert.Equal("not load", LocalizationSingleton.GetText("who"));
    }

    [Fact]
    public void LoadReadsBothUpdateAssetsAfterTheInnerTexts()
    {
        Preferences.SetString(LocalizationSingleton.LanguageSaveKey, "english");
        OpenPackage();
        RunOnMainThread();
        using var capture = EngineConsole.BeginCapture();

        var load = LocalizationSingleton.Load();
        Assert.Equal("yes", LocalizationSingleton.GetText("only-inner", ELocalizationType.inner));
        // No step has run, yet the answer is already null and no longer the not-load text: the
        // update set exists but is empty while its assets are on the way.
        Assert.Null(LocalizationSingleton.GetText("who"));
        StepUntil(() => load.IsCompleted, "the update texts");

        Assert.True(load.IsCompletedSuccessfully, load.Exception?.ToString());
        Assert.Equal("english update", LocalizationSingleton.GetText("who"));
        // The table asset is read after the main one and overrides it where keys clash.
        Assert.Equal("from tbl", LocalizationSingleton.GetText("both"));
        Assert.Equal("english inner", LocalizationSingleton.GetText("who", ELocalizationType.inner));
        Assert.Contains("load update language success!", capture.TextsAt(LogLevel.Info));
    }

    [Fact]
    public void AMissingKeyIsNullAndLoggedTwice()
    {
        OpenPackage();
        RunOnMainThread();
        var load = LocalizationSingleton.Load();
        StepUntil(() => load.IsCompleted, "the update texts");
        // Starts after the load so that the exact list below holds nothing but the messages for
        // the missing key.
        using var capture = EngineConsole.BeginCapture();

        Assert.Null(LocalizationSingleton.GetText("absent"));
        Assert.Equal(["not found config key,key = absent", "not found config key=absent"], capture.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void SwitchingSavesTheLanguageAndReloadsOnlyTheUpdateTexts()
    {
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("zh-CN");
        World.Ins.AddSingleton<LocalizationSingleton>();
        OpenPackage();
        RunOnMainThread();
        var load = LocalizationSingleton.Load();
        StepUntil(() => load.IsCompleted, "the simple texts");
        Assert.Equal("simple update", LocalizationSingleton.GetText("who"));

        var change = LocalizationSingleton.SwitchLanguage(ELangauge.english);
        // The language and the saved preference change at once, before any of the new texts have
        // been read.
        Assert.Equal(ELangauge.english, LocalizationSingleton.Langauge);
        Assert.Equal("english", Preferences.GetString(LocalizationSingleton.LanguageSaveKey));
        StepUntil(() => change.IsCompleted, "the english texts");

        Assert.True(change.IsCompletedSuccessfully, change.Exception?.ToString());
        Assert.Equal("english update", LocalizationSingleton.GetText("who"));
        // The inner texts stay in the language chosen when the singleton was added, so after a
        // switch the two sets can differ.
        Assert.Equal("simple inner", LocalizationSingleton.GetText("who", ELocalizationType.inner));
        Assert.Equal("english item", "#item".ToTableLocalize());

        // The culture is still zh-CN, so a plain Load must keep the switched language instead of
        // choosing afresh.
        var reload = LocalizationSingleton.Load();
        StepUntil(() => reload.IsCompleted, "the reload");
        Assert.Equal("english update", LocalizationSingleton.GetText("who"));
    }

    [Theory]
    [InlineData(ELangauge.max)]
    [InlineData((ELangauge)(-1))]
    [InlineData((ELangauge)9)]
    public void SwitchingToNoLanguageIsRefusedAndChangesNothing(ELangauge language)
    {
        Preferences.SetString(LocalizationSingleton.LanguageSaveKey, "traditional");
        OpenPackage();
        RunOnMainThread();
        var load = LocalizationSingleton.Load();
        StepUntil(() => load.IsCompleted, "the texts");

        // The bad argument arrives as a faulted task, not as a throw from the call. It must be
        // rejected before anything is saved, since the preference, language and texts are all
        // expected unchanged.
        var change = LocalizationSingleton.SwitchLanguage(language);

        var error = Assert.IsType<ArgumentOutOfRangeException>(change.Exception?.InnerException);
        Assert.Equal("langauge", error.ParamName);
        Assert.Equal("traditional", Preferences.GetString(LocalizationSingleton.LanguageSaveKey));
        Assert.Equal(ELangauge.traditional, LocalizationSingleton.Langauge);
        Assert.Equal("traditional update", LocalizationSingleton.GetText("who"));
    }

    [Fact]
    public void AFailedLoadFaultsAndKeepsWhatWasReadBeforeTheError()
    {
        // Deleted before the package is opened, so the main asset loads and the table asset that
        // follows it fails.
        File.Delete(Path.Combine(Authoring, "configs", "english-tbl.txt"));
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-US");
        World.Ins.AddSingleton<LocalizationSingleton>();
        OpenPackage();
        RunOnMainThread();

        var load = LocalizationSingleton.Load();
        StepUntil(() => load.IsCompleted, "the failed load");

        var error = Assert.IsType<InvalidDataException>(load.Exception?.InnerException);
        Assert.Contains("english-tbl", error.Message, StringComparison.Ordinal);
        Assert.Equal("english update", LocalizationSingleton.GetText("who"));
        // With both assets the table value would win; the main value here shows that the load
        // stopped between them without rolling back.
        Assert.Equal("from main", LocalizationSingleton.GetText("both"));
        Assert.Null(LocalizationSingleton.GetText("#item"));
        Assert.Equal("english inner", LocalizationSingleton.GetText("who", ELocalizationType.inner));
    }

    [Fact]
    public void OverlappingLoadsNeverMixLanguages()
    {
        // The extra key exists in the simple texts alone, so it would give away anything the first
        // load left behind.
        Write("configs/simple.txt", "[language]\nwho=simple update\nsimple-only=x\n");
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("zh-CN");
        OpenPackage();
        RunOnMainThread();

        var first = LocalizationSingleton.Load();
        // No engine step separates the two calls, so the switch arrives while the first load is
        // pending. Both tasks must succeed, and the later language must win.
        var second = LocalizationSingleton.SwitchLanguage(ELangauge.english);
        StepUntil(() => first.IsCompleted && second.IsCompleted, "both loads");

        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);
        Assert.Equal("english update", LocalizationSingleton.GetText("who"));
        Assert.Null(LocalizationSingleton.GetText("simple-only"));
    }

    [Fact]
    public void AMissingInnerResourceIsLoggedAndLeavesTheInnerTextsEmpty()
    {
        File.Delete(Path.Combine(Resources, "Languages", "english.txt"));
        Preferences.SetString(LocalizationSingleton.LanguageSaveKey, "english");
        using var capture = EngineConsole.BeginCapture();

        World.Ins.AddSingleton<LocalizationSingleton>();

        Assert.Contains(capture.TextsAt(LogLevel.Error), t => t.StartsWith("inner language texts not read from ", StringComparison.Ordinal));
        // Null and not the not-load text: the inner set was created but has no entries.
        Assert.Null(LocalizationSingleton.GetText("who", ELocalizationType.inner));
    }

    [Fact]
    public void StringFormsLookUpTheRightSet()
    {
        Preferences.SetString(LocalizationSingleton.LanguageSaveKey, "english");
        OpenPackage();
        RunOnMainThread();
        var load = LocalizationSingleton.Load();
        StepUntil(() => load.IsCompleted, "the texts");

        Assert.Equal("english update", "who".ToLocalize());
        Assert.Equal("english inner", "who".ToLocalize(ELocalizationType.inner));
        Assert.Equal("english inner", "who".ToLocalizeInner());
        Assert.Equal(string.Empty, ((string?)null).ToLocalize());
        Assert.Equal(string.Empty, string.Empty.ToLocalize());
        Assert.Equal("english item", "#item".ToTableLocalize());
        // Only text that starts with the mark is looked up in the table; anything else comes back
        // unchanged, as the bare word item does below.
        Assert.Equal("plain text", "plain text".ToTableLocalize());
        Assert.Equal("item", "item".ToTableLocalize());
        Assert.Equal(string.Empty, string.Empty.ToTableLocalize());
        Assert.Equal(string.Empty, ((string?)null).ToTableLocalize());
        // Unlike the other string forms, which turn null into an empty string, this one rejects
        // it.
        Assert.Throws<ArgumentNullException>(() => ((string)null!).ToLocalizeInner());
    }

    [Fact]
    public void TheAuthoringPathsAreThoseOfTheConfigsGroup()
    {
        Assert.Equal("Assets/BuildAssets/configs/Languages/", LocalizationSingleton.UpdatePath);
        // A newly created table config has no sections yet, and asking for one gives null.
        Assert.Null(LocalizationSingleton.CreateTableLocalizeConfig().GetSection("language"));
    }
}

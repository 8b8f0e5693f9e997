/*
 * Checks the components that put localized text, fonts and images on a UI object. The constructor
 * writes small language tables, selects simple and loads them through LocalizationSingleton; each
 * test then builds an inactive object, fills in the part and steps a frame so that it applies
 * itself. Switching the language changes only the singleton's state, so a part shows the new
 * language after its Set is called. Languages without an entry leave the visual as it is.
 */
using System.Numerics;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Text;
using Tu.Engine.Text;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI.Localize;

[Collection(ProcessStateCollection.Name)]
public sealed class LocalizedPartsApplyAtStartAndOnSet : PackagedDataTestBase
{
    /// <summary>
    /// Order matters: the tables and the saved language must exist before Load reads them, and the
    /// package is opened before loading begins. Load runs asynchronously, so frames are stepped
    /// until it completes.
    /// </summary>
    public LocalizedPartsApplyAtStartAndOnSet()
    {
        foreach (var language in new[] { "simple", "traditional", "english" })
        {
            // This table answers the inner localization type, while those under configs answer the
            // default one. Each value holds its language's name, so an assertion can tell which
            // table was read.
            WriteResource($"Languages/{language}.txt", "[language]\nok=inner " + language + "\n");
            // The doubled backslashes put a literal backslash and n into the value; the single
            // ones end the file's lines. The component has to turn the former into line breaks.
            Write($"configs/{language}.txt", "[language]\ntwo=first " + language + "\\nsecond\\n\\nthird\nplain=" + language + "\n");
            Write($"configs/{language}-tbl.txt", "[language]\n");
        }

        Preferences.SetString(LocalizationSingleton.LanguageSaveKey, "simple");
        World.Ins.AddSingleton<LocalizationSingleton>();
        OpenPackage();
        RunOnMainThread();
        var load = LocalizationSingleton.Load();
        StepUntil(() => load.IsCompleted, "the update texts");
    }

    [Fact]
    public void ALocalizedTextTurnsBackslashNIntoLineBreaksWhenStarted()
    {
        var (label, part) = Text<UILocalize>();
        part.Key = "two";

        // The key is set after activation but before this frame, in time for the part's start to
        // read it.
        Step();

        Assert.Equal("first simple\nsecond\n\nthird", label.Text);
        part.LocalizationType = ELocalizationType.inner;
        part.Key = "ok";
        // Once started, the part does not watch its fields, so a changed key or type shows only
        // after SetText.
        part.SetText();
        Assert.Equal("inner simple", label.Text);
    }

    [Fact]
    public void TheTextFollowsALanguageSwitchOnlyOnSet()
    {
        var (label, part) = Text<UILocalize>();
        part.Key = "plain";
        Step();

        Switch(ELangauge.english);

        // The switch has completed, yet the label still holds the old text: parts get no notice of
        // it.
        Assert.Equal("simple", label.Text);
        part.Set();
        Assert.Equal("english", label.Text);
    }

    [Fact]
    public void TheFontAndMaterialOfTheCurrentLanguageAreSetAndOtherLanguagesKeepThem()
    {
        var song = new Font("song", [new FixedAdvanceFontFace("song", _ => true)]);
        var latin = new Font("latin", [new FixedAdvanceFontFace("latin", _ => true)]);
        var outline = new UiMaterial("outline");
        var (label, part) = Text<UILocalizeFont>();
        // English is listed twice to show that the first match wins, latin with the outline. The
        // simple entry has no material, so applying it leaves the label's material null.
        part.uiLocalizeFontInfos =
        [
            new UILocalizeFontInfo { langauge = ELangauge.simple, font = song },
            new UILocalizeFontInfo { langauge = ELangauge.english, font = latin, material = outline },
            new UILocalizeFontInfo { langauge = ELangauge.english, font = song },
        ];

        Step();
        Assert.Equal((song, (UiMaterial?)null), (label.Font, label.Material));

        Switch(ELangauge.english);
        Assert.Same(song, label.Font);
        part.Set();
        Assert.Equal((latin, outline), (label.Font, label.Material));

        // No entry names traditional, so Set changes nothing and the English font and material
        // remain.
        Switch(ELangauge.traditional);
        part.Set();
        Assert.Equal((latin, outline), (label.Font, label.Material));
    }

    [Fact]
    public void TheImageOfTheCurrentLanguageIsShownAtItsNativeSize()
    {
        var texture = new Texture("flags", 64, 64);
        // The two source rects differ in size, 40 by 20 and 64 by 30, so the view's rect shows
        // whether it was resized to the sprite.
        var simple = Sprite.Create(texture, new Rect(0, 0, 40, 20), new Vector2(0.5f, 0.5f));
        var english = Sprite.Create(texture, new Rect(0, 20, 64, 30), new Vector2(0.5f, 0.5f));
        var holder = Object();
        var image = holder.AddComponent<SpriteView>();
        var part = holder.AddComponent<UILocalizeImage>();
        // English comes first although simple is current, so taking the first entry regardless of
        // language would fail.
        part.imageInfos =
        [
            new UILocalizeImageInfo { language = ELangauge.english, image = english },
            new UILocalizeImageInfo { language = ELangauge.simple, image = simple },
        ];
        holder.SetActive(true);

        Step();
        Assert.Equal((simple, new Vector2(40, 20)), (image.Sprite, image.Owner.GetComponent<UiRect>()!.Size));

        Switch(ELangauge.english);
        part.Set();
        Assert.Equal((english, new Vector2(64, 30)), (image.Sprite, image.Owner.GetComponent<UiRect>()!.Size));

        Switch(ELangauge.traditional);
        part.Set();
        Assert.Same(english, image.Sprite);
    }

    /// <summary>
    /// Steps frames until the switch ends, then asserts success so that a failed load is reported
    /// with its exception and not as a wrong text later.
    /// </summary>
    private void Switch(ELangauge language)
    {
        var load = LocalizationSingleton.SwitchLanguage(language);
        StepUntil(() => load.IsCompleted, "the switch");
        Assert.True(load.IsCompletedSuccessfully, load.Exception?.ToString());
    }

    /// <summary>
    /// Adds the label before the part and activates the object last. The part's start waits for the
    /// next frame, which gives the caller time to fill its fields.
    /// </summary>
    private static (TextVisual Label, T Part) Text<T>()
        where T : SceneComponent
    {
        var holder = Object();
        var label = holder.AddComponent<PlainLabel>();
        var part = holder.AddComponent<T>();
        holder.SetActive(true);
        return (label, part);
    }

    /// <summary>
    /// The holder stays inactive so that callers can add their components before anything on it
    /// wakes; they must activate it themselves.
    /// </summary>
    private static SceneObject Object()
    {
        var holder = new SceneObject("localized");
        holder.SetActive(false);
        holder.AddComponent<UiRect>();
        return holder;
    }
}

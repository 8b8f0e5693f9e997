/*
 * Drives AssetCacheHelper over a small package written to disk for each test and started offline.
 * A preload loads one bundle, splits a collection into its objects and caches them under
 * lower-case keys; GetAsset and GetSprite then read from that cache without loading. Loads finish
 * only while the test steps, so tests wait for a callback before they look anything up. The cache
 * is static and shared by all tests, so Dispose has to empty it. Expected failures are checked
 * through captured error lines, whose texts must match exactly.
 */
using System.Collections;
using System.Numerics;
using Tu.Engine.Assets;
using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Module.AssetPackage;

/// <summary>Preloaded collections and atlases looked up by name, and late atlas binding, over an offline package.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class AssetCacheTests : AssetPackageTestBase
{
    private readonly CaptureSink _log;

    public AssetCacheTests()
    {
        WriteBytes("textures/Icons.Main.png", Png);
        Write("configs/icons.txt", "a text that shares the key of Icons.Main");
        Write("configs/hint.txt", "hint");
        // Four entries, the last one null: splitting the collection has to pass over the gap. The
        // first two end up under the same key, icons, which the lookup tests rely on.
        Write("datas/set.asset.json", """
            { "type": "Tu.AssetCollection",
              "objects": [ { "$asset": "textures_Icons.Main" }, { "$asset": "configs_icons" }, { "$asset": "configs_hint" }, null ] }
            """);
        // A prebuilt atlas: one page (an atlas of the package) whose sprites it lists by reference.
        WriteBytes("atlas/icons_0.png", Png);
        Write("atlas/icons_0.atlas.json", """{ "sprites": [ { "name": "sword", "rect": [0, 0, 1, 1] }, { "name": "shield", "rect": [1, 1, 1, 1] } ] }""");
        Write("atlas/icons.asset.json", """
            { "type": "TuAtlas.TuAtlas",
              "settings": { "maxSize": 512, "padding": 0 },
              "Pages": [ { "Texture": { "$asset": "atlas_icons_0" }, "TexturePath": "Assets/Atlas/icons_0.png", "PageName": "Page_icons_0" } ],
              "Sprites": [ { "$asset": "atlas_icons_0#sword" }, { "$asset": "atlas_icons_0#shield" } ],
              "SpriteMetas": [ { "name": "sword", "spriteID": "1", "pivot": { "X": 0.5, "Y": 0.5 }, "rect": { "X": 0, "Y": 1, "Width": 1, "Height": 1 } } ] }
            """);
        StartOffline();
        // Capturing begins after the package has started, so lines logged during start-up do not
        // count in the tests' error checks.
        _log = EngineConsole.BeginCapture();
    }

    /// <summary>
    /// Static state must be gone before the next test: a bundle name left in the cache would make
    /// that test's preload a refused duplicate, whose callback never comes.
    /// </summary>
    public override void Dispose()
    {
        _log.Dispose();
        AssetCacheHelper.Exit();
        base.Dispose();
    }

    /// <summary>
    /// Returns once the completion callback has fired. Use it only for preloads that are accepted;
    /// a refused one never calls back, so the wait could not succeed.
    /// </summary>
    private void Preload(EPathGroup group, string name, Type? type = null, bool release = false)
    {
        var done = false;
        if (type is null)
        {
            AssetCacheHelper.PreloadAssetBundle(group, name, release, () => done = true);
        }
        else
        {
            AssetCacheHelper.PreloadAssetBundle(group, name, type, release, () => done = true);
        }

        StepUntil(() => done, "the preload of " + name);
    }

    /// <summary>
    /// Built anew at each read and holding all error lines since capture began, so a repeated
    /// Assert.Single also proves that nothing was added in between.
    /// </summary>
    private string[] Errors => [.. _log.TextsAt(LogLevel.Error)];

    /// <summary>
    /// Folder and last extension go first, then blanks are trimmed and letters lowered. The order
    /// shows in "  Pad .x": the blank before the dot is at the end only once .x is cut. Only one
    /// extension goes, so a.b.c gives a.b.
    /// </summary>
    [Theory]
    [InlineData("Icons.Main", "icons")]
    [InlineData("ui/Sub/Btn.png", "btn")]
    [InlineData("  Pad .x", "pad")]
    [InlineData("noext", "noext")]
    [InlineData("a.b.c", "a.b")]
    public void AnObjectsKeyIsItsLowerCaseFileNameWithoutExtension(string name, string key)
        => Assert.Equal(key, AssetCacheHelper.AssetBundleCache.KeyOf(name));

    [Fact]
    public void ACollectionIsSplitIntoObjectsFoundByTheirKeys()
    {
        Preload(EPathGroup.datas, "set");
        Assert.Equal("hint", AssetCacheHelper.GetAsset<TextAsset>("set", " HINT ")!.Text);

        // "icons" holds the texture Icons.Main and the text "icons": the first of the asked type wins.
        Assert.Equal("Icons.Main", AssetCacheHelper.GetAsset<Texture>("set", "icons")!.Name);
        Assert.Equal("icons", AssetCacheHelper.GetAsset<TextAsset>("set", "icons")!.Name);
        Assert.Empty(Errors);

        // A requested name is trimmed and lowered but keeps its extension. The texture was stored
        // as icons, so icons.main is no key and the miss is logged.
        Assert.Null(AssetCacheHelper.GetAsset<Texture>("set", "icons.main"));
        Assert.Equal("cache asset not found bname=set,aname=icons.main", Assert.Single(Errors));

        // A key of one object of another type gives null without a line.
        Assert.Null(AssetCacheHelper.GetAsset<Texture>("set", "hint"));
        Assert.Single(Errors);

        // A bundle that was never cached has its own message, distinct from that of a missing
        // object in a cached bundle.
        Assert.Null(AssetCacheHelper.GetAsset<Texture>("other", "hint"));
        Assert.Equal("cache asset not found ,abname=other,aname=hint", Errors[^1]);
    }

    /// <summary>
    /// The filter works while caching: the texture is dropped, so the key icons holds just the text
    /// afterwards.
    /// </summary>
    [Fact]
    public void ATypedPreloadKeepsOnlyObjectsOfExactlyThatType()
    {
        Preload(EPathGroup.datas, "set", typeof(TextAsset));
        Assert.Null(AssetCacheHelper.GetAsset<Texture>("set", "icons"));
        Assert.Equal("icons", AssetCacheHelper.GetAsset<TextAsset>("set", "icons")!.Name);
        // Null although object would accept either type, because icons.main is not a key.
        Assert.Null(AssetCacheHelper.GetAsset<object>("set", "Icons.Main"));
    }

    /// <summary>
    /// The refused call is made directly and stepped five times, since waiting for its callback
    /// would never end. Clearing the name makes it free for a new preload.
    /// </summary>
    [Fact]
    public void ASecondPreloadOfTheSameNameIsRefusedAndNeverCompletes()
    {
        Preload(EPathGroup.datas, "set");
        var again = false;
        AssetCacheHelper.PreloadAssetBundle(EPathGroup.datas, "set", false, () => again = true);
        Step(5);
        Assert.False(again);
        Assert.Equal("cache资源重名:set,datas", Assert.Single(Errors));

        AssetCacheHelper.ClearAssetCache("set");
        Assert.Null(AssetCacheHelper.GetAsset<TextAsset>("set", "hint"));
        Preload(EPathGroup.datas, "set");
        Assert.NotNull(AssetCacheHelper.GetAsset<TextAsset>("set", "hint"));
    }

    /// <summary>
    /// With release set, the preload gives up its hold on the bundle, so unloading brings the
    /// loaded count to zero. The cache refers to the objects themselves, so the text stays
    /// readable.
    /// </summary>
    [Fact]
    public void AReleasedPreloadKeepsItsObjectsWhileTheBundlesUnload()
    {
        var package = Singleton.Package!;
        Preload(EPathGroup.datas, "set", release: true);
        Singleton.UnloadAssets();
        Assert.Equal(0, package.LoadedBundleCount);
        Assert.Equal("hint", AssetCacheHelper.GetAsset<TextAsset>("set", "hint")!.Text);
    }

    [Fact]
    public void TheRoutineFormWaitsForTheLoadAndCachesEverything()
    {
        var runner = new SceneObject("runner").AddComponent<Runner>();
        var routine = runner.StartRoutine(AssetCacheHelper.LoadAssetBundle(EPathGroup.datas, "set"));
        StepUntil(() => routine.IsDone, "the routine");
        Assert.NotNull(AssetCacheHelper.GetAsset<Texture>("set", "icons"));

        // The refusal is found before the routine has anything to wait for, so it is done as soon
        // as it is started, without a step.
        var second = runner.StartRoutine(AssetCacheHelper.LoadAssetBundle(EPathGroup.datas, "set"));
        Assert.True(second.IsDone);
        Assert.Equal("cache资源重名:set,datas", Assert.Single(Errors));
    }

    /// <summary>
    /// Sprite names are trimmed and lowered like keys. A sprite missing from a cached atlas gives
    /// null silently; a missing bundle is logged.
    /// </summary>
    [Fact]
    public void SpritesComeFromTheAtlasCachedUnderTheBundlesOwnName()
    {
        Preload(EPathGroup.atlas, "ui");
        var red = AssetCacheHelper.GetSprite("ui", " RED ");
        Assert.Equal(("red", new Rect(0, 1, 1, 1)), (red!.Name, red.Rect));
        Assert.Null(AssetCacheHelper.GetSprite("ui", "none"));
        Assert.Empty(Errors);

        Assert.Null(AssetCacheHelper.GetSprite("missing", "red"));
        Assert.Equal("cache asset not found ,abname=missing,aname=red", Errors[^1]);
    }

    /// <summary>
    /// The atlas is looked up under the bundle's name as given, while cached keys are lower case,
    /// so Icons.Main can match none. Bundles that serve sprites this way need lower-case names.
    /// </summary>
    [Fact]
    public void ABundleNameWithUpperCaseLettersNeverFindsItsAtlas()
    {
        Preload(EPathGroup.textures, "Icons.Main");
        Assert.Null(AssetCacheHelper.GetSprite("Icons.Main", "x"));
        Assert.Equal("cache asset not found bname=Icons.Main,aname=x", Assert.Single(Errors));
    }

    [Fact]
    public void APrebuiltAtlasFromThePackageGivesItsSpritesByLowerCaseTrimmedName()
    {
        Preload(EPathGroup.atlas, "icons");
        var sword = AssetCacheHelper.GetSprite("icons", " Sword ", EAtlasType.tuAtlas);
        // The page's file lists sword at y 0, yet the sprite reports y 1, the same Y as in
        // SpriteMetas.
        Assert.Equal(("sword", new Rect(0, 1, 1, 1)), (sword!.Name, sword.Rect));
        var atlas = AssetCacheHelper.GetAsset<TuAtlas.TuAtlas>("icons", "icons")!;
        Assert.Same(atlas.GetPageTexture(0), sword.Texture);
        Assert.Equal(("Page_icons_0", 512, 0, 1), (atlas.Pages[0].PageName, atlas.Settings.maxSize, atlas.Settings.padding, atlas.SpriteMetas.Count));
        Assert.Equal(new Vector2(0.5f), atlas.SpriteMetas[0].pivot);
        Assert.Equal("shield", AssetCacheHelper.GetSprite("icons", "SHIELD", EAtlasType.tuAtlas)!.Name);
        Assert.Null(AssetCacheHelper.GetSprite("icons", "bow", EAtlasType.tuAtlas));

        // The engine-atlas branch finds no sprite atlas there.
        Assert.Null(AssetCacheHelper.GetSprite("icons", "sword"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The bundle is cached first, so a missing bundle cannot be what raises the exception.
    /// </summary>
    [Fact]
    public void UnknownAtlasTypesAreErrors()
    {
        Preload(EPathGroup.atlas, "ui");
        Assert.Equal("unknow atlas type", Assert.Throws<ArgumentException>(() => AssetCacheHelper.GetSprite("ui", "red", (EAtlasType)5)).Message);
    }

    /// <summary>
    /// Init connects the helper to the engine's atlas requests, so it has to precede RequestAtlas.
    /// The first answer needs steps for the load; the second is there as soon as AtlasRequest
    /// returns, and is the same object.
    /// </summary>
    [Fact]
    public void AnAtlasTheEngineNeedsIsLoadedFromTheAtlasGroupOnceThenServedFromTheCache()
    {
        AssetCacheHelper.Init();
        SpriteAtlas? bound = null;
        SpriteAtlasManager.RequestAtlas("ui", atlas => bound = atlas);
        StepUntil(() => bound is not null, "the atlas request");
        Assert.Equal("ui", bound!.Name);
        Assert.Contains("atlas registered name =ui", _log.TextsAt(LogLevel.Info));
        Assert.Contains("atlas bind success，from load requst name=ui", _log.TextsAt(LogLevel.Info));

        SpriteAtlas? cached = null;
        AssetCacheHelper.AtlasRequest("ui", atlas => cached = atlas);
        Assert.Same(bound, cached);
        Assert.Contains("atlas bind success，from cache， requst name=ui", _log.TextsAt(LogLevel.Info));
    }

    /// <summary>
    /// A failed load is remembered as a null entry, so the second request is answered at once
    /// instead of loading again. ContainsKey is checked because a null value alone would not tell a
    /// cached failure from an absent entry.
    /// </summary>
    [Fact]
    public void AnAtlasThePackageCannotLoadIsAnsweredAndCachedAsNull()
    {
        AssetCacheHelper.Init();
        var answers = new List<SpriteAtlas?>();
        SpriteAtlasManager.RequestAtlas("gone", answers.Add);
        StepUntil(() => answers.Count == 1, "the atlas request");
        Assert.Null(answers[0]);
        AssetCacheHelper.AtlasRequest("gone", answers.Add);
        Assert.Equal([null, null], answers);
        Assert.True(AssetCacheHelper._bindAtlasCache.ContainsKey("gone"));

        // After Exit a request must still be answered, here without any step.
        AssetCacheHelper.Exit();
        SpriteAtlasManager.RequestAtlas("gone", answers.Add);
        Assert.Equal(3, answers.Count);
    }

    /// <summary>
    /// Lookup in the collection itself compares names exactly, case and dot included, unlike the
    /// cache's keys. A name held by an object of another type gives null, and the null entry still
    /// counts among the four objects.
    /// </summary>
    [Fact]
    public void ACollectionFindsItsFirstMemberOfExactlyThatName()
    {
        var collection = Loaded(Singleton.LoadAssetAsync(EPathGroup.datas, "set")).GetAsset<AssetCollection>()!;
        Assert.Equal("set", collection.Name);
        Assert.Equal("Icons.Main", collection.GetAsset<Texture>("Icons.Main")!.Name);
        Assert.Null(collection.GetAsset<Texture>("icons.main"));
        Assert.Null(collection.GetAsset<Texture>("hint"));
        Assert.Equal(4, collection.objects.Count);
    }

    /// <summary>
    /// An empty component that gives the routine test something to start routines on.
    /// </summary>
    public sealed class Runner : SceneComponent
    {
    }
}

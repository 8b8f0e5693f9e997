/*
 * Loads textures, atlases, sounds, templates and scenes from a freshly built package and checks
 * the objects they become. The constructor writes the source files, builds them and initialises
 * the package on the shared library, which the host ticks, so StepUntilDone has to step the host
 * for an operation to advance. Bad atlas layouts are tried in a LibraryScope, a separate library
 * that Frames drives by hand. Waiter records frame numbers to show when a routine waiting on a
 * handle resumes.
 */
using System.Collections;
using Tu.Engine.Assets;
using Tu.Engine.Audio;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;
using Tu.Engine.Time;

namespace Tu.Engine.Tests.Assets;

/// <summary>Loads of every asset kind through a running host, which ticks the shared library and resolves template assets.</summary>
[Collection(EngineCollection.Name)]
public sealed class AssetKindTests : IDisposable
{
    private readonly PackageFixture _fixture = new();
    private readonly TestHost _host;
    private readonly AssetLibrary _library;
    private readonly AssetPackage _package;

    /// <summary>
    /// The order matters: the files must exist before Build packs them, and Build must finish
    /// before Initialize reads its output.
    /// </summary>
    public AssetKindTests()
    {
        _host = new TestHost();
        _fixture.WriteBytes("textures/icon.png", AssetTestFiles.Png);
        _fixture.WriteBytes("atlas/ui.png", AssetTestFiles.Png);
        _fixture.Write("atlas/ui.atlas.json", AssetTestFiles.AtlasLayout);
        _fixture.WriteBytes("sounds/beep.wav", AssetTestFiles.Wav);
        _fixture.Write("templates/hero.template.json", AssetTestFiles.Template("Hero", AssetTestFiles.LooksComponent));
        _fixture.Write("scenes/level.scene.json", AssetTestFiles.Scene("Stage", AssetTestFiles.LooksComponent));
        // The overlay's component names no assets, unlike those of the hero and the level, which
        // refer to the icon, the atlas sprite and the sound.
        _fixture.Write("scenes/overlay.scene.json", AssetTestFiles.Scene("Hud", "{ \"type\": \"Tu.Engine.Tests.Assets.Looks\" }"));
        _fixture.Build();
        _library = AssetLibrary.Shared;
        _package = _library.CreatePackage(PackageFixture.PackageName);
        _library.DefaultPackage = _package;
        StepUntilDone(_package.Initialize(new BuiltInSetup(_fixture.Output)));
    }

    public void Dispose()
    {
        _host.Dispose();
        _fixture.Dispose();
    }

    /// <summary>
    /// Steps the host for at most 5000 frames, sleeping a millisecond between them so that
    /// background I/O can proceed. An operation that is already done costs no frame. Failure and
    /// timeout both fail the test; the operation is returned so that calls can be chained.
    /// </summary>
    private T StepUntilDone<T>(T operation)
        where T : AssetOperation
    {
        for (var frame = 0; frame < 5000 && !operation.IsDone; frame++)
        {
            _host.Step();
            if (!operation.IsDone)
            {
                Thread.Sleep(1);
            }
        }

        Assert.True(operation.Status == AssetStatus.Succeeded, operation.Error ?? "not done");
        return operation;
    }

    [Fact]
    public void ATextureLoadsWithASpriteOverItOfTheSameName()
    {
        var handle = StepUntilDone(_package.LoadAsset("textures_icon"));
        var texture = handle.GetAsset<Texture>()!;
        Assert.Equal(("icon", 2, 2), (texture.Name, texture.Width, texture.Height));
        // Texture pixels count from the top: (0, 0) is the red top-left pixel of the PNG.
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel(0, 0));
        var sprite = handle.GetAsset<Sprite>()!;
        Assert.Equal(("icon", new Rect(0, 0, 2, 2)), (sprite.Name, sprite.Rect));
        // One handle yields both the texture and the sprite over it, and loading the sub-assets
        // later gives the same sprite instance, not a second one.
        Assert.Same(texture, sprite.Texture);
        Assert.Same(sprite, StepUntilDone(_package.LoadSubAssets("textures_icon")).GetSubAsset<Sprite>("icon"));
    }

    [Fact]
    public void AnAtlasHasNamedRegionsCountedFromTheTopAndIsRegisteredWhenLoaded()
    {
        var registered = new List<SpriteAtlas>();
        // Subscribed before the load, because registration happens while the atlas is loading.
        SpriteAtlasManager.AtlasRegistered += registered.Add;
        var atlas = StepUntilDone(_package.LoadAsset("atlas_ui")).GetAsset<SpriteAtlas>()!;
        Assert.Equal(("ui", 2), (atlas.Name, atlas.SpriteCount));
        var red = atlas.GetSprite("red")!;
        // The layout counts y from the top but Sprite.Rect from the bottom, so y becomes height -
        // y - rect height: 2 - 0 - 1 = 1 for "red" and 2 - 1 - 1 = 0 for "bottom".
        Assert.Equal(new Rect(0, 1, 1, 1), red.Rect);
        // UV bounds still count from the top, so the top-left pixel of four covers (0, 0) to (0.5,
        // 0.5).
        Assert.Equal((new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(0.5f, 0.5f)), red.GetUvBounds());
        // The layout gives "red" no pixelsPerUnit, so this is the default.
        Assert.Equal(100f, red.PixelsPerUnit);
        var bottom = atlas.GetSprite("bottom")!;
        Assert.Equal((new Rect(0, 0, 2, 1), 2f, new System.Numerics.Vector4(1, 0, 0, 0)), (bottom.Rect, bottom.PixelsPerUnit, bottom.Border));
        Assert.Equal([atlas], registered);
        Assert.Same(atlas, SpriteAtlasManager.Find("ui"));
        var sprites = StepUntilDone(_package.LoadSubAssets("atlas_ui"));
        Assert.Equal(["red", "bottom"], sprites.SubAssets.Cast<Sprite>().Select(s => s.Name));
    }

    /// <summary>
    /// Each row breaks one rule. In the first, a rect starting at 1 with size 2 reaches 3 in a
    /// texture only 2 wide.
    /// </summary>
    [Theory]
    [InlineData("""{ "sprites": [ { "name": "a", "rect": [1, 1, 2, 2] } ] }""", "inside the 2×2 texture")]
    [InlineData("""{ "sprites": [ { "name": "a", "rect": [0, 0, 1] } ] }""", "must hold 4 numbers")]
    [InlineData("""{ "sprites": [ { "name": "a", "rect": [0, 0, 1, 1], "colour": 1 } ] }""", "unknown key 'colour'")]
    [InlineData("""{ "sprites": [ { "name": "a", "rect": [0, 0, 1, 1] }, { "name": "a", "rect": [1, 1, 1, 1] } ] }""", "two sprites named 'a'")]
    [InlineData("""{ "sprites": [ { "name": "a" } ] }""", "has no rect")]
    public void ABadAtlasLayoutFailsTheLoadWithTheReason(string layout, string problem)
    {
        _fixture.Write("atlas/ui.atlas.json", layout);
        _fixture.Build();
        // The shared package was initialised from the earlier build, so a fresh library is needed
        // to read the rebuilt output.
        using var library = new LibraryScope(_fixture.Output);
        var handle = library.Package.LoadAsset("atlas_ui");
        // RunUntilDone accepts a failed operation, where Done would fail the test at once.
        Frames.RunUntilDone(library.Library, handle);
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Contains("Atlas 'ui'", handle.Error);
        Assert.Contains(problem, handle.Error);
        Assert.Null(SpriteAtlasManager.Find("ui"));
    }

    [Fact]
    public void ASoundClipLoadsByAddressWithItsName()
    {
        var clip = StepUntilDone(_package.LoadAsset("sounds_beep")).GetAsset<SoundClip>()!;
        // Samples counts frames, not single values: two stereo frames hold four 16-bit values but
        // give 2.
        Assert.Equal(("beep", 8000, 2, 2), (clip.Name, clip.Frequency, clip.Channels, clip.Samples));
    }

    [Fact]
    public void ATemplateBringsTheBundlesOfItsAssetsAndInstantiatesWithThem()
    {
        var heroBundle = _fixture.Manifest.FindBundle(_fixture.BundleOf("templates_hero"))!;
        // Sequence equality also fixes the order, so the manifest must list dependencies in
        // ordinal order.
        Assert.Equal(
            new[] { "textures_icon", "atlas_ui", "sounds_beep" }.Select(_fixture.BundleOf).Order(StringComparer.Ordinal),
            heroBundle.Dependencies);

        var template = StepUntilDone(_package.LoadAsset("templates_hero")).GetAsset<Template>()!;
        Assert.Equal("hero", template.Name);
        // The template's own bundle plus its three dependencies.
        Assert.Equal(4, _package.LoadedBundleCount);
        var hero = template.Instantiate();
        var looks = hero.GetComponent<Looks>()!;
        // Loading the same addresses again returns the very instances the component holds, so
        // instantiating shares the assets and does not copy them.
        Assert.Same(StepUntilDone(_package.LoadAsset("textures_icon")).Asset, looks.Icon);
        Assert.Same(StepUntilDone(_package.LoadAsset("atlas_ui")).GetAsset<SpriteAtlas>()!.GetSprite("red"), looks.Badge);
        Assert.Equal("beep", looks.Voice!.Name);

        // Writing the object back must turn its live references into addresses again; a sprite
        // inside an atlas becomes the atlas address, "#" and the sprite name.
        var written = TemplateSerializer.FromObject(hero).ToJson();
        Assert.Contains("\"textures_icon\"", written);
        Assert.Contains("\"atlas_ui#red\"", written);
        Assert.Contains("\"sounds_beep\"", written);
    }

    [Fact]
    public void ScenesLoadSingleThenAdditive()
    {
        var level = StepUntilDone(_package.LoadScene("scenes_level", additive: false));
        Assert.Equal("level", level.Scene!.Name);
        Assert.Same(level.Scene, SceneManager.ActiveScene);
        Assert.Equal("icon", level.Scene.GetRoot(0).GetComponent<Looks>()!.Icon!.Name);

        // An additive load appends the scene to the loaded ones and leaves the active scene as it
        // was.
        var overlay = StepUntilDone(_package.LoadScene("scenes_overlay", additive: true));
        Assert.Equal(["level", "overlay"], SceneManager.LoadedScenes.Select(scene => scene.Name));
        Assert.Same(level.Scene, SceneManager.ActiveScene);
        Assert.Equal("Hud", overlay.Scene!.GetRoot(0).Name);
    }

    [Fact]
    public void AFrameRoutineYieldingAHandleResumesOnceTheHandleIsDone()
    {
        var waiter = new SceneObject("waiter").AddComponent<Waiter>();
        waiter.Handle = _package.LoadAsset("textures_icon");
        waiter.StartRoutine(waiter.Wait());
        // Guards the test's premise: if the handle were done already, the routine would have
        // nothing to wait for.
        Assert.False(waiter.Handle.IsDone);
        // Runs until the routine has stored a frame number. If it never does, DoneWhenResumed is
        // still false and the first assertion after the loop fails.
        for (var frame = 0; frame < 5000 && waiter.ResumedAtFrame < 0; frame++)
        {
            _host.Step();
            Thread.Sleep(1);
        }

        // The library ticks before the updates, so the routine resumes in the very frame the handle finished.
        Assert.True(waiter.DoneWhenResumed);
        Assert.Equal(waiter.DoneAtFrame, waiter.ResumedAtFrame);
    }

    /// <summary>
    /// A library with its own package, apart from the shared one. The host does not tick it, so its
    /// operations advance only through Frames.
    /// </summary>
    private sealed class LibraryScope : IDisposable
    {
        public LibraryScope(string builtIn)
        {
            Library = new AssetLibrary();
            Package = Library.CreatePackage(PackageFixture.PackageName);
            Frames.Done(Library, Package.Initialize(new BuiltInSetup(builtIn)));
        }

        public AssetLibrary Library { get; }

        public AssetPackage Package { get; }

        public void Dispose() => Package.UnloadUnusedAssets();
    }
}

/// <summary>
/// Records the frame in which its handle completes and the frame in which its routine resumes; -1
/// means that it has not happened yet. Handle must be set before Wait is started.
/// </summary>
public sealed class Waiter : SceneComponent
{
    public AssetHandle Handle { get; set; } = null!;

    public int DoneAtFrame { get; private set; } = -1;

    public int ResumedAtFrame { get; private set; } = -1;

    public bool DoneWhenResumed { get; private set; }

    public IEnumerator Wait()
    {
        // Registered before yielding, so the completion frame is noted independently of when the
        // routine resumes.
        Handle.OnCompleted(_ => DoneAtFrame = FrameClock.FrameCount);
        yield return Handle;
        ResumedAtFrame = FrameClock.FrameCount;
        DoneWhenResumed = Handle.IsDone;
    }
}

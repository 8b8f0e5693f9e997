/*
 * Checks load handles on a package opened from built bundles: when they complete, how they report
 * failure and when their bundles can be unloaded. The constructor finishes initialization, so each
 * test begins with a package ready to load. A load call only returns a handle, and the test then
 * runs library frames until it is done. Two tests replace the template decoder with NamesDecoder,
 * which turns an entry into plain text assets.
 */
using Tu.Engine.Assets;

namespace Tu.Engine.Tests.Assets;

public sealed class LoadHandleTests : IDisposable
{
    private readonly PackageFixture _fixture = new();
    private readonly AssetLibrary _library = new();
    private readonly AssetPackage _package;

    public LoadHandleTests()
    {
        _package = _library.CreatePackage(PackageFixture.PackageName);
        Frames.Done(_library, _package.Initialize(new BuiltInSetup(_fixture.Output)));
    }

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void LoadIsNotDoneWhenTheCallReturnsAndCallsBackOnce()
    {
        var handle = _package.LoadAsset("configs_config");
        var calls = 0;
        handle.OnCompleted(_ => calls++);
        Assert.False(handle.IsDone);
        Assert.Equal(0, calls);
        Frames.RunUntilDone(_library, handle);
        // One more frame after completion would reveal a second callback.
        _library.Update();
        Assert.Equal(1, calls);

        var late = 0;
        handle.OnCompleted(_ => late++);
        // A callback added to a finished handle runs inside OnCompleted, with no further frame.
        Assert.Equal(1, late);
    }

    [Fact]
    public void UnknownAddressFailsOnALaterFrameWithANullObject()
    {
        var handle = _package.LoadAsset("uis_Nothing");
        Assert.False(handle.IsDone);
        // The failure arrives on the very first frame after the call.
        Assert.Equal(1, Frames.RunUntilDone(_library, handle));
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Null(handle.Asset);
        Assert.NotNull(_package.GetAssetInfo("uis_Nothing").Error);
        Assert.Null(_package.GetAssetInfo("uis_icon").Error);
    }

    [Fact]
    public void AllAssetsOfABundleAndUnloadOfUnusedOnes()
    {
        // Registered before the load, because loading the whole bundle decodes every asset in it.
        _library.Decoders.Register(AssetKind.Template, new NamesDecoder());
        var all = Frames.Done(_library, _package.LoadAllAssets("uis_icon"));
        Assert.Equal(2, all.Assets.Count);
        Assert.Equal(1, _package.LoadedBundleCount);
        // The handle has not been released, so the bundle must stay.
        _package.UnloadUnusedAssets();
        Assert.Equal(1, _package.LoadedBundleCount);
        all.Release();
        // The second release must do no harm. Releasing alone does not unload; the bundle goes
        // with the next UnloadUnusedAssets.
        all.Release();
        _package.UnloadUnusedAssets();
        Assert.Equal(0, _package.LoadedBundleCount);
    }

    [Fact]
    public void ADecoderErrorFailsTheHandleAndSubAssetsComeFromTheDecoder()
    {
        // The fixture's template is not in the engine's template format: the decoder's error fails the handle.
        var undecoded = _package.LoadAsset("templates_main");
        Frames.RunUntilDone(_library, undecoded);
        Assert.Equal(AssetStatus.Failed, undecoded.Status);
        Assert.Contains("Template 'main'", undecoded.Error);
        Assert.Null(undecoded.Asset);

        // Takes the place of the decoder that failed. The same address then loads, so the earlier
        // failure is not kept.
        _library.Decoders.Register(AssetKind.Template, new NamesDecoder());
        var sub = Frames.Done(_library, _package.LoadSubAssets("templates_main"));
        Assert.Equal("main-part", sub.GetSubAsset<TextAsset>("main-part")!.Name);
        Assert.Null(sub.GetSubAsset<TextAsset>("other"));
    }

    [Fact]
    public void BuiltInBundlesAreCheckedAgainstTheirManifest()
    {
        var bundle = Path.Combine(_fixture.Output, _fixture.BundleOf("configs_config"));
        var bytes = File.ReadAllBytes(bundle);
        // The package is already initialized when the byte changes, so the check must happen at
        // load time.
        bytes[^3] ^= 0x55;
        File.WriteAllBytes(bundle, bytes);
        var handle = _package.LoadAsset("configs_config");
        Frames.RunUntilDone(_library, handle);
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Contains("does not match its manifest", handle.Error);
    }

    /// <summary>
    /// An entry named "main" gives the asset "main" with its bytes and an empty sub-asset
    /// "main-part".
    /// </summary>
    private sealed class NamesDecoder : IAssetDecoder
    {
        public DecodedAsset Decode(AssetSource source)
            => new(new TextAsset(source.Name, source.Bytes), [new TextAsset(source.Name + "-part", [])]);
    }
}

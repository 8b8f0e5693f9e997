/*
 * Builds a small package from real files and checks what PackageBuilder makes of it: addresses,
 * the split into bundles, bundle names across builds, dependencies and refused input. xUnit
 * creates a new instance of the class for each test case, so each case starts from its own
 * PackageFixture, already built once, and Dispose removes its folder. Tests that need other
 * content write into the authoring folder first and then call Build again.
 */
using Tu.Engine.Assets;

namespace Tu.Engine.Tests.Assets;

public sealed class PackageBuilderTests : IDisposable
{
    private readonly PackageFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void AddressesAreGroupUnderscoreName()
    {
        // An address joins the top folder and the bare file name, so uis/Login/icon.txt becomes
        // uis_icon without the Login part. Ordinal order puts the capital U before the small i.
        var addresses = _fixture.Manifest.Assets.Select(asset => asset.Address).Order(StringComparer.Ordinal);
        Assert.Equal(["configs_config", "scripts_scripts", "templates_main", "uis_UILogin", "uis_icon"], addresses);
        Assert.Equal(AssetKind.Bytes, _fixture.Manifest.FindAsset("scripts_scripts")!.Kind);
        Assert.Equal(AssetKind.Template, _fixture.Manifest.FindAsset("templates_main")!.Kind);
    }

    [Fact]
    public void AFolderInAGroupIsOneBundle()
    {
        Assert.Equal(_fixture.BundleOf("uis_UILogin"), _fixture.BundleOf("uis_icon"));
        Assert.NotEqual(_fixture.BundleOf("templates_main"), _fixture.BundleOf("scripts_scripts"));
    }

    [Fact]
    public void UnchangedBundlesKeepTheirNamesAcrossBuilds()
    {
        // Build replaces the fixture's Manifest, so the old one must be held before the rebuild.
        var before = _fixture.Manifest;
        _fixture.Write("templates/main.template.json", "{\"name\":\"main\",\"changed\":true}");
        var after = _fixture.Build();
        Assert.NotEqual(before.Version, after.Version);
        Assert.NotEqual(before.FindAsset("templates_main")!.Bundle, after.FindAsset("templates_main")!.Bundle);
        Assert.Equal(before.FindAsset("scripts_scripts")!.Bundle, after.FindAsset("scripts_scripts")!.Bundle);
        Assert.Equal(before.FindAsset("uis_icon")!.Bundle, after.FindAsset("uis_icon")!.Bundle);
    }

    [Fact]
    public void TwoAssetsOfOneNameInAGroupAreRefused()
    {
        // The subfolder is not part of an address, so this file and uis/Login/icon.txt would both
        // be uis_icon.
        _fixture.Write("uis/Other/icon.txt", "again");
        var error = Assert.Throws<InvalidDataException>(() => _fixture.Build());
        Assert.Contains("icon", error.Message);
    }

    [Theory]
    [InlineData("templates/broken.template.json", "{ \"root\": { \"fields\": { \"Icon\": { \"asset\": \"textures_gone\" } } } }", "refers to asset 'textures_gone'")]
    [InlineData("datas/broken.asset.json", "{ \"type\": \"X\", \"Next\": { \"$asset\": \"datas_gone#part\" } }", "refers to asset 'datas_gone#part'")]
    [InlineData("scenes/broken.scene.json", "{ \"roots\": [ ", "is not valid JSON")]
    public void AJsonAssetThatIsBrokenOrRefersToNothingIsRefused(string file, string json, string problem)
    {
        _fixture.Write(file, json);
        var error = Assert.Throws<InvalidDataException>(() => _fixture.Build());
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void ReferencesOutsideTheOwnBundleBecomeDependencies()
    {
        // The first reference leaves the uis/Login bundle, the second stays inside it, so a single
        // dependency is expected.
        _fixture.Write("uis/Login/UILogin.template.json", "{ \"a\": { \"asset\": \"configs_config\" }, \"b\": { \"asset\": \"uis_icon\" } }");
        var manifest = _fixture.Build();
        // BundleOf reads the rebuilt manifest here; a bundle name taken before the write could be
        // out of date.
        Assert.Equal([manifest.FindAsset("configs_config")!.Bundle], manifest.FindBundle(_fixture.BundleOf("uis_UILogin"))!.Dependencies);
        Assert.Empty(manifest.FindBundle(_fixture.BundleOf("configs_config"))!.Dependencies);
    }
}

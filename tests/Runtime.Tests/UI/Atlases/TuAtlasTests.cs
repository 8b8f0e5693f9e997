/*
 * Checks the records of an atlas built ahead of time: sprite lookup by name, page access, default
 * build settings and build results. These are plain objects filled by hand, so no engine base
 * class is needed.
 */
using System.Numerics;
using Tu.Engine.Rendering;
using TuAtlas;
using Prebuilt = TuAtlas.TuAtlas;

namespace Tu.Framework.Tests.UI.Atlases;

public sealed class PrebuiltAtlasRecords
{
    /// <summary>
    /// The x position also serves as a mark that tells sprites of the same name apart.
    /// </summary>
    private static Sprite Named(Texture page, string name, float x) => Sprite.Create(page, new Rect(x, 0, 1, 1), new Vector2(0.5f), 100f, default, name);

    [Fact]
    public void SpritesAreFoundByExactNameThroughALookupKeptUntilInvalidated()
    {
        var page = new Texture("page", 4, 1);
        // The list holds a null and two swords. The null is skipped, and the later sword, at x =
        // 2, wins.
        var atlas = new Prebuilt { Sprites = [Named(page, "sword", 0), null, Named(page, "shield", 1), Named(page, "sword", 2)] };

        Assert.Equal(2, atlas.GetSprite("sword")!.Rect.X);
        Assert.Null(atlas.GetSprite("Sword"));
        Assert.Null(atlas.GetSprite("bow"));

        atlas.Sprites.Add(Named(page, "bow", 3));
        // The lookup was built by the first GetSprite, so a sprite added afterwards stays unknown
        // until the caches are invalidated.
        Assert.Null(atlas.GetSprite("bow"));
        atlas.InvalidateAllCaches();
        Assert.Equal(3, atlas.GetSprite("bow")!.Rect.X);
    }

    [Fact]
    public void PagesAreCountedAndAnIndexOutsideThemHasNoTexture()
    {
        var atlas = new Prebuilt();
        Assert.Equal(0, atlas.GetPageCount());
        Assert.Null(atlas.GetPageTexture(0));

        var texture = new Texture("icons_0", 2, 2);
        atlas.Pages.Add(TuAtlasPage.Create(texture, "Assets/Atlas/icons_0.png"));
        atlas.Pages.Add(TuAtlasPage.Create(texture, "Assets/Atlas/icons_0.png", "second"));
        Assert.Equal(2, atlas.GetPageCount());
        Assert.Same(texture, atlas.GetPageTexture(1));
        Assert.Null(atlas.GetPageTexture(-1));
        Assert.Null(atlas.GetPageTexture(2));
        // Without a name of its own, a page is called "Page_" plus the name of its texture.
        Assert.Equal(["Page_icons_0", "second"], atlas.Pages.Select(p => p.PageName));
    }

    [Fact]
    public void BuildSettingsAndResultsStartAsTheEditorExpects()
    {
        var settings = new Prebuilt().Settings;
        Assert.Equal((2048, true, 2, false, TextureFilter.Point, PackingHeuristic.BestAreaFit, false),
            (settings.maxSize, settings.autoSize, settings.padding, settings.useCompression, settings.filterMode, settings.heuristic, settings.isTrim));
        var ok = AtlasBuildResult.CreateSuccess([new PackedSprite { atlasPage = 1 }], 2);
        Assert.Equal((true, 2, 1), (ok.success, ok.totalPages, ok.packedSprites.Count));
        var failed = AtlasBuildResult.CreateFailure("too big");
        Assert.Equal((false, "too big"), (failed.success, failed.errorMessage));
        // A result made with its plain constructor already has an empty list, so callers can read
        // it without a null check.
        Assert.Empty(new AtlasBuildResult().packedSprites);
    }
}

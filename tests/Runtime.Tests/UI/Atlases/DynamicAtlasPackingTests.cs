/*
 * Checks how a dynamic atlas places sprites on its pages, takes their space back and turns away
 * sprites it cannot hold. Tests start from an empty atlas made by NewAtlas, add sprites whose
 * pixels encode their own position, and then read the free rectangles, page versions and pixels.
 * FreeSpaces is also called directly, to pin down the joining of rectangles by itself. Rectangles
 * count from the bottom-left corner of a page, so the first sprite lands at (0, 0).
 */
using System.Numerics;
using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;
using static Tu.Framework.Tests.UI.Atlases.AtlasPictures;

namespace Tu.Framework.Tests.UI.Atlases;

/// <summary>
/// Classes in the same xunit collection do not run in parallel with each other, which matters here
/// because the log capture goes through the static EngineConsole.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class DynamicAtlasPacksFirstFitAndMergesFreedSpace : EngineTestBase
{
    /// <summary>
    /// As a field initialiser this runs before the base constructor, so the capture covers engine
    /// start-up too. The Assert.Single checks on errors therefore also rely on a start-up that logs
    /// none.
    /// </summary>
    private readonly CaptureSink _log = EngineConsole.BeginCapture();

    public override void Dispose()
    {
        _log.Dispose();
        base.Dispose();
    }

    private static DynamicAtlas NewAtlas(EDynamicAtlasSizeType size = EDynamicAtlasSizeType.type_512, string name = "icons")
    {
        // The object's name becomes part of the page names: "icons" gives dynamic-atlas-icons-0
        // for the first page.
        var atlas = new SceneObject(name).AddComponent<DynamicAtlas>();
        atlas.InitDynamicAtlas(size);
        return atlas;
    }

    [Fact]
    public void ASpriteAsLargeAsThePageFillsItAndTheNextOneOpensAnotherPage()
    {
        var atlas = NewAtlas();
        var full = atlas.AddSprite(Whole("full", 512, 512));
        // The sprite takes the full 512 × 512, so no free rectangle remains and even a 10 × 10
        // sprite has to go to a second page.
        Assert.Empty(atlas.freeSpacesList[0]);
        Assert.Equal(new Rect(0, 0, 512, 512), full.Rect);

        var next = atlas.AddSprite(Whole("next", 10, 10));
        Assert.Equal(2, atlas.GetAtlases().Count);
        Assert.Same(atlas.GetAtlases()[1], next.Texture);
        Assert.Equal(["dynamic-atlas-icons-0", "dynamic-atlas-icons-1"], atlas.GetAtlases().Select(page => page.Name));
        Assert.Equal(1, atlas.GetAllSprites().Single(entry => entry.sprite == next).atlasIndex);
    }

    [Fact]
    public void APackedSpriteSplitsItsRectangleAndItsReleaseMergesTheSpaceBackWhole()
    {
        var atlas = NewAtlas();
        // Pivot, scale and border all differ from the values Whole would give, so a packed sprite
        // that fell back to defaults would fail the comparison below.
        var source = Sprite.Create(Coordinates("wide", 100, 50), new Rect(0, 0, 100, 50), new Vector2(0.25f, 1f), 32f, new Vector4(1, 2, 3, 4), "wide");
        var packed = atlas.AddSprite(source);

        // The split leaves a strip right of the sprite, 512 − 100 = 412 wide and 50 high, then the
        // full-width rest above it, 512 − 50 = 462 high. The assertion fixes this order as well as
        // the sizes.
        Assert.Equal([new Rect(100, 0, 412, 50), new Rect(0, 50, 512, 462)], atlas.freeSpacesList[0]);
        Assert.Equal(("wide", new Rect(0, 0, 100, 50), new Vector2(0.25f, 1f), 32f, new Vector4(1, 2, 3, 4)),
            (packed.Name, packed.Rect, packed.NormalizedPivot, packed.PixelsPerUnit, packed.Border));
        var page = atlas.GetAtlases()[0];
        Assert.Equal((512, 512, TextureFilter.Bilinear, TextureWrap.Clamp), (page.Width, page.Height, page.Filter, page.Wrap));

        atlas.ReleaseSprite("wide");
        Assert.Equal([new Rect(0, 0, 512, 512)], atlas.freeSpacesList[0]);
        Assert.Equal(0, atlas.SpriteCount);
        // Releasing wipes the pixels too, alpha included, so the page is back to zero bytes
        // throughout.
        Assert.All(page.Pixels, b => Assert.Equal(0, b));
    }

    [Fact]
    public void MergingTakesOnePassPerJoinAndAJoinedRectangleWaitsForTheNextPass()
    {
        // The freed (0, 0, 100, 50) joins its right neighbour in the first pass; the strip joins the top in the second.
        var list = new List<Rect> { new(100, 0, 412, 50), new(0, 50, 512, 462), new(0, 0, 100, 50) };
        // The result counts the joins, two for three rectangles becoming one, and the list passed
        // in is changed in place.
        Assert.Equal(2, FreeSpaces.Merge(list, []));
        Assert.Equal([new Rect(0, 0, 512, 512)], list);

        // Two strips beside each other and a third below the pair: the pair joins first, the block afterwards.
        var strips = new List<Rect> { new(0, 10, 5, 10), new(0, 0, 10, 10), new(5, 10, 5, 10) };
        Assert.Equal(2, FreeSpaces.Merge(strips, []));
        Assert.Equal([new Rect(0, 0, 10, 20)], strips);
        var empty = new List<Rect>();
        FreeSpaces.Merge(empty, []);
        Assert.Empty(empty);
    }

    [Theory]
    [InlineData(0, 0, 10, 10, 10, 0, 5, 10, true, 0, 0, 15, 10)]      // side by side
    [InlineData(10, 0, 5, 10, 0, 0, 10, 10, true, 0, 0, 15, 10)]      // side by side, the other way round
    [InlineData(0, 0, 10, 10, 0, 10, 10, 4, true, 0, 0, 10, 14)]      // stacked
    [InlineData(0, 0, 10, 10, 10, 0, 5, 8, false, 0, 0, 0, 0)]        // adjacent but not a whole edge
    [InlineData(0, 0, 10, 10, 5, 0, 10, 10, false, 0, 0, 0, 0)]       // overlapping
    [InlineData(0, 0, 10, 10, 10.000001f, 0, 5, 10, true, 0, 0, 15, 10)] // within a millionth
    [InlineData(0, 0, 10, 10, 10.001f, 0, 5, 10, false, 0, 0, 0, 0)]
    public void RectanglesMergeOnlyAlongAWholeSharedEdge(float ax, float ay, float aw, float ah, float bx, float by, float bw, float bh, bool merges, float mx, float my, float mw, float mh)
    {
        // Neighbours may be off by a tiny gap: 10.000001 still touches an edge at 10 and gives a
        // width of 10 + 5 = 15, while 10.001 does not. The last four numbers of a row are compared
        // only when a merge is expected.
        Assert.Equal(merges, FreeSpaces.TryMerge(new Rect(ax, ay, aw, ah), new Rect(bx, by, bw, bh), out var merged));
        if (merges)
        {
            Assert.Equal(new Rect(mx, my, mw, mh), merged);
        }
    }

    [Fact]
    public void ASecondAddCountsAReferenceAndOnlyTheLastReleaseClearsThePixels()
    {
        var atlas = NewAtlas(EDynamicAtlasSizeType.type_64);
        var first = atlas.AddSprite(Whole("star", 8, 8));
        // Sprites are matched by name alone: this 4 × 4 picture is not packed, and the caller gets
        // the 8 × 8 sprite already there.
        var again = atlas.AddSprite(Whole("star", 4, 4));
        Assert.Same(first, again);
        Assert.Same(first, atlas.GetSpriteByName("star"));
        var page = atlas.GetAtlases()[0];

        // Three references are held by now, two from the adds and one from GetSpriteByName, which
        // counts as well. Two releases therefore leave the pixels in place and the third clears
        // them.
        atlas.ReleaseSprite("star");
        atlas.ReleaseSprite("star");
        Assert.Equal(new Color32(7, 7, 9, 255), Get(page, 7, 7));
        var version = page.Version;
        atlas.ReleaseSprite("star");
        Assert.Equal(Color32.Clear, Get(page, 7, 7));
        // Clearing the freed area raises the page version exactly once.
        Assert.Equal(version + 1, page.Version);
        Assert.Null(atlas.GetSpriteByName("star"));

        // Releasing a name that is no longer packed, or never was, changes nothing; in particular
        // it must not add the same rectangle to the free list twice.
        atlas.ReleaseSprite("star");
        atlas.ReleaseSprite("unknown");
        Assert.Equal([new Rect(0, 0, 64, 64)], atlas.freeSpacesList[0]);
    }

    [Fact]
    public void ASpriteTallerThanThePageIsLoggedAndComesBackUnchanged()
    {
        var atlas = NewAtlas();
        // One row more than the page is enough to be refused. The caller gets its own sprite back,
        // so it can still be drawn from its own texture.
        var tall = Whole("tall", 10, 513);
        Assert.Same(tall, atlas.AddSprite(tall));
        Assert.Equal("精灵尺寸超过图集尺寸type_512", Assert.Single(_log.TextsAt(LogLevel.Error)));
        Assert.Equal(0, atlas.SpriteCount);
        Assert.Equal([new Rect(0, 0, 512, 512)], atlas.freeSpacesList[0]);
    }

    [Fact]
    public void ASpriteUnderOnePixelIsNotPackedAndLeavesTheFreeSpaceAlone()
    {
        var atlas = NewAtlas(EDynamicAtlasSizeType.type_64);
        // The texture is 4 × 4 but the sprite's rectangle is only half a pixel wide; the size that
        // counts is the rectangle's.
        var thin = Sprite.Create(new Texture("thin", 4, 4), new Rect(0, 0, 0.5f, 4), new Vector2(0.5f), 100f, default, "thin");
        Assert.Same(thin, atlas.AddSprite(thin));
        Assert.Contains("smaller than one pixel", Assert.Single(_log.TextsAt(LogLevel.Error)), StringComparison.Ordinal);
        Assert.Equal([new Rect(0, 0, 64, 64)], atlas.freeSpacesList[0]);
    }

    [Fact]
    public async Task ABatchPacksTheLargestFirstOneAFrameAndUploadsEachPageOnceAtTheEnd()
    {
        var atlas = NewAtlas(EDynamicAtlasSizeType.type_64);
        var small = Whole("small", 4, 4);
        var large = Whole("large", 16, 16);
        var task = atlas.AddSprites([small, large]);

        // The first sprite is packed before AddSprites returns, the second in the next frame. That
        // is why the count is 1 here and 2 after one Step.
        Assert.False(task.IsCompleted);
        var page = atlas.GetAtlases()[0];
        var created = page.Version;
        Assert.Equal(1, atlas.SpriteCount);
        Step();
        Assert.Equal(2, atlas.SpriteCount);
        // Both sprites are placed by now, yet the version has not moved: the upload waits for the
        // end of the batch and then raises it once.
        Assert.Equal(created, page.Version);
        for (var frame = 0; frame < 5 && !task.IsCompleted; frame++)
        {
            Step();
        }

        Assert.True(task.IsCompleted);
        var packed = await task;
        // Results come in packing order, largest first, and not in the order of the input. The
        // small sprite takes the free space right of the large one, at x = 16.
        Assert.Equal(["large", "small"], packed.Select(sprite => sprite.Name));
        Assert.All(packed, sprite => Assert.Same(page, sprite.Texture));
        Assert.Equal(new Rect(0, 0, 16, 16), packed[0].Rect);
        Assert.Equal(new Rect(16, 0, 4, 4), packed[1].Rect);
        Assert.Equal(created + 1, page.Version);
    }

    [Fact]
    public void ClearDestroysThePagesAndTheScratchTextureAndForgetsEverything()
    {
        var atlas = NewAtlas(EDynamicAtlasSizeType.type_64);
        // A 60 × 60 sprite leaves only strips 4 pixels wide on a 64 page, so the second sprite
        // forces a second page.
        atlas.AddSprite(Whole("a", 60, 60));
        atlas.AddSprite(Whole("b", 60, 60));
        // Copied to an array because the atlas lists no pages after Clear, and these are still
        // needed to check that they were destroyed.
        var pages = atlas.GetAtlases().ToArray();
        atlas.Clear();
        Assert.All(pages, page => Assert.True(page.IsDestroyed));
        Assert.Empty(atlas.GetAtlases());
        Assert.Empty(atlas.freeSpacesList);
        Assert.Equal(0, atlas.SpriteCount);

        var fresh = atlas.AddSprite(Whole("c", 2, 2)).Texture;
        Assert.NotSame(pages[0], fresh);
        // Page numbering starts again at 0 after Clear, so the new page reuses the old name but is
        // a different texture.
        Assert.Equal("dynamic-atlas-icons-0", fresh.Name);
    }
}

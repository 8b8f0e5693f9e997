using System.Numerics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;
using static Tu.Framework.Tests.UI.Atlases.AtlasPictures;

namespace Tu.Framework.Tests.UI.Atlases;

[Collection(ProcessStateCollection.Name)]
public sealed class AtlasPagesHoldEachSpritesOwnRectangle : EngineTestBase
{
    [Fact]
    public void SpritesCutFromALargerTextureLandAtTheirPlacesAndAReleaseLeavesTransparentBlack()
    {
        // A 20×12 sheet whose pixels name their own column and row (from the bottom); three sprites cut from it.
        var sheet = Coordinates("sheet", 20, 12);
        var a = Sprite.Create(sheet, new Rect(2, 3, 6, 4), new Vector2(0.5f), 100f, default, "a");
        var b = Sprite.Create(sheet, new Rect(10, 0, 3, 5), new Vector2(0.5f), 100f, default, "b");
        var c = Sprite.Create(sheet, new Rect(15, 8, 5, 4), new Vector2(0.5f), 100f, default, "c");
        var atlas = new SceneObject("sheet-atlas").AddComponent<DynamicAtlas>();
        atlas.InitDynamicAtlas(EDynamicAtlasSizeType.type_64);
        var packed = new[] { atlas.AddSprite(a), atlas.AddSprite(b), atlas.AddSprite(c) };
        atlas.ReleaseSprite("b");

        // First fit with guillotine splits: a at (0, 0) leaves the right strip (6, 0, 58, 4) and the top (0, 4, 64, 60);
        // b is too high for the strip and goes on top; c fits the strip.
        Assert.Equal([new Rect(0, 0, 6, 4), new Rect(0, 4, 3, 5), new Rect(6, 0, 5, 4)], packed.Select(s => s.Rect));
        var expected = new Texture("expected", 64, 64);
        foreach (var (source, place) in new[] { (a, packed[0]), (c, packed[2]) })
        {
            for (var y = 0; y < (int)place.Rect.Height; y++)
            {
                for (var x = 0; x < (int)place.Rect.Width; x++)
                {
                    Set(expected, (int)place.Rect.X + x, (int)place.Rect.Y + y, new Color32((byte)(source.Rect.X + x), (byte)(source.Rect.Y + y), 9, 255));
                }
            }
        }

        Assert.Equal(expected.Pixels, atlas.GetAtlases()[0].Pixels);
    }
}

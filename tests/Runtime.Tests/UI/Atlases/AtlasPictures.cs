using System.Numerics;
using Tu.Engine.Rendering;

namespace Tu.Framework.Tests.UI.Atlases;

/// <summary>Textures whose pixels say where they are, and reading pages the way the atlas places things (rows from the bottom).</summary>
internal static class AtlasPictures
{
    /// <summary>A texture whose pixel in column x of row y from the bottom is (x, y, <paramref name="blue"/>, 255).</summary>
    public static Texture Coordinates(string name, int width, int height, byte blue = 9)
    {
        var texture = new Texture(name, width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                Set(texture, x, y, new Color32((byte)x, (byte)y, blue, 255));
            }
        }
        return texture;
    }

    /// <summary>A sprite over the whole of a new texture of that size, its pivot in the centre.</summary>
    public static Sprite Whole(string name, int width, int height)
        => Sprite.Create(Coordinates(name, width, height), new Vector2(0.5f), 100f, name);

    public static void Set(Texture texture, int x, int y, Color32 c)
    {
        var i = (((texture.Height - 1 - y) * texture.Width) + x) * 4;
        texture.Pixels[i] = c.R;
        texture.Pixels[i + 1] = c.G;
        texture.Pixels[i + 2] = c.B;
        texture.Pixels[i + 3] = c.A;
    }

    public static Color32 Get(Texture texture, int x, int y) => texture.GetPixel(x, texture.Height - 1 - y);
}

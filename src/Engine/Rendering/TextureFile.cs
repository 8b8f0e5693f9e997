using System.Globalization;
using StbImageSharp;

namespace Tu.Engine.Rendering;

/// <summary>Decodes image files (PNG, JPEG, BMP, TGA) into textures.</summary>
public static class TextureFile
{
    /// <summary>Reads and decodes the image at <paramref name="path"/>; the texture is named after the file.</summary>
    public static Texture Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Decode(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
    }

    /// <summary>Decodes an encoded image into an RGBA32 texture.</summary>
    /// <exception cref="InvalidDataException">The bytes are not an image this decoder reads.</exception>
    public static Texture Decode(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"Image '{name}' ({data.Length} bytes) could not be decoded: {e.Message}"), e);
        }
        return Texture.FromPixels(name, image.Width, image.Height, image.Data);
    }
}

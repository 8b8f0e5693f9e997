using Tu.Engine.Raylib;
using Tu.Engine.Text;

namespace Tu.Player;

/// <summary>The resources folder shipped beside the executable: fonts, textures and scenes.</summary>
internal sealed class BuiltInResources(string folder)
{
    /// <summary>Latin first (the CJK face has no Latin letters), then the CJK face.</summary>
    private static readonly string[] FontChain = ["DejaVuSans.ttf", "DroidSansFallbackFull.ttf"];

    public static BuiltInResources BesideExecutable { get; } = new(Path.Combine(AppContext.BaseDirectory, "Resources"));

    public string Folder { get; } = folder;

    /// <summary>The full path of a resource given relative to the folder.</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    public string PathOf(string relative)
    {
        ArgumentException.ThrowIfNullOrEmpty(relative);
        var path = Path.GetFullPath(Path.Combine(Folder, relative));
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"Built-in resource '{relative}' is missing (looked for {path}).", path);
        }

        return path;
    }

    /// <summary>The default font: the bundled faces as one chain.</summary>
    public Font LoadDefaultFont() =>
        new("default", FontChain.Select(file => RaylibFontFace.Load(PathOf(Path.Combine("Fonts", file)))));
}

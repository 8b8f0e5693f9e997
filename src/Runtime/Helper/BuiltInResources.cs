using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;

namespace Tu;

/// <summary>The application's built-in resources folder (the engine's, "Resources" beside the executable): its JSON data assets and text resources.</summary>
internal static class BuiltInResources
{
    private static string? _override;

    /// <summary>The running engine's resources folder, else "Resources" beside the executable; tests point it at a folder of their own.</summary>
    internal static string Folder
    {
        get => Volatile.Read(ref _override)
            ?? (EngineHost.HasCurrent ? Application.ResourcesPath : Path.Combine(AppContext.BaseDirectory, "Resources"));
        set => Volatile.Write(ref _override, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The file of the data asset <paramref name="name"/> in <paramref name="folder"/>: the name plus ".json".</summary>
    internal static string AssetPath(string folder, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0 || name is "." or ".." || name.IndexOfAny(['/', '\\']) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new FormatException($"\"{name}\" is not a data-asset name (a plain file name without folders).");
        }

        return Path.Combine(folder, name + ".json");
    }

    /// <summary>
    /// The file of the text resource <paramref name="name"/> ("config", "Languages/english"): the name plus ".txt"
    /// in <see cref="Folder"/>. Sub-folders are separated by "/"; empty, "." and ".." parts and rooted names are refused.
    /// </summary>
    internal static string TextPath(string name) => ResourcePath(name, ".txt");

    /// <summary>
    /// The sprite resource <paramref name="name"/>: the picture file of that name plus ".png" in <see cref="Folder"/>
    /// (names as for <see cref="TextPath"/>), the whole picture as one sprite; null, with a warning, when the name is
    /// not a resource name or the file is missing or unreadable.
    /// </summary>
    internal static Sprite? LoadSprite(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        try
        {
            var path = ResourcePath(name, ".png");
            if (File.Exists(path))
            {
                return Sprite.Create(TextureFile.Load(path), new Vector2(0.5f), name: name);
            }
        }
        catch (Exception e) when (e is FormatException or IOException or InvalidDataException)
        {
            EngineConsole.Warning("Sprite resource \"" + name + "\" could not be read: " + e.Message);
            return null;
        }

        EngineConsole.Warning("Sprite resource \"" + name + "\" not found.");
        return null;
    }

    private static string ResourcePath(string name, string extension)
    {
        ArgumentNullException.ThrowIfNull(name);
        var parts = name.Split('/');
        foreach (var part in parts)
        {
            if (part.Length == 0 || part is "." or ".." || part.Contains('\\', StringComparison.Ordinal) || part.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            {
                throw new FormatException($"\"{name}\" is not a resource name (plain names separated by \"/\").");
            }
        }
        return Path.Combine([Folder, .. parts]) + extension;
    }
}

/*
 * Lists the assets of an authoring folder, with the address, bundle and entry path each will have.
 * Scan walks the group folders and asks Classify for a name and kind from the file name alone. It
 * then looks on disk for a layout that makes a texture an atlas, and SubAssetsOf supplies the
 * sub-asset names. Folders and files are sorted ordinally, so the order of the result does not
 * depend on the file system.
 */
using System.Text.Json;

namespace Tu.Engine.Assets.Building;

/// <summary>
/// Reads an authoring folder: each first-level folder is a path group, so an asset's address is
/// "{group}_{name}". A file directly in a group folder is a bundle of its own; each subfolder of a group
/// folder is one bundle holding every file beneath it.
/// </summary>
public static class AuthoringScanner
{
    /// <summary>One asset found in the folder.</summary>
    public sealed record Item(string Address, string BundleKey, string Entry, AssetKind Kind, IReadOnlyList<string> SubAssets, string Path);

    public static IReadOnlyList<Item> Scan(string root)
    {
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"Authoring folder '{root}' does not exist.");
        }

        var items = new List<Item>();
        var addresses = new HashSet<string>(StringComparer.Ordinal);
        foreach (var groupFolder in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
        {
            var group = System.IO.Path.GetFileName(groupFolder);
            if (group.StartsWith('.'))
            {
                continue;
            }

            foreach (var file in Directory.GetFiles(groupFolder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // Entry paths use forward slashes on every platform, and the splitting below
                // relies on that.
                var relative = System.IO.Path.GetRelativePath(groupFolder, file).Replace('\\', '/');
                // A dot at the start of any folder or file name below the group hides the file.
                if (relative.Split('/').Any(part => part.StartsWith('.')))
                {
                    continue;
                }

                var (name, kind) = Classify(file);
                if (kind is null)
                {
                    continue;
                }

                var address = group + "_" + name;
                // Subfolder and extension are not part of the address, so 'ui/a/ok.png' and
                // 'ui/b/ok.txt' both become 'ui_ok' and collide. The set covers all groups, not
                // just the current one.
                if (!addresses.Add(address))
                {
                    throw new InvalidDataException($"Two files of group '{group}' have the asset name '{name}' ({relative}).");
                }

                var slash = relative.IndexOf('/', StringComparison.Ordinal);
                // 'ui/menu/icons/ok.png' goes into bundle 'ui_menu', by its first subfolder only,
                // while 'ui/ok.png' is its own bundle 'ui_ok'.
                var bundleKey = slash < 0 ? address : group + "_" + relative[..slash];
                var resolvedKind = kind.Value == AssetKind.Texture && File.Exists(AtlasFileOf(file)) ? AssetKind.Atlas : kind.Value;
                items.Add(new Item(address, bundleKey, group + "/" + relative, resolvedKind, SubAssetsOf(file, name, resolvedKind), file));
            }
        }

        return items;
    }

    /// <summary>The asset name and kind of a file, or a null kind for files that are not assets themselves.</summary>
    public static (string Name, AssetKind? Kind) Classify(string path)
    {
        var fileName = System.IO.Path.GetFileName(path);
        // An atlas layout is read through its texture, so listing it as well would produce a
        // second asset.
        if (fileName.EndsWith(".meta", StringComparison.OrdinalIgnoreCase) || fileName.EndsWith(".atlas.json", StringComparison.OrdinalIgnoreCase))
        {
            return (fileName, null);
        }

        // These must be tried before the plain extension, or 'level.scene.json' would be a Text
        // asset named 'level.scene'. The length test keeps a file named just '.scene.json' from
        // getting an empty name.
        foreach (var (suffix, kind) in CompoundSuffixes)
        {
            if (fileName.EndsWith(suffix, StringComparison.OrdinalIgnoreCase) && fileName.Length > suffix.Length)
            {
                return (fileName[..^suffix.Length], kind);
            }
        }

        var extension = System.IO.Path.GetExtension(fileName).ToLowerInvariant();
        var bare = System.IO.Path.GetFileNameWithoutExtension(fileName);
        return extension switch
        {
            ".txt" or ".json" or ".csv" or ".xml" => (bare, AssetKind.Text),
            ".png" => (bare, AssetKind.Texture),
            ".wav" or ".ogg" => (bare, AssetKind.Audio),
            _ => (bare.Length == 0 ? fileName : bare, AssetKind.Bytes),
        };
    }

    /// <summary>
    /// Only the last extension is replaced, and no disk is touched, so this works for bundle
    /// entries as well as file paths.
    /// </summary>
    internal static string AtlasFileOf(string texturePath)
        => System.IO.Path.ChangeExtension(texturePath, null) + ".atlas.json";

    private static readonly (string Suffix, AssetKind Kind)[] CompoundSuffixes =
    [
        (".template.json", AssetKind.Template),
        (".scene.json", AssetKind.Scene),
        (".asset.json", AssetKind.Data),
    ];

    private static string[] SubAssetsOf(string file, string name, AssetKind kind)
    {
        switch (kind)
        {
            case AssetKind.Texture:
                // A plain texture has one sub-asset bearing its own name, so 'ui_ok#ok' is a valid
                // reference.
                return [name];
            case AssetKind.Atlas:
                using (var document = JsonDocument.Parse(File.ReadAllBytes(AtlasFileOf(file))))
                {
                    // Names keep the layout's order. A missing 'sprites' or 'name' property makes
                    // GetProperty throw, which ends the whole scan.
                    return document.RootElement.GetProperty("sprites").EnumerateArray()
                        .Select(sprite => sprite.GetProperty("name").GetString()
                            ?? throw new InvalidDataException($"A sprite of '{file}' has no name."))
                        .ToArray();
                }

            default:
                return [];
        }
    }
}

using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Tu.Engine.Platform;

namespace Tu.Engine.Assets.Building;

/// <summary>
/// Builds a package from an authoring folder: bundles (zip archives named by their content hash), the
/// manifest, its signature and the version file. Building the same content twice gives the same files, so an
/// unchanged bundle keeps its name and is not downloaded again. A bundle depends on the bundles of the assets
/// its data assets, templates and scenes refer to, so loading one of them brings its references along.
/// </summary>
public static class PackageBuilder
{
    private static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Builds the package into <paramref name="output"/> and returns its manifest.</summary>
    /// <param name="version">The version text; null derives it from the content.</param>
    public static PackageManifest Build(string authoringRoot, string output, string package, ECDsa signingKey, string? version = null)
    {
        ArgumentNullException.ThrowIfNull(signingKey);
        var items = AuthoringScanner.Scan(authoringRoot);
        Directory.CreateDirectory(output);
        var references = ReferencedBundleKeys(items);
        var built = new List<(string Key, string Name, long Size, string Sha)>();
        var bundleNames = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var group in items.GroupBy(item => item.BundleKey, StringComparer.Ordinal))
        {
            var bytes = WriteBundle(group);
            var sha = Convert.ToHexStringLower(SHA256.HashData(bytes));
            var name = sha[..32] + ".bundle";
            var path = Path.Combine(output, name);
            if (!File.Exists(path))
            {
                AtomicFile.Write(path, bytes);
            }

            built.Add((group.Key, name, bytes.Length, sha));
            bundleNames[group.Key] = name;
        }

        var bundles = built
            .Select(bundle => new BundleRecord(bundle.Name, bundle.Size, bundle.Sha, references.GetValueOrDefault(bundle.Key, [])
                .Select(key => bundleNames[key]).Order(StringComparer.Ordinal).ToArray()))
            .ToList();

        var assets = items
            .Select(item => new AssetRecord(item.Address, bundleNames[item.BundleKey], item.Entry, item.Kind, item.SubAssets))
            .ToList();
        version ??= ContentVersion(bundles, assets);
        var manifest = new PackageManifest(package, version, bundles, assets);
        var json = manifest.ToJson();
        AtomicFile.Write(Path.Combine(output, PackageFileNames.Manifest(package, version)), json);
        AtomicFile.Write(Path.Combine(output, PackageFileNames.Signature(package, version)), ManifestSignature.Sign(json, signingKey));
        AtomicFile.Write(Path.Combine(output, PackageFileNames.Version(package)), Encoding.UTF8.GetBytes(version));
        return manifest;
    }

    /// <summary>Bundle key → the other bundle keys its JSON assets refer to; a reference to no asset of the folder is an error.</summary>
    private static Dictionary<string, HashSet<string>> ReferencedBundleKeys(IReadOnlyList<AuthoringScanner.Item> items)
    {
        var addresses = new AuthoringAddresses(items);
        var result = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var item in items.Where(item => item.Kind is AssetKind.Data or AssetKind.Template or AssetKind.Scene))
        {
            foreach (var reference in AssetReferenceScanner.Scan(File.ReadAllBytes(item.Path), item.Entry))
            {
                var target = addresses.Holder(reference)
                    ?? throw new InvalidDataException($"'{item.Entry}' refers to asset '{reference}', which is not in the authoring folder.");

                if (string.Equals(target.BundleKey, item.BundleKey, StringComparison.Ordinal))
                {
                    continue;
                }

                if (!result.TryGetValue(item.BundleKey, out var keys))
                {
                    result[item.BundleKey] = keys = new HashSet<string>(StringComparer.Ordinal);
                }

                keys.Add(target.BundleKey);
            }
        }

        return result;
    }

    private static byte[] WriteBundle(IEnumerable<AuthoringScanner.Item> items)
    {
        using var stream = new MemoryStream();
        using (var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            var written = new HashSet<string>(StringComparer.Ordinal);
            foreach (var item in items)
            {
                AddEntry(archive, written, item.Entry, item.Path);
                if (item.Kind == AssetKind.Atlas)
                {
                    AddEntry(archive, written, AuthoringScanner.AtlasFileOf(item.Entry), AuthoringScanner.AtlasFileOf(item.Path));
                }
            }
        }

        return stream.ToArray();
    }

    private static void AddEntry(ZipArchive archive, HashSet<string> written, string entryName, string path)
    {
        if (!written.Add(entryName))
        {
            return;
        }

        var entry = archive.CreateEntry(entryName, CompressionLevel.Optimal);
        entry.LastWriteTime = EntryTime;
        using var target = entry.Open();
        using var source = File.OpenRead(path);
        source.CopyTo(target);
    }

    private static string ContentVersion(IEnumerable<BundleRecord> bundles, IEnumerable<AssetRecord> assets)
    {
        var text = new StringBuilder();
        foreach (var bundle in bundles)
        {
            text.Append(bundle.Sha256).Append('\n');
        }

        foreach (var asset in assets)
        {
            text.Append(asset.Address).Append(' ').Append(asset.Bundle).Append('\n');
        }

        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }
}

using System.Collections.Concurrent;
using System.Runtime.Loader;
using System.Security.Cryptography;
using Tu.Engine.Assets;
using Tu.Engine.Assets.Building;

namespace Tu.Shell.Tests.Support;

/// <summary>Which content a package is built from: the demo as it stands, or the demo with one part changed.</summary>
internal enum ContentVariant
{
    /// <summary>samples/Content with the game code as "scripts" and "scripts-pdb".</summary>
    Demo,

    /// <summary>The demo, but "main" holds no game code (for start-ups that load no code).</summary>
    MainWithoutCode,

    /// <summary>The demo, but "scripts" holds bytes that are no assembly.</summary>
    CodeThatIsNoAssembly,
}

/// <summary>
/// The demo's packages, each variant built once per test run into a folder of its own and signed with this run's key.
/// The deployment keys of the run carry the key's public half, as the content build writes them for the Player.
/// </summary>
internal static class GamePackages
{
    public const string Package = AssetPackageSingleton.DefaultPackageName;

    private static readonly Lazy<ECDsa> SigningKey = new(() =>
    {
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        DeploymentKeys.Use(DeploymentKeySet.Create(
            "EjRWeJCrze8AAQIDBAUGBwgJ", "ASNFZ4mrze8=", "dHUtdGVzdCE=", "ZmVkY2JhOTg=", ManifestSignature.ExportPublicKey(key)));
        return key;
    });

    private static readonly string Root = Directory.CreateTempSubdirectory("tu-shell-packages-").FullName;
    private static readonly ConcurrentDictionary<ContentVariant, Lazy<(string Folder, PackageManifest Manifest)>> Built = new();

    /// <summary>Installs this run's deployment keys (before anything reads keys).</summary>
    public static void EnsureKeys() => _ = SigningKey.Value;

    /// <summary>The folder of the built variant: version file, manifest, signature and bundles.</summary>
    public static (string Folder, PackageManifest Manifest) Get(ContentVariant variant) =>
        Built.GetOrAdd(variant, v => new Lazy<(string, PackageManifest)>(() => Build(v))).Value;

    /// <summary>The authoring folder the variant was built from (samples/Content with the game code in it).</summary>
    public static string Stage(ContentVariant variant)
    {
        Get(variant);
        return StageOf(variant);
    }

    /// <summary>The address's bundle file in <paramref name="folder"/>.</summary>
    public static string BundleOf(string folder, PackageManifest manifest, string address) =>
        Path.Combine(folder, manifest.FindAsset(address)!.Bundle);

    /// <summary>Copies a built package (all of its files) into <paramref name="target"/>.</summary>
    public static void CopyTo(string folder, string target)
    {
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(folder))
        {
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
        }
    }

    private static (string, PackageManifest) Build(ContentVariant variant)
    {
        var stage = StageOf(variant);
        CopyFolder(RepositoryPaths.Content, stage);
        var scripts = Path.Combine(stage, "scripts");
        File.Copy(RepositoryPaths.GameCode("Assembly-Script.dll"), Path.Combine(scripts, "scripts.bytes"), overwrite: true);
        File.Copy(RepositoryPaths.GameCode("Assembly-Script.pdb"), Path.Combine(scripts, "scripts-pdb.bytes"), overwrite: true);
        EncryptTables(Path.Combine(stage, "datas"));
        switch (variant)
        {
            case ContentVariant.MainWithoutCode:
                File.WriteAllText(Path.Combine(stage, "templates", "main.template.json"), MainWithoutCode);
                break;
            case ContentVariant.CodeThatIsNoAssembly:
                File.WriteAllText(Path.Combine(scripts, "scripts.bytes"), "MZ but not an assembly");
                break;
        }

        var output = Path.Combine(Root, variant.ToString());
        var manifest = PackageBuilder.Build(stage, output, Package, SigningKey.Value);
        return (output, manifest);
    }

    /// <summary>Encrypts every table of samples/Tables as the content build does, under this run's table key.</summary>
    private static void EncryptTables(string datas)
    {
        var code = new AssemblyLoadContext("tables", isCollectible: true);
        try
        {
            var game = code.LoadFromAssemblyPath(RepositoryPaths.GameCode("Assembly-Script.dll"));
            foreach (var table in Directory.GetFiles(RepositoryPaths.Tables, "*.json"))
            {
                var rowType = game.GetType("Game.Data." + Path.GetFileNameWithoutExtension(table), throwOnError: true)!;
                var bytes = TableText.Encrypt(rowType, File.ReadAllText(table), TableText.KeyText(new GlobalSettings()));
                File.WriteAllBytes(Path.Combine(datas, rowType.FullName + ".bytes"), bytes);
            }
        }
        finally
        {
            code.Unload();
        }
    }

    private static string StageOf(ContentVariant variant) => Path.Combine(Root, variant + "-content");

    private static void CopyFolder(string source, string target)
    {
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy, overwrite: true);
        }
    }

    private const string MainWithoutCode = """
        {
          "format": "tu.template",
          "version": 1,
          "root": { "name": "Main", "children": [ { "name": "Plain" } ] }
        }
        """;
}

using System.Globalization;
using Tu.Engine.Assets;
using Tu.Engine.Assets.Building;
using Tu.Tools;

namespace Tu.PackTool;

/// <summary>
/// tu-pack build   --source DIR --out DIR [--package NAME] [--version TEXT] [--key FILE] [--code FILE]
///                 checks the templates and scene files first (types of the Player and the game code; by default the
///                 package's own scripts/scripts.bytes) and builds nothing when one does not check
/// tu-pack install --from DIR --to DIR [--package NAME]
/// tu-pack key     [--key FILE]      prints the public key for the client's settings
/// </summary>
internal static class Program
{
    private const string DefaultKeyFile = ".keys/package-signing.pem";
    private const string DefaultPackage = "DefaultPackage";

    private static int Main(string[] args)
    {
        try
        {
            if (args.Length == 0)
            {
                return Usage();
            }

            var options = Options.Parse(args.AsSpan(1));
            switch (args[0])
            {
                case "build":
                    if (!CheckTemplates(options.Require("source"), options.Find("code")))
                    {
                        return 1;
                    }

                    using (var key = SigningKeys.LoadOrCreate(options.Get("key", DefaultKeyFile), Console.Error))
                    {
                        var manifest = PackageBuilder.Build(options.Require("source"), options.Require("out"), options.Get("package", DefaultPackage), key, options.Find("version"));
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{manifest.Package} {manifest.Version}: {manifest.Bundles.Count} bundles, {manifest.Assets.Count} assets"));
                    }

                    return 0;
                case "install":
                    Install(options.Require("from"), options.Require("to"), options.Get("package", DefaultPackage));
                    return 0;
                case "key":
                    using (var key = SigningKeys.LoadOrCreate(options.Get("key", DefaultKeyFile), Console.Error))
                    {
                        Console.WriteLine(ManifestSignature.ExportPublicKey(key));
                    }

                    return 0;
                default:
                    return Usage();
            }
        }
        catch (Exception e) when (e is ArgumentException or IOException or InvalidDataException or UnauthorizedAccessException
            or BadImageFormatException or TypeLoadException or System.Security.Cryptography.CryptographicException)
        {
            Console.Error.WriteLine("tu-pack: " + e.Message);
            return 1;
        }
    }

    /// <summary>Prints every template and scene file that does not check, with its path and problem; true when all check.</summary>
    private static bool CheckTemplates(string source, string? codePath)
    {
        var code = GameCode.Load(source, codePath);
        IReadOnlyList<string> problems;
        using (code?.EnterContextualReflection())
        {
            problems = TemplateCheck.Run(source);
        }

        foreach (var problem in problems)
        {
            Console.Error.WriteLine("tu-pack: " + problem);
        }

        if (problems.Count == 0)
        {
            return true;
        }

        var without = code is null ? $" (checked without game code: none at --code or {GameCode.PackageEntry})" : string.Empty;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tu-pack: {problems.Count} template files do not check{without}; nothing was built."));
        return false;
    }

    /// <summary>Copies the current version of a package (version file, manifest, signature, bundles) into a built-in folder.</summary>
    private static void Install(string from, string to, string package)
    {
        var version = File.ReadAllText(Path.Combine(from, PackageFileNames.Version(package))).Trim();
        var manifestName = PackageFileNames.Manifest(package, version);
        var manifest = PackageManifest.Parse(File.ReadAllBytes(Path.Combine(from, manifestName)));
        Directory.CreateDirectory(to);
        foreach (var old in Directory.GetFiles(to))
        {
            File.Delete(old);
        }

        string[] files = [PackageFileNames.Version(package), manifestName, PackageFileNames.Signature(package, version), .. manifest.Bundles.Select(b => b.Name)];
        foreach (var file in files)
        {
            File.Copy(Path.Combine(from, file), Path.Combine(to, file), overwrite: true);
        }

        Console.WriteLine($"installed {package} {version} into {to}");
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: tu-pack build --source DIR --out DIR [--package NAME] [--version TEXT] [--key FILE] [--code FILE]");
        Console.Error.WriteLine("       tu-pack install --from DIR --to DIR [--package NAME]");
        Console.Error.WriteLine("       tu-pack key [--key FILE]");
        return 2;
    }
}

using System.Security.Cryptography;
using System.Text.Json;
using Tu.Engine.Assets;
using Tu.Engine.Assets.Building;

namespace Tu.Shell.Bench;

/// <summary>
/// The demo's package built for a benchmark: samples/Content with the game code (samples/Game, Release) as
/// "scripts" and "scripts-pdb", signed with a fresh key whose public half goes into a deployment keys file of its own.
/// </summary>
internal sealed class DemoPackage : IDisposable
{
    public const string Name = "DefaultPackage";

    public DemoPackage()
    {
        Root = Directory.CreateTempSubdirectory("tu-bench-demo-").FullName;
        var stage = Path.Combine(Root, "content");
        foreach (var file in Directory.EnumerateFiles(Repository.Content, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(stage, Path.GetRelativePath(Repository.Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        File.Copy(Repository.GameCode("Assembly-Script.dll"), Path.Combine(stage, "scripts", "scripts.bytes"));
        File.Copy(Repository.GameCode("Assembly-Script.pdb"), Path.Combine(stage, "scripts", "scripts-pdb.bytes"));
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        PublicKey = ManifestSignature.ExportPublicKey(key);
        Manifest = PackageBuilder.Build(stage, ServerFolder, Name, key);
        var keys = DeploymentKeySet.Generate();
        KeysFile = Path.Combine(Root, "DeploymentKeys.json");
        var members = JsonSerializer.Deserialize<Dictionary<string, string>>(keys.ToJson())!;
        members[DeploymentKeySet.PackagePublicKeyName] = PublicKey;
        File.WriteAllText(KeysFile, JsonSerializer.Serialize(members));
    }

    public string Root { get; }

    /// <summary>The package files as the dev server serves them.</summary>
    public string ServerFolder => Path.Combine(Root, "server");

    public string PublicKey { get; }

    public PackageManifest Manifest { get; }

    /// <summary>Deployment keys whose "PackagePublicKey" checks this package.</summary>
    public string KeysFile { get; }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

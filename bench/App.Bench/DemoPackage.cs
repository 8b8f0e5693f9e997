using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json;
using Tu.Engine.Assets;
using Tu.Engine.Assets.Building;

namespace Tu.Shell.Bench;

/// <summary>
/// The demo's package built for a benchmark: samples/Content with the game code (samples/Game, Release) as
/// "scripts" and "scripts-pdb" and the tables of samples/Tables encrypted under the package's own deployment keys,
/// signed with a fresh key whose public half goes into that deployment keys file.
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
        var keys = DeploymentKeySet.Generate();
        KeysFile = Path.Combine(Root, "DeploymentKeys.json");
        var members = JsonSerializer.Deserialize<Dictionary<string, string>>(keys.ToJson())!;
        members[DeploymentKeySet.PackagePublicKeyName] = PublicKey;
        File.WriteAllText(KeysFile, JsonSerializer.Serialize(members));
        foreach (var table in Directory.GetFiles(Repository.Tables, "*.json"))
            EncryptTable(table, Path.Combine(stage, "datas"));
        Manifest = PackageBuilder.Build(stage, ServerFolder, Name, key);
    }

    public string Root { get; }

    /// <summary>The package files as the dev server serves them.</summary>
    public string ServerFolder => Path.Combine(Root, "server");

    public string PublicKey { get; }

    public PackageManifest Manifest { get; }

    /// <summary>Deployment keys whose "PackagePublicKey" checks this package.</summary>
    public string KeysFile { get; }

    public void Dispose() => Directory.Delete(Root, recursive: true);

    /// <summary>Encrypts a table of samples/Tables with the table tool under this package's deployment keys.</summary>
    private void EncryptTable(string table, string datas)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[]
        {
            Repository.TableTool, "encrypt", "--assembly", Repository.GameCode("Assembly-Script.dll"),
            "--type", "Game.Data." + Path.GetFileNameWithoutExtension(table), "--in", table, "--out", datas, "--deployment-keys", KeysFile,
        })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException("The table tool failed on " + table + ": " + errors.Result);
    }
}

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

    /// <param name="blobs">When above 0, the package holds only this many bundles of random bytes instead of the demo's content.</param>
    /// <param name="blobBytes">The size of each of those bundles' one file.</param>
    public DemoPackage(int blobs = 0, int blobBytes = 0)
    {
        Root = Directory.CreateTempSubdirectory("tu-bench-demo-").FullName;
        var stage = Path.Combine(Root, "content");
        if (blobs > 0)
        {
            WriteBlobs(Path.Combine(stage, "blobs"), blobs, blobBytes);
        }
        else
        {
            CopyDemoContent(stage);
        }

        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        PublicKey = ManifestSignature.ExportPublicKey(key);
        var keys = DeploymentKeySet.Generate();
        KeysFile = Path.Combine(Root, "DeploymentKeys.json");
        var members = JsonSerializer.Deserialize<Dictionary<string, string>>(keys.ToJson())!;
        members[DeploymentKeySet.PackagePublicKeyName] = PublicKey;
        File.WriteAllText(KeysFile, JsonSerializer.Serialize(members));
        if (blobs == 0)
        {
            foreach (var table in Directory.GetFiles(Repository.Tables, "*.json"))
            {
                EncryptTable(table, Path.Combine(stage, "datas"));
            }
        }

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

    private static void CopyDemoContent(string stage)
    {
        foreach (var file in Directory.EnumerateFiles(Repository.Content, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(stage, Path.GetRelativePath(Repository.Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        File.Copy(Repository.GameCode("Assembly-Script.dll"), Path.Combine(stage, "scripts", "scripts.bytes"));
        File.Copy(Repository.GameCode("Assembly-Script.pdb"), Path.Combine(stage, "scripts", "scripts-pdb.bytes"));
    }

    // Random bytes do not compress, so each bundle is about as large as its file.
    private static void WriteBlobs(string folder, int count, int bytes)
    {
        Directory.CreateDirectory(folder);
        var random = new Random(15);
        var data = new byte[bytes];
        for (var i = 0; i < count; i++)
        {
            random.NextBytes(data);
            File.WriteAllBytes(Path.Combine(folder, "blob" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".bytes"), data);
        }
    }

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
        {
            throw new InvalidOperationException("The table tool failed on " + table + ": " + errors.Result);
        }
    }
}

using System.Security.Cryptography;

namespace Tu.PackTool;

/// <summary>
/// The package signing key: read from a PEM file, or generated into one on first use. The private key never
/// leaves that file; keep it out of version control.
/// </summary>
internal static class SigningKeys
{
    public static ECDsa LoadOrCreate(string path, TextWriter log)
    {
        var key = ECDsa.Create();
        if (File.Exists(path))
        {
            key.ImportFromPem(File.ReadAllText(path));
            return key;
        }

        key.GenerateKey(ECCurve.NamedCurves.nistP256);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(stream))
            writer.Write(key.ExportPkcs8PrivateKeyPem());
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(temp, path);
        log.WriteLine($"generated a new signing key in {path}");
        return key;
    }
}

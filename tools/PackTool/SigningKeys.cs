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
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };

        // Created owner-only, so the private key is never readable by others, not even for a moment.
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temp, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(key.ExportPkcs8PrivateKeyPem());
        }

        File.Move(temp, path);
        log.WriteLine($"generated a new signing key in {path}");
        return key;
    }
}

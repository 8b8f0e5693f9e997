/*
 * Gives a test a temporary root with separate authoring, server and cache folders, and a package
 * built from a handful of files. The constructor writes the files and creates the signing key
 * before it calls Build, which needs both. Later Write or WriteBytes calls change just the
 * authoring folder; Build must run again before Manifest and BundleOf reflect them.
 */
using System.Security.Cryptography;
using System.Text;
using Tu.Engine.Assets;
using Tu.Engine.Assets.Building;

namespace Tu.Engine.Tests.Assets;

/// <summary>An authoring folder with a few assets, built into a signed package in a temporary folder.</summary>
internal sealed class PackageFixture : IDisposable
{
    public const string PackageName = "DefaultPackage";

    public PackageFixture()
    {
        Root = Directory.CreateTempSubdirectory("tu-assets-").FullName;
        Authoring = Path.Combine(Root, "authoring");
        Output = Path.Combine(Root, "server");
        Cache = Path.Combine(Root, "cache");
        Write("configs/config.txt", "[game]\nname=tu\n");
        Write("templates/main.template.json", "{\"name\":\"main\"}");
        Write("scripts/scripts.bytes", "MZ-code-bytes");
        Write("uis/Login/UILogin.template.json", "{\"name\":\"UILogin\"}");
        Write("uis/Login/icon.txt", "icon");
        Key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        PublicKey = ManifestSignature.ExportPublicKey(Key);
        Manifest = Build();
    }

    public string Root { get; }

    public string Authoring { get; }

    public string Output { get; }

    public string Cache { get; }

    public ECDsa Key { get; }

    public string PublicKey { get; }

    public PackageManifest Manifest { get; private set; }

    /// <summary>
    /// Stores the result as well as returning it, so BundleOf answers from the latest successful
    /// build; if the builder throws, the previous Manifest stays.
    /// </summary>
    public PackageManifest Build() => Manifest = PackageBuilder.Build(Authoring, Output, PackageName, Key);

    public void Write(string relative, string text)
    {
        var path = Path.Combine(Authoring, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Written without a byte order mark, so the file holds the UTF-8 bytes of the text and
        // nothing else.
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }

    public void WriteBytes(string relative, byte[] bytes)
    {
        var path = Path.Combine(Authoring, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public string BundleOf(string address) => Manifest.FindAsset(address)!.Bundle;

    public void Dispose()
    {
        // Deleting Root takes the authoring, server and cache folders with it, as they lie beneath
        // it.
        Key.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}

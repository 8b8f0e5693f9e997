/*
 * Runs a DevServerHost over a temporary folder and requests files from it by HTTP, then checks the
 * name rule PackageFiles.IsPlainName directly. InitializeAsync lays out one file to serve and two
 * that must stay unreachable before it starts the server; DisposeAsync stops the server before
 * deleting them. xUnit repeats this for each test case.
 */
using System.Net;
using Tu.DevServer;

namespace Tu.Shell.Tests.DevServer;

public sealed class TheDevServerServesPackageFilesByPlainName : IAsyncLifetime
{
    private static readonly HttpClient Client = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("tu-devserver-").FullName;
    private DevServerHost _server = null!;

    public async Task InitializeAsync()
    {
        File.WriteAllBytes(Path.Combine(_folder, "abc.bundle"), [1, 2, 3, 250]);
        File.WriteAllText(Path.Combine(_folder, ".hidden"), "secret");
        // Lies in the parent of the served folder, so the "..%2Foutside" case aims at a file that
        // exists and its 404 means refusal, not absence. The folder's unique name as suffix keeps
        // parallel cases apart.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_folder)!, "outside-" + Path.GetFileName(_folder)), "outside");
        // Port 0 lets the system pick a free port; requests must therefore go through the server's
        // Address.
        _server = await DevServerHost.StartAsync(new DevServerOptions { Url = "http://127.0.0.1:0", PackagesFolder = _folder });
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
        File.Delete(Path.Combine(Path.GetDirectoryName(_folder)!, "outside-" + Path.GetFileName(_folder)));
    }

    [Fact]
    public async Task AFileOfTheFolderIsServedAsItsBytesAndCounted()
    {
        using var response = await Client.GetAsync(_server.Address + "/None/abc.bundle");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(new byte[] { 1, 2, 3, 250 }, await response.Content.ReadAsByteArrayAsync());
        Assert.Equal(4, response.Content.Headers.ContentLength);
        Assert.Equal("application/octet-stream", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(1, _server.Requests["/None/abc.bundle"]);
    }

    /// <summary>
    /// The encoded slash keeps the dots and the name in one path segment, so the client doesn't
    /// resolve them before sending. The last case lacks the /None/ segment.
    /// </summary>
    [Theory]
    [InlineData("/None/missing.bundle")]
    [InlineData("/None/.hidden")]
    [InlineData("/None/..%2Foutside")]
    [InlineData("/None/%2E%2E")]
    [InlineData("/abc.bundle")]
    public async Task AnythingElseIsNotFound(string path)
    {
        var url = path.Contains("outside", StringComparison.Ordinal) ? path + "-" + Path.GetFileName(_folder) : path;

        using var response = await Client.GetAsync(_server.Address + url);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// Backslash and colon names are expected to fail on every platform, not just where they
    /// separate paths or name a drive.
    /// </summary>
    [Theory]
    [InlineData("abc.bundle", true)]
    [InlineData("DefaultPackage_1a2b.manifest.sig", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData(".hidden", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("c:x", false)]
    public void OnlyPlainNamesStayInsideTheFolder(string name, bool plain) =>
        Assert.Equal(plain, PackageFiles.IsPlainName(name));
}

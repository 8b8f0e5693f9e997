using Microsoft.AspNetCore.Http;

namespace Tu.DevServer;

/// <summary>Serves the files of one folder by plain file name, through the shared download throttle.</summary>
public sealed class PackageFiles(string folder, DownloadThrottle throttle)
{
    private const int ChunkSize = 16 * 1024;

    public string Folder { get; } = Path.GetFullPath(folder);

    /// <summary>True for a name that stays inside the folder: no separators, no leading dot, nothing rooted.</summary>
    public static bool IsPlainName(string name) =>
        name.Length > 0 && name[0] != '.' && name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && !Path.IsPathRooted(name);

    public async Task<IResult> ServeAsync(string file, HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(context);
        if (!IsPlainName(file))
        {
            return Results.NotFound();
        }

        var path = Path.Combine(Folder, file);
        if (!File.Exists(path))
        {
            return Results.NotFound();
        }

        var response = context.Response;
        var cancellation = context.RequestAborted;
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkSize, useAsync: true);
        response.ContentType = "application/octet-stream";
        response.ContentLength = stream.Length;
        var buffer = new byte[ChunkSize];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancellation).ConfigureAwait(false)) > 0)
        {
            await throttle.WaitAsync(read, cancellation).ConfigureAwait(false);
            await response.Body.WriteAsync(buffer.AsMemory(0, read), cancellation).ConfigureAwait(false);
            await response.Body.FlushAsync(cancellation).ConfigureAwait(false);
        }

        return Results.Empty;
    }
}

namespace Tu.Engine.Platform;

/// <summary>
/// Writes a file through a temporary file beside it (a unique name, flushed to disk unless the caller opts out) and
/// a rename over the real one, so readers see either the old or the new file, never a torn one; with the flush,
/// crashes do too. The temporary file
/// is removed when writing fails. The folder must exist.
/// </summary>
internal static class AtomicFile
{
    /// <param name="flushToDisk">
    /// False skips the wait for the disk: the rename still replaces the file whole, but after a power cut the new
    /// file may be empty or torn. Only for files that are checked when read back (a signed manifest).
    /// </param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = true)
    {
        var full = Path.GetFullPath(path);
        var temp = Path.Combine(Path.GetDirectoryName(full)!, Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk);
            }

            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }
}

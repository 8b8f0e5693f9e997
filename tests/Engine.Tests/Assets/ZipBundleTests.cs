/*
 * Checks that `ZipBundle` neither relies on the length a zip states for an entry nor inflates past
 * its cap. Archives with one entry named `a` are built in memory, and one test then overwrites the
 * stated length before reading the entry back.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Tu.Engine.Assets;

namespace Tu.Engine.Tests.Assets;

public sealed class ZipBundleTests
{
    [Theory]
    [InlineData(0x1FFFFFFFu)]
    [InlineData(0x7FFFFFFFu)]
    [InlineData(5000u)]
    public void StatedLengthIsOnlyAHint(uint statedLength)
    {
        var content = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
        using var bundle = new ZipBundle("b", WithStatedLength(Zip(content), statedLength));

        // Counts this thread's allocations only, so tests on other threads do not disturb the
        // figure. A buffer sized from 0x1FFFFFFF would take about 512 MiB, far over the 2 MiB
        // limit below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var read = bundle.ReadEntry("a");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(content, read);
        Assert.True(allocated < 2 * 1024 * 1024, $"{allocated} bytes allocated for a 5000-byte entry");
    }

    /// <summary>
    /// The cap is inclusive: 1000 bytes fit a cap of 1000 and 1001 do not.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, true)]
    [InlineData(1001, 1000, false)]
    [InlineData(100000, 4096, false)]
    public void InflatedBytesAreBoundedByTheCap(int size, long cap, bool fits)
    {
        using var bundle = new ZipBundle("b", Zip(new byte[size]), cap);

        if (fits)
        {
            Assert.Equal(size, bundle.ReadEntry("a")!.Length);
        }
        else
        {
            var error = Assert.Throws<InvalidDataException>(() => bundle.ReadEntry("a"));
            Assert.Contains($"more than {cap} bytes", error.Message, StringComparison.Ordinal);
        }
    }

    private static byte[] Zip(byte[] content)
    {
        using var stream = new MemoryStream();
        // The archive must be disposed before `ToArray`, because the central directory is written
        // then.
        using (var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var entry = archive.CreateEntry("a", CompressionLevel.Optimal).Open();
            entry.Write(content);
        }

        return stream.ToArray();
    }

    // Rewrites the uncompressed size in the local header (offset 22) and the central directory (offset 24).
    private static byte[] WithStatedLength(byte[] zip, uint length)
    {
        // Takes the first match of each header signature, then edits the array in place.
        var local = zip.AsSpan().IndexOf([(byte)0x50, (byte)0x4B, (byte)0x03, (byte)0x04]);
        var central = zip.AsSpan().IndexOf([(byte)0x50, (byte)0x4B, (byte)0x01, (byte)0x02]);
        BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(local + 22), length);
        BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(central + 24), length);
        return zip;
    }
}

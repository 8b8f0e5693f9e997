/*
 * Checks ElfSymbols.FindFunctions against the Linux raylib library, first intact and then with
 * single header fields damaged. The damaged copies are made in memory, written to a temporary file
 * and read back from there, so the library itself stays unchanged. A file of the wrong kind must
 * give zeros, while a 64-bit little-endian file whose tables lie outside it must give
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Tu.Engine.Raylib.Tests;

/// <summary>The symbol reader reads a file from the disk: a damaged one gives nothing or an InvalidDataException, never a crash.</summary>
public sealed class ElfSymbolsReadsOnlyInsideTheFile : IDisposable
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    /// <summary>
    /// xUnit creates a new instance for each case, so each has its own file, which Dispose deletes.
    /// </summary>
    private readonly string _path = Path.GetTempFileName();

    public void Dispose() => File.Delete(_path);

    [Fact]
    public void TheShippedLibraryListsTheButtonSetterBesideItsExports()
    {
        // Results come back in the order of the names, with 0 for a name that was not found.
        var values = ElfSymbols.FindFunctions(Library, "glfwSetMouseButtonCallback", "InitWindow", "noSuchFunction");

        Assert.NotEqual(0ul, values[0]);
        Assert.NotEqual(0ul, values[1]);
        Assert.Equal(0ul, values[2]);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("not ELF")]
    [InlineData("32-bit")]
    [InlineData("big-endian")]
    public void AFileThatIsNoLittleEndian64BitElfListsNothing(string damage)
    {
        var bytes = File.ReadAllBytes(Library);
        // Byte 1 is the E of the ELF magic, byte 4 the class (1 is 32-bit) and byte 5 the byte
        // order (2 is big-endian).
        bytes = damage switch
        {
            "empty" => [],
            "not ELF" => [.. bytes.Select((b, i) => i == 1 ? (byte)'X' : b)],
            "32-bit" => [.. bytes.Select((b, i) => i == 4 ? (byte)1 : b)],
            _ => [.. bytes.Select((b, i) => i == 5 ? (byte)2 : b)],
        };
        File.WriteAllBytes(_path, bytes);

        Assert.All(ElfSymbols.FindFunctions(_path, "InitWindow"), value => Assert.Equal(0ul, value));
    }

    [Theory]
    [InlineData("cut before the section table")]
    [InlineData("section table past the end")]
    [InlineData("section table offset past 2 GiB")]
    [InlineData("symbol table linked to a section past the end")]
    [InlineData("symbol table past the end")]
    public void ATableOutsideTheFileIsRefused(string damage)
    {
        var bytes = File.ReadAllBytes(Library);
        // In a 64-bit ELF header the section table's offset is at 0x28 and the size of one entry
        // at 0x3A.
        var sectionTable = (int)BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(0x28));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(0x3A));
        var symbolTable = SymbolTableHeader(bytes, sectionTable, sectionSize);
        switch (damage)
        {
            case "cut before the section table":
                // Keeps 10 bytes of the first entry, so the table starts inside the file but is
                // cut off.
                bytes = bytes[..(sectionTable + 10)];
                break;
            case "section table past the end":
                BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(0x28), (ulong)bytes.Length);
                break;
            case "section table offset past 2 GiB":
                // 1 TiB has all low 32 bits zero, so an unchecked cast to int would give 0 and
                // point back at the file's start.
                BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(0x28), 1ul << 40);
                break;
            case "symbol table linked to a section past the end":
                // Offset 40 of a section header holds the index of the linked section, for a
                // symbol table its string table.
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(symbolTable + 40), uint.MaxValue);
                break;
            default:
                // Offset 32 holds the section's size; a size equal to the whole file, counted from
                // a later start, runs past the end.
                BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(symbolTable + 32), (ulong)bytes.Length);
                break;
        }
        File.WriteAllBytes(_path, bytes);

        Assert.Throws<InvalidDataException>(() => ElfSymbols.FindFunctions(_path, "InitWindow"));
    }

    /// <summary>
    /// Returns the file offset of the first section header of type 2, the full symbol table. A
    /// library without one throws InvalidOperationException outside the assertion, so the test
    /// fails instead of passing by accident.
    /// </summary>
    private static int SymbolTableHeader(byte[] bytes, int sectionTable, int sectionSize)
    {
        var count = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(0x3C));
        for (var i = 0; i < count; i++)
        {
            var at = sectionTable + (i * sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4)) == 2)
            {
                return at;
            }
        }

        throw new InvalidOperationException("The shipped library has no full symbol table.");
    }
}

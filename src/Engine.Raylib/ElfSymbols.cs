using System.Buffers.Binary;
using System.Text;

namespace Tu.Engine.Raylib;

/// <summary>
/// Reads symbol values from the full symbol table (<c>.symtab</c>) of a 64-bit little-endian ELF file, where a shared
/// library also lists the functions it does not export.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int SymbolSize = 24;

    /// <summary>The value (offset from the load address) of each function in <paramref name="names"/>; 0 for one not found.</summary>
    public static ulong[] FindFunctions(string path, params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var values = new ulong[names.Length];
        var wanted = Array.ConvertAll(names, Encoding.ASCII.GetBytes);
        var file = File.ReadAllBytes(path);
        if (file.Length < 64 || !file.AsSpan(0, 4).SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1)
        {
            return values;
        }

        var sectionTable = ReadOffset(file, 0x28);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3A));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3C));
        for (var i = 0; i < sectionCount; i++)
        {
            var header = Slice(file, sectionTable + ((long)i * sectionSize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType)
            {
                continue;
            }

            var linked = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            var strings = Slice(file, sectionTable + ((long)linked * sectionSize), 64);
            var stringTable = Slice(file, ReadOffset(strings, 24), ReadOffset(strings, 32));
            var symbols = Slice(file, ReadOffset(header, 24), ReadOffset(header, 32));
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                var isFunction = (symbol[4] & 0xF) == 2;
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (!isFunction || value == 0)
                {
                    continue;
                }

                var name = NameAt(stringTable, (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                for (var w = 0; w < wanted.Length; w++)
                {
                    if (name.SequenceEqual(wanted[w]))
                    {
                        values[w] = value;
                    }
                }
            }
        }
        return values;
    }

    private static long ReadOffset(ReadOnlySpan<byte> bytes, int at)
    {
        var value = BinaryPrimitives.ReadUInt64LittleEndian(bytes[at..]);
        return value > int.MaxValue ? throw new InvalidDataException("ELF offset out of range.") : (long)value;
    }

    private static ReadOnlySpan<byte> Slice(byte[] file, long start, long length)
    {
        if (start < 0 || length < 0 || start + length > file.Length)
        {
            throw new InvalidDataException("ELF section out of the file.");
        }

        return file.AsSpan((int)start, (int)length);
    }

    private static ReadOnlySpan<byte> NameAt(ReadOnlySpan<byte> names, int at)
    {
        if ((uint)at >= (uint)names.Length)
        {
            return [];
        }

        var rest = names[at..];
        var end = rest.IndexOf((byte)0);
        return end < 0 ? rest : rest[..end];
    }
}

/*
 * Walks the file's section headers, and for each symbol table follows its link to the matching
 * string table, then collects the functions whose names were asked for. Offsets taken from the
 * file go through Slice or NameAt, which throw InvalidDataException when one points past the end.
 */
using System.Buffers.Binary;
using System.Text;

namespace PocketArcade.Desktop.Window;

/// <summary>Reads named functions' addresses from the symbol table of a 64-bit little-endian ELF file (a Linux shared library).</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;
    private const int FunctionType = 2;

    /// <summary>The value of each of <paramref name="names"/> found as a function; names not there are left out.</summary>
    /// <exception cref="InvalidDataException">The file is not such an ELF file.</exception>
    public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        // The header is 64 bytes long, so the fixed reads below stay inside it; byte 4 is the word
        // size and byte 5 the byte order.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        ulong sectionsAt = U64(elf, 0x28);
        int sectionSize = U16(elf, 0x3A), sectionCount = U16(elf, 0x3C);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int s = 0; s < sectionCount; s++)
        {
            var section = Slice(elf, sectionsAt + (ulong)(s * sectionSize), 64);
            if (U32(section, 4) != SymbolTable) continue;
            var symbols = Slice(elf, U64(section, 24), U64(section, 32));
            ulong entry = U64(section, 56);
            // The field at 40 is the index of the section holding this table's names.
            var stringsHeader = Slice(elf, sectionsAt + (ulong)((int)U32(section, 40) * sectionSize), 64);
            var strings = Slice(elf, U64(stringsHeader, 24), U64(stringsHeader, 32));
            // Each pass reads 24 bytes, and an entry size of zero would never advance the loop.
            if (entry < 24) throw new InvalidDataException("a symbol table with entries too small");
            for (ulong at = 0; at + entry <= (ulong)symbols.Length; at += entry)
            {
                var symbol = symbols.Slice((int)at, 24);
                // The low four bits hold the type, the high four the binding.
                if ((symbol[4] & 0xf) != FunctionType) continue;
                var name = NameAt(strings, U32(symbol, 0));
                // When a name recurs, the first value stays.
                if (names.Contains(name)) found.TryAdd(name, U64(symbol, 8));
            }
        }
        return found;
    }

    private static string NameAt(ReadOnlySpan<byte> strings, uint offset)
    {
        if (offset >= strings.Length) throw new InvalidDataException("a symbol name outside its table");
        var rest = strings[(int)offset..];
        // Names end at a zero byte; without one, the rest of the table is the name.
        int end = rest.IndexOf((byte)0);
        return Encoding.UTF8.GetString(end < 0 ? rest : rest[..end]);
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> elf, ulong offset, ulong length)
    {
        // Subtracting after the offset check avoids the wrap that offset + length could have: in
        // 100 bytes, offset 90 leaves 10, so length 20 throws.
        if (offset > (ulong)elf.Length || length > (ulong)elf.Length - offset) throw new InvalidDataException("a part of the file beyond its end");
        return elf.Slice((int)offset, (int)length);
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
    private static ulong U64(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}

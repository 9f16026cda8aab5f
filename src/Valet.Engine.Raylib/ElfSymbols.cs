using System.Buffers.Binary;
using System.Text;

namespace Valet.Engine.Raylib;

/// <summary>
/// Reads the full symbol table (.symtab, local symbols included) of a 64-bit little-endian ELF shared library, for the
/// few functions raylib builds in but does not export. Any thread.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;
    private const uint SymbolTable = 2;
    private const int FunctionType = 2;

    /// <summary>
    /// The file offsets (as linked, relative to the library's load address) of the named functions; a name that is not a
    /// function in the table is left out. Throws <see cref="InvalidDataException"/> for a file that is not such a library.
    /// </summary>
    public static Dictionary<string, ulong> FindFunctions(string path, IReadOnlyCollection<string> names)
    {
        var elf = File.ReadAllBytes(path);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file.");
        var sectionsAt = checked((int)U64(elf, 0x28));
        var sectionCount = U16(elf, 0x3C);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var wanted = names.Select(n => Encoding.ASCII.GetBytes(n)).ToArray();
        for (var i = 0; i < sectionCount; i++)
        {
            var header = sectionsAt + i * SectionHeaderSize;
            if (U32(elf, header + 4) != SymbolTable)
                continue;
            var symbolsAt = checked((int)U64(elf, header + 0x18));
            var symbolsSize = checked((int)U64(elf, header + 0x20));
            var strings = sectionsAt + (int)U32(elf, header + 0x28) * SectionHeaderSize;
            var stringsAt = checked((int)U64(elf, strings + 0x18));
            for (var s = symbolsAt; s + SymbolSize <= symbolsAt + symbolsSize; s += SymbolSize)
            {
                if ((elf[s + 4] & 0xF) != FunctionType)
                    continue;
                var name = elf.AsSpan(stringsAt + (int)U32(elf, s));
                name = name[..name.IndexOf((byte)0)];
                foreach (var w in wanted)
                {
                    if (name.SequenceEqual(w))
                        found.TryAdd(Encoding.ASCII.GetString(w), U64(elf, s + 8));
                }
            }
        }
        return found;
    }

    private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));

    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at));

    private static ulong U64(byte[] b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(at));
}

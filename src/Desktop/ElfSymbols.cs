/*
 * Finds named functions by reading the whole library into memory and walking its section headers.
 * Each symbol table points to a string table, which turns a symbol's name offset into text to
 * compare with the wanted names. A file that fails the header checks gives an empty result, and an
 * unusable section is skipped, so callers must expect names to be absent.
 */
using System.Buffers.Binary;
using System.Text;

namespace Capy.Desktop;

/// <summary>
/// Reads the function symbols of a 64-bit little-endian ELF shared library from its symbol tables,
/// the local ones included: raylib links GLFW into itself without exporting it.
/// </summary>
public static class ElfSymbols
{
    const uint SymbolTable = 2, DynamicSymbols = 11;
    const int Function = 2;

    /// <summary>The values (offsets from the load base) of the named functions found in the file.</summary>
    public static Dictionary<string, ulong> Functions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        var file = File.ReadAllBytes(path);
        var span = file.AsSpan();
        // Byte 4 is the class, 2 for 64-bit, and byte 5 the byte order, 1 for little-endian; the
        // fixed offsets and reads below hold only for that pair.
        if (file.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F'
            || span[4] != 2 || span[5] != 1)
            return found;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (shentsize < 64 || shoff + (ulong)(shentsize * shnum) > (ulong)file.Length) return found;
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int i = 0; i < shnum; i++)
        {
            var sh = span.Slice((int)shoff + i * shentsize, 64);
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]);
            if (type != SymbolTable && type != DynamicSymbols) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(sh[24..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[32..]);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(sh[40..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[56..]);
            // The link is the section index of this table's string table. An entry size of zero
            // would keep the symbol loop from advancing.
            if (entsize < 24 || link >= shnum || offset + size > (ulong)file.Length) continue;
            var strings = span.Slice((int)shoff + (int)link * shentsize, 64);
            ulong strOffset = BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]);
            ulong strSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]);
            if (strOffset + strSize > (ulong)file.Length) continue;
            var table = span.Slice((int)strOffset, (int)strSize);
            for (ulong at = offset; at + entsize <= offset + size; at += entsize)
            {
                var sym = span.Slice((int)at, 24);
                // The low four bits hold the symbol's type and the high four its binding, so local
                // 0x02 and global 0x12 both pass as functions.
                if ((sym[4] & 0xf) != Function) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                // Value 0 marks a function imported from elsewhere, which has no offset in this
                // file.
                if (value == 0 || nameAt >= table.Length) continue;
                var rest = table[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                // The first entry found for a name wins; a repeat in the other table is ignored.
                if (wanted.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }
}

/*
 * Builds the bytes from the inside out: the character map's segments, the cmap table around them,
 * then the font directory, optionally behind a collection header. All numbers are big-endian, as
 * the font format demands.
 */
using System.Buffers.Binary;

namespace Capy.Desktop.Tests;

/// <summary>Writes the smallest font file our coverage reader accepts: a table directory with one format-4 character map.</summary>
public static class TinyFont
{
    public static byte[] WithCharacters(string characters, bool collection = false)
    {
        // Format 4 holds 16-bit codes in ascending order, so characters above U+FFFF are dropped
        // and repeats merged.
        var cps = characters.EnumerateRunes().Select(r => r.Value).Where(c => c <= 0xFFFF).Distinct().OrderBy(c => c).ToList();
        // The format requires a last segment ending at 0xFFFF; it maps to glyph 0.
        cps.Add(0xFFFF);
        int seg = cps.Count;
        var sub = new byte[16 + seg * 8];
        void W16(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v);
        W16(sub, 0, 4); W16(sub, 2, sub.Length); W16(sub, 6, seg * 2);
        for (int i = 0; i < seg; i++)
        {
            int cp = cps[i], glyph = cp == 0xFFFF ? 0 : i + 1;
            W16(sub, 14 + i * 2, cp);                          // end
            W16(sub, 16 + seg * 2 + i * 2, cp);                // start
            // The reader adds delta to the code modulo 65536: for "A" alone, 1 - 65 wraps to
            // 65472, and 65 + 65472 gives glyph 1.
            W16(sub, 16 + seg * 4 + i * 2, (glyph - cp) & 0xFFFF); // delta
        }
        var cmap = new byte[12 + sub.Length];
        W16(cmap, 2, 1); W16(cmap, 4, 3); W16(cmap, 6, 1);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        sub.CopyTo(cmap, 12);

        int face = collection ? 16 : 0;
        var font = new byte[face + 12 + 16 + cmap.Length];
        if (collection)
        {
            "ttcf"u8.CopyTo(font);
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(4), 0x00010000);
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(8), 1);
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12), (uint)face);
        }
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(face), 0x00010000);
        W16(font, face + 4, 1);
        "cmap"u8.CopyTo(font.AsSpan(face + 12));
        // Table offsets count from the start of the file, not of the face, so a collection's 16
        // header bytes are included.
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(face + 20), (uint)(face + 28));
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(face + 24), (uint)cmap.Length);
        cmap.CopyTo(font, face + 28);
        return font;
    }
}

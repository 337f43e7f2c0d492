/*
 * Finds out from a font file's bytes alone whether characters have glyphs. Parse walks from the
 * face header to the table directory, then to the cmap table, and keeps the position and format of
 * one Unicode subtable. Has and HasAll then look characters up in that subtable through
 * GlyphIndex, reading the retained bytes again on each call. Numbers are big-endian, and reads
 * past the end throw, which Parse turns into null and Has into false.
 */
using System.Buffers.Binary;

namespace Capy.Desktop;

/// <summary>
/// Reads which characters a TrueType or OpenType font (or the first face of a collection) maps to
/// glyphs, straight from its character map, so a font can be checked before it is loaded.
/// </summary>
public sealed class TrueTypeCoverage
{
    readonly byte[] data;
    /// <summary>
    /// Position in data of the chosen subtable itself, not of the cmap table that holds it.
    /// </summary>
    readonly int cmapOffset;
    readonly int format;

    TrueTypeCoverage(byte[] data, int cmapOffset, int format)
    {
        this.data = data;
        this.cmapOffset = cmapOffset;
        this.format = format;
    }

    /// <summary>The font's character map, or null when the file is not a font we can read.</summary>
    public static TrueTypeCoverage? Read(string path)
    {
        // Other exceptions still reach the caller, such as the ArgumentException for an empty
        // path.
        try { return Parse(File.ReadAllBytes(path)); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    public static TrueTypeCoverage? Parse(byte[] data)
    {
        try
        {
            int face = 0;
            if (Tag(data, 0) == "ttcf") face = (int)U32(data, 12);
            uint version = U32(data, face);
            if (version != 0x00010000 && Tag(data, face) != "OTTO" && Tag(data, face) != "true") return null;
            int tables = U16(data, face + 4);
            int cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = face + 12 + i * 16;
                // Table offsets count from the start of the file, even in a collection, so face is
                // not added.
                if (Tag(data, rec) == "cmap") { cmap = (int)U32(data, rec + 8); break; }
            }
            if (cmap < 0) return null;

            // Prefer the full Unicode map (format 12), then the BMP map (format 4).
            int best = -1, bestFormat = 0;
            int subtables = U16(data, cmap + 2);
            for (int i = 0; i < subtables; i++)
            {
                int rec = cmap + 4 + i * 8;
                int platform = U16(data, rec), encoding = U16(data, rec + 2);
                int offset = cmap + (int)U32(data, rec + 4);
                bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode) continue;
                int f = U16(data, offset);
                // Format 12 wins wherever it stands in the list; among subtables of equal format
                // the first is kept.
                if (f == 12 && bestFormat != 12) { best = offset; bestFormat = 12; }
                else if (f == 4 && bestFormat == 0) { best = offset; bestFormat = 4; }
            }
            return best < 0 ? null : new TrueTypeCoverage(data, best, bestFormat);
        }
        catch (ArgumentOutOfRangeException) { return null; }
        catch (IndexOutOfRangeException) { return null; }
    }

    /// <summary>True when the font has a glyph (other than the missing-glyph box) for the character.</summary>
    public bool Has(int codepoint)
    {
        try { return GlyphIndex(codepoint) != 0; }
        catch (ArgumentOutOfRangeException) { return false; }
        catch (IndexOutOfRangeException) { return false; }
    }

    public bool HasAll(string text)
    {
        // Empty text gives true; an unpaired surrogate is looked up as U+FFFD.
        foreach (var r in text.EnumerateRunes()) if (!Has(r.Value)) return false;
        return true;
    }

    int GlyphIndex(int cp)
    {
        if (format == 12)
        {
            uint groups = U32(data, cmapOffset + 12);
            for (uint g = 0; g < groups; g++)
            {
                int rec = cmapOffset + 16 + (int)g * 12;
                uint start = U32(data, rec), end = U32(data, rec + 4);
                // Glyphs run in step with the characters: in a group from 0x1F600 with first glyph
                // 500, 0x1F603 gives 503.
                if (cp >= start && cp <= end) return (int)(U32(data, rec + 8) + (uint)cp - start);
            }
            return 0;
        }
        if (cp > 0xFFFF) return 0;
        int segX2 = U16(data, cmapOffset + 6);
        int ends = cmapOffset + 14;
        // The 2 skips a padding word after the end codes. With three segments segX2 is 6, so the
        // arrays begin at 14, 22, 28 and 34.
        int starts = ends + segX2 + 2;
        int deltas = starts + segX2;
        int rangeOffsets = deltas + segX2;
        for (int s = 0; s < segX2; s += 2)
        {
            int end = U16(data, ends + s);
            // Segments are sorted by end code, so the first one not passed over is the only
            // candidate.
            if (cp > end) continue;
            int start = U16(data, starts + s);
            if (cp < start) return 0;
            int delta = (short)U16(data, deltas + s);
            int ro = U16(data, rangeOffsets + s);
            // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
            if (ro == 0) return (cp + delta) & 0xFFFF;
            // The offset counts in bytes from its own entry: with ro 8, the character 3 after
            // start is read 14 bytes on.
            int glyph = U16(data, rangeOffsets + s + ro + (cp - start) * 2);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
    static string Tag(byte[] d, int at) => d.Length < at + 4 ? "" : System.Text.Encoding.ASCII.GetString(d, at, 4);
}

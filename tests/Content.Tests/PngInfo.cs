/*
 * Reads just the fixed-size start of a PNG and takes size and alpha from it, without decoding the
 * picture. A missing, short or malformed file gives null, so the tests need only one check for all
 * of these.
 */
using System.Buffers.Binary;

namespace Capy.Content.Tests;

/// <summary>What a PNG's first chunk says: size and whether it carries alpha. Null when the bytes are no PNG.</summary>
public sealed record PngInfo(int Width, int Height, bool HasAlpha)
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static PngInfo? Read(string path)
    {
        if (!File.Exists(path)) return null;
        // 8 bytes of signature, 4 of length, 4 of type, 13 of header data and 4 of checksum make
        // 33.
        var head = new byte[33];
        using (var f = File.OpenRead(path))
            if (f.Read(head, 0, head.Length) < head.Length) return null;
        if (!head.AsSpan(0, 8).SequenceEqual(Signature)) return null;
        if (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(8)) != 13 || !head.AsSpan(12, 4).SequenceEqual("IHDR"u8)) return null;
        var w = BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16));
        var h = BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20));
        var colourType = head[25];
        // Colour types 4 and 6 are grey and RGB with an alpha channel. A palette picture counts as
        // having no alpha, even if it has a transparency chunk.
        return w > 0 && h > 0 ? new PngInfo(w, h, colourType is 4 or 6) : null;
    }
}

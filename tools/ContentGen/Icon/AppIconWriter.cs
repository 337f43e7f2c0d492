using System.Buffers.Binary;
using SkiaSharp;

namespace Capy.ContentGen.Icon;

/// <summary>
/// Writes the icon as the systems want it: a PNG for the window and Linux desktops, an .ico for the
/// Windows executable and an .icns for the macOS bundle, each holding PNG-coded sizes of one picture.
/// </summary>
public static class AppIconWriter
{
    public const string Folder = "Icon";
    public const int WindowSize = 256;
    static readonly int[] IcoSizes = { 16, 32, 48, 256 };
    static readonly (string Type, int Size)[] IcnsSizes = { ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024) };

    public static void Write(ContentOutput output)
    {
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int px)
        {
            if (pngs.TryGetValue(px, out var done)) return done;
            using var image = AppIconArt.Render(px);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException($"PNG encode failed for the {px} px icon");
            return pngs[px] = data.ToArray();
        }

        using (var window = AppIconArt.Render(WindowSize)) output.Png($"{Folder}/AppIcon.png", window, "Icon", "AppIcon");
        output.Bytes($"{Folder}/AppIcon.ico", Ico(IcoSizes.Select(s => (s, Png(s))).ToList()));
        output.Bytes($"{Folder}/AppIcon.icns", Icns(IcnsSizes.Select(e => (e.Type, Png(e.Size))).ToList()));
    }

    /// <summary>An icon directory of PNG entries (little-endian; 0 stands for 256 in the size bytes).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        const int header = 6, entry = 16;
        var bytes = new byte[header + entry * images.Count + images.Sum(i => i.Png.Length)];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        int offset = header + entry * images.Count;
        for (int i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            var e = span[(header + entry * i)..];
            e[0] = (byte)(size >= 256 ? 0 : size);
            e[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return bytes;
    }

    /// <summary>An Apple icon family: "icns", its length, then typed PNG entries (big-endian lengths that count their own header).</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        var bytes = new byte[8 + images.Sum(i => 8 + i.Png.Length)];
        var span = bytes.AsSpan();
        "icns"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)bytes.Length);
        int offset = 8;
        foreach (var (type, png) in images)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(span[offset..]);
            BinaryPrimitives.WriteUInt32BigEndian(span[(offset + 4)..], (uint)(8 + png.Length));
            png.CopyTo(span[(offset + 8)..]);
            offset += 8 + png.Length;
        }
        return bytes;
    }
}

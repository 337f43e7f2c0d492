using System.Buffers.Binary;

namespace Capy.Engine;

/// <summary>
/// A picture the host can draw. The engine knows only its size and where it comes from; the host
/// uploads it on first draw and keeps its handle in <see cref="HostHandle"/>.
/// </summary>
public sealed class Texture
{
    public string Path { get; }
    public int width { get; }
    public int height { get; }
    /// <summary>Set by the drawing host; the engine never reads it.</summary>
    public object? HostHandle { get; set; }

    public Texture(string path, int width, int height)
    {
        Path = path;
        this.width = width;
        this.height = height;
    }

    /// <summary>Reads a PNG's size from its header, so headless runs know native sizes without decoding.</summary>
    public static Texture FromPngFile(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using (var f = File.OpenRead(path))
        {
            if (f.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G')
                throw new InvalidDataException($"Not a PNG file: {path}");
        }
        int w = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        int h = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        return new Texture(path, w, h);
    }
}

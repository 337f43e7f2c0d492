using System.Security.Cryptography;
using System.Text;
using Raylib_cs;

namespace Capy.Desktop;

/// <summary>
/// Large pictures made ready for upload (decoded, premultiplied, halved, their opaque parts found),
/// kept in the cache folder as raw pixels: reading one back is a copy, where decoding the PNG again
/// took tens of milliseconds, most of the first frame's wait for a full-screen background. A file is
/// keyed by the picture's path, length and time, so a changed picture is read afresh. Best effort:
/// a cache that cannot be read or written is passed over.
/// </summary>
public sealed class PictureCache(string folder)
{
    /// <summary>Only pictures of at least this many bytes once ready are kept: small ones decode quickly enough.</summary>
    public const long MinBytes = 1 << 20;
    const string Magic = "capy-picture-1";

    public string Folder { get; } = folder;

    static string Key(string path, bool half)
    {
        var info = new FileInfo(path);
        return $"{Magic}|{info.FullName}|{info.Length}|{info.LastWriteTimeUtc.Ticks}|{(half ? "half" : "whole")}";
    }

    string FileOf(string key) =>
        Path.Combine(Folder, "picture-" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..16].ToLowerInvariant() + ".raw");

    /// <summary>The picture as it was made ready for <paramref name="half"/> before, or null.</summary>
    public unsafe ReadyPicture? TryRead(string path, bool half)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var key = Key(path, half);
            var file = FileOf(key);
            if (!File.Exists(file)) return null;
            using var r = new BinaryReader(File.OpenRead(file), Encoding.UTF8);
            if (r.ReadString() != key) return null;
            int w = r.ReadInt32(), h = r.ReadInt32();
            bool opaque = r.ReadBoolean(), isHalf = r.ReadBoolean(), hasCore = r.ReadBoolean();
            var core = new Capy.Engine.Rect(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            long bytes = (long)w * h * 4;
            if (w <= 0 || h <= 0 || bytes > 64L << 20 || r.BaseStream.Length - r.BaseStream.Position != bytes) return null;
            var data = (byte*)Raylib.MemAlloc((uint)bytes);
            if (data == null) return null;
            try { r.BaseStream.ReadExactly(new Span<byte>(data, (int)bytes)); }
            catch (EndOfStreamException) { Raylib.MemFree(data); return null; }
            return new ReadyPicture
            {
                Image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                Opaque = opaque,
                Half = isHalf,
                Core = hasCore ? core : null,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException) { return null; }
    }

    /// <summary>Keeps a large picture made ready for <paramref name="half"/>; written whole or not at all.</summary>
    public unsafe bool TryWrite(string path, bool half, ReadyPicture ready)
    {
        var image = ready.Image;
        long bytes = (long)image.Width * image.Height * 4;
        if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Mipmaps != 1 || bytes < MinBytes || bytes > 64L << 20) return false;
        string key;
        try { key = Key(path, half); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
        return CacheFile.TryWriteWhole(FileOf(key), w =>
        {
            w.Write(key);
            w.Write(image.Width); w.Write(image.Height);
            w.Write(ready.Opaque); w.Write(ready.Half); w.Write(ready.Core != null);
            var c = ready.Core ?? default;
            w.Write(c.x); w.Write(c.y); w.Write(c.width); w.Write(c.height);
            w.Write(new ReadOnlySpan<byte>(image.Data, (int)bytes));
        });
    }
}

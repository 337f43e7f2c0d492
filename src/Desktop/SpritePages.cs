using Raylib_cs;

namespace Capy.Desktop;

/// <summary>
/// Where the small pictures go on the GPU: shared atlas pages instead of a texture each, so a screen
/// of buttons, icons and cards is drawn in a few batches. A picture is copied in with its edge pixels
/// repeated around it, so bilinear samples at its edge never reach a neighbour (as a clamped texture
/// of its own would not). Space is taken bottom-left along the page's skyline and given back when a whole page is unused.
/// </summary>
public sealed class SpritePages
{
    /// <summary>Side of a page in pixels.</summary>
    public const int PageSize = 2048;
    /// <summary>Pictures larger than this on either side keep a texture of their own.</summary>
    public const int MaxSide = 1024;
    /// <summary>Edge pixels repeated around each picture.</summary>
    public const int Border = 2;

    readonly List<SpritePage> pages = new();

    public static bool Fits(int w, int h) => w > 0 && h > 0 && w <= MaxSide && h <= MaxSide;

    /// <summary>
    /// Puts a premultiplied RGBA picture on a page: its place, or null when it is too large (it then
    /// keeps its own texture). The picture's own memory is left to the caller.
    /// </summary>
    public unsafe SpritePlace? Add(in Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || !Fits(image.Width, image.Height)) return null;
        int w = image.Width + 2 * Border, h = image.Height + 2 * Border;
        SpritePage? page = null;
        (int x, int y) at = default;
        foreach (var p in pages)
            if (p.Space.Place(w, h) is { } spot) { page = p; at = spot; break; }
        if (page == null)
        {
            page = NewPage();
            at = page.Space.Place(w, h)!.Value;
        }
        var bordered = Bordered((byte*)image.Data, image.Width, image.Height, Border);
        fixed (byte* px = bordered)
            Raylib.UpdateTextureRec(page.Texture, new Rectangle(at.x, at.y, w, h), px);
        page.Live++;
        return new SpritePlace(page, at.x + Border, at.y + Border, image.Width, image.Height);
    }

    /// <summary>A place is no longer used: its space takes the next picture that fits it, and a page with none left is unloaded.</summary>
    public void Release(SpritePlace place)
    {
        var page = place.Page;
        page.Space.Free(place.X - Border, place.Y - Border, place.Width + 2 * Border, place.Height + 2 * Border);
        if (--page.Live > 0) return;
        Raylib.UnloadTexture(page.Texture);
        pages.Remove(page);
    }

    /// <summary>
    /// A white texel for plain rectangles: on the page <paramref name="boundTexture"/> when it is one,
    /// else on the first page, so rectangles do not end the batch of the pictures around them.
    /// </summary>
    public bool White(uint boundTexture, out uint texture, out float u, out float v)
    {
        SpritePage? page = null;
        foreach (var p in pages) if (p.Texture.Id == boundTexture) { page = p; break; }
        page ??= pages.Count > 0 ? pages[0] : null;
        texture = page?.Texture.Id ?? 0;
        // The centre of the page's white block, far from any other picture's pixels.
        u = v = (WhiteSide / 2f) / PageSize;
        return page != null;
    }

    const int WhiteSide = 8;

    /// <summary>
    /// Makes the first page now, before anything is drawn: on a software GPU a new page costs tens
    /// of milliseconds, better spent while the window waits for the scene than in its first frame.
    /// </summary>
    public void Reserve()
    {
        if (pages.Count == 0) NewPage();
    }

    unsafe SpritePage NewPage()
    {
        var page = new SpritePage(NewPageTexture());
        pages.Add(page);
        page.Space.Place(WhiteSide, WhiteSide);
        var white = new byte[WhiteSide * WhiteSide * 4];
        Array.Fill(white, (byte)255);
        fixed (byte* px = white) Raylib.UpdateTextureRec(page.Texture, new Rectangle(0, 0, WhiteSide, WhiteSide), px);
        return page;
    }

    /// <summary>Whether <paramref name="textureId"/> is one of the pages.</summary>
    public bool IsPage(uint textureId)
    {
        foreach (var p in pages) if (p.Texture.Id == textureId) return true;
        return false;
    }

    public void Unload()
    {
        foreach (var p in pages) Raylib.UnloadTexture(p.Texture);
        pages.Clear();
    }

    static unsafe Texture2D NewPageTexture()
    {
        // No pixels sent: only placed pictures and their borders are ever sampled, and clearing 16 MB
        // and sending it would cost the first frame of a screen as much as its pictures do.
        uint id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>The RGBA picture with <paramref name="border"/> pixels around it, each a copy of the nearest edge pixel.</summary>
    public static unsafe byte[] Bordered(byte* src, int width, int height, int border)
    {
        int w = width + 2 * border, h = height + 2 * border;
        var dst = new byte[w * h * 4];
        // Whole rows at a time: this runs for every picture and glyph a screen shows first.
        var from = new ReadOnlySpan<uint>(src, width * height);
        var to = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(dst.AsSpan());
        for (int y = 0; y < h; y++)
        {
            var row = from.Slice(Math.Clamp(y - border, 0, height - 1) * width, width);
            var line = to.Slice(y * w, w);
            line[..border].Fill(row[0]);
            row.CopyTo(line[border..]);
            line[(border + width)..].Fill(row[width - 1]);
        }
        return dst;
    }
}

/// <summary>One atlas page: its texture, its space and how many pictures still use it.</summary>
public sealed class SpritePage
{
    public SpritePage(Texture2D texture) => Texture = texture;
    public Texture2D Texture { get; }
    public Skyline Space { get; } = new(SpritePages.PageSize, SpritePages.PageSize);
    public int Live { get; set; }
}

/// <summary>A picture's rectangle on a page, in page pixels from the top left, its border left out.</summary>
public sealed record SpritePlace(SpritePage Page, int X, int Y, int Width, int Height);

/// <summary>
/// Rectangles placed bottom-left on a fixed area: each goes as high up as the outline of those placed
/// so far allows (a skyline), so a tall picture's side is filled by short ones instead of starting a
/// row of its height. A freed rectangle is taken again whole by one that fits it without wasting much,
/// as a picture let go of and loaded again does, so space left by unloaded pictures does not pile up.
/// </summary>
public sealed class Skyline
{
    readonly int width, height;
    // The outline's steps from left to right: each covers x to x + w at height y.
    readonly List<(int x, int y, int w)> steps = new();
    readonly List<(int x, int y, int w, int h)> free = new();

    public Skyline(int width, int height)
    {
        this.width = width;
        this.height = height;
        steps.Add((0, 0, width));
    }

    public void Free(int x, int y, int w, int h) => free.Add((x, y, w, h));

    static bool Snug(int have, int want) => have >= want && have <= want * 3 / 2 + 8;

    /// <summary>The top left corner for a <paramref name="w"/> × <paramref name="h"/> rectangle, or null when it no longer fits.</summary>
    public (int x, int y)? Place(int w, int h)
    {
        if (w <= 0 || h <= 0 || w > width || h > height) return null;
        for (int i = 0; i < free.Count; i++)
        {
            var f = free[i];
            if (!Snug(f.w, w) || !Snug(f.h, h)) continue;
            free.RemoveAt(i);
            return (f.x, f.y);
        }
        // The lowest spot, leftmost among equals, starting at a step.
        int bestStep = -1, bestY = int.MaxValue;
        for (int i = 0; i < steps.Count; i++)
        {
            int x = steps[i].x;
            if (x + w > width) break;
            int y = 0;
            for (int j = i; j < steps.Count && steps[j].x < x + w; j++) y = Math.Max(y, steps[j].y);
            if (y + h <= height && y < bestY) { bestY = y; bestStep = i; }
        }
        if (bestStep < 0) return null;
        int at = steps[bestStep].x;
        Raise(at, w, bestY + h);
        return (at, bestY);
    }

    // The outline over x to x + w becomes one step at height top; the steps it covers are cut or go.
    void Raise(int x, int w, int top)
    {
        int end = x + w;
        var kept = new List<(int x, int y, int w)>(steps.Count + 2);
        foreach (var s in steps)
        {
            int sEnd = s.x + s.w;
            if (sEnd <= x || s.x >= end) { kept.Add(s); continue; }
            if (s.x < x) kept.Add((s.x, s.y, x - s.x));
            if (sEnd > end) kept.Add((end, s.y, sEnd - end));
        }
        kept.Add((x, top, w));
        kept.Sort((a, b) => a.x.CompareTo(b.x));
        steps.Clear();
        foreach (var s in kept)
        {
            if (steps.Count > 0 && steps[^1].y == s.y && steps[^1].x + steps[^1].w == s.x)
                steps[^1] = (steps[^1].x, s.y, steps[^1].w + s.w);
            else steps.Add(s);
        }
    }
}

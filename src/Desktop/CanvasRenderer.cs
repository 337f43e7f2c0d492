using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Capy.Engine;
using Raylib_cs;
using Color = Capy.Engine.Color;
using EngineTexture = Capy.Engine.Texture;

namespace Capy.Desktop;

/// <summary>
/// Draws a frame's draw list straight into the window: canvas units are mapped to the window's pixels
/// through the letterbox, so nothing is filled that the player does not see. Everything is drawn with
/// premultiplied alpha, so the soft edges of pictures and glyphs blend without dark fringes.
/// </summary>
public sealed class CanvasRenderer
{
    public const int CanvasWidth = 1080, CanvasHeight = 1920;
    const float HalfW = CanvasWidth / 2f, HalfH = CanvasHeight / 2f;

    readonly Log log;
    readonly FontFace regular;
    readonly FontFace? bold;
    readonly ConditionalWeakTable<Text, TextCache> textCaches = new();
    readonly List<EngineTexture> loaded = new();
    readonly SpritePages pages = new();
    readonly HiddenParts hidden = new();
    readonly DrawCommand[] pieces = new DrawCommand[4];
    readonly uint whiteTexture;
    bool clipOn;
    Rect clipRect;
    // Canvas unit → window pixel, set per frame from the letterbox.
    float scale = 1, originX, originY;
    int boundTexture;
    readonly Dictionary<uint, string> texturePaths = new();
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    double lastSweep;

    /// <summary>Seconds a picture may go undrawn before its texture is let go of (it loads again when shown).</summary>
    public const double UnusedSeconds = 30;
    FrameRecording? recording;
    string? recordingFile;

    readonly FontSizes? regularSizes, boldSizes;

    /// <param name="regularSizes">The regular font at the sizes text is shown at; without it glyphs are shrunk from <paramref name="regular"/>.</param>
    readonly PictureCache? pictureCache;

    /// <param name="pictureCache">Where large pictures made ready are kept for the next time they are shown or the next run.</param>
    public CanvasRenderer(Log log, FontFace regular, FontFace? bold, FontSizes? regularSizes = null, FontSizes? boldSizes = null, PictureCache? pictureCache = null)
    {
        this.pictureCache = pictureCache;
        this.log = log;
        this.regular = regular;
        this.bold = bold;
        this.regularSizes = regularSizes;
        this.boldSizes = boldSizes;
        whiteTexture = Rlgl.GetTextureIdDefault();
        pages.Reserve();
    }

    /// <summary>Textured quads the last <see cref="Draw"/> sent to the GPU (glyphs and fan pieces count one each).</summary>
    public int Quads { get; private set; }
    /// <summary>Window pixels those quads covered, overlaps counted each time: the fill work of the frame.</summary>
    public double QuadPixels { get; private set; }
    /// <summary>How often the last frame changed the bound texture: each change ends a batch.</summary>
    public int TextureSwitches { get; private set; }
    /// <summary>Batches the last frame sent: a new one starts at each texture switch and each change of clip.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Commands the last frame left out: under an opaque cover, fully transparent, or off the canvas.</summary>
    public int Skipped { get; private set; }

    /// <summary>
    /// Draws <paramref name="list"/> into the current target, the canvas placed at <paramref name="box"/>.
    /// Given a file, the frame is drawn whole, hidden parts too, as the benchmark's yardstick replays it,
    /// and every quad is written there.
    /// </summary>
    public void Draw(DrawList list, Letterbox box, string? recordTo = null)
    {
        recording = recordTo != null ? new FrameRecording { Box = box } : null;
        recordingFile = recordTo;
        Quads = 0;
        QuadPixels = 0;
        TextureSwitches = 0;
        DrawCalls = 0;
        boundTexture = -1;
        scale = box.Scale;
        originX = box.X;
        originY = box.Y;
        var span = list.AsSpan();
        if (recording == null) UploadCovers(span);
        int first = recording != null ? 0 : FirstVisible(span);
        Skipped = first;
        if (recording == null) hidden.Find(span, first);
        else hidden.Clear(span.Length);
        DecodeNewTextures(span, first);
        clipOn = false;
        Rlgl.DisableBackfaceCulling(); // mirrored sprites wind the other way
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = first; i < span.Length; i++)
        {
            ref readonly var cmd = ref span[i];
            if (recording == null && Invisible(cmd)) { Skipped++; continue; }
            SetClip(cmd.clipped, cmd.clip);
            if (i == first && first > 0)
            {
                // The cover hides everything, so it is written without blending: less work per pixel.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                // Rows a later opaque strip hides (the banner's place) are left out of the cover too.
                Draw(Trimmed(cmd, CoverBand(span, first)));
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                continue;
            }
            if (recording != null) { Draw(cmd); continue; }
            switch (hidden.FateOf(i))
            {
                case HiddenParts.Fate.Hidden: Skipped++; break;
                case HiddenParts.Fate.AroundHole:
                    int n = HiddenParts.Around(cmd, hidden.HoleOf(i), pieces);
                    for (int k = 0; k < n; k++) Draw(pieces[k]);
                    break;
                default: Draw(cmd); break;
            }
        }
        SetClip(false, default);
        Raylib.EndBlendMode();
        if (recording != null && recordingFile != null)
        {
            recording.Save(recordingFile);
            recording = null;
        }
        if (clock.Elapsed.TotalSeconds - lastSweep >= 1) UnloadUnused(clock.Elapsed.TotalSeconds - UnusedSeconds);
    }

    /// <summary>Unloads the textures of pictures last drawn before <paramref name="before"/> (seconds on the renderer's clock).</summary>
    public void UnloadUnused(double before)
    {
        lastSweep = clock.Elapsed.TotalSeconds;
        for (int i = loaded.Count - 1; i >= 0; i--)
        {
            var t = loaded[i];
            if (t.HostHandle is not GpuTexture g || g.Failed || g.LastDrawn >= before) continue;
            Release(g);
            t.HostHandle = null;
            loaded.RemoveAt(i);
        }
    }

    /// <summary>Pictures on the GPU now, on atlas pages or in textures of their own.</summary>
    public int LoadedTextures => loaded.Count;

    void Release(GpuTexture g)
    {
        if (g.Place is { } place) pages.Release(place);
        else
        {
            texturePaths.Remove(g.Texture.Id);
            Raylib.UnloadTexture(g.Texture);
        }
    }

    void Record(uint texture, (Vector2 p, Vector2 uv) a, (Vector2 p, Vector2 uv) b, (Vector2 p, Vector2 uv) c, (Vector2 p, Vector2 uv) d, in Rgba col)
    {
        if (recording == null) return;
        if (!recording.Textures.ContainsKey(texture))
        {
            string source = texture == whiteTexture ? "white"
                : texturePaths.TryGetValue(texture, out var path) ? Path.GetFullPath(path)
                : pages.IsPage(texture) ? FrameRecording.ExportTexture(new Texture2D { Id = texture, Width = SpritePages.PageSize, Height = SpritePages.PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, recordingFile!)
                : texture == regular.Atlas.Id ? FrameRecording.ExportTexture(regular.Atlas, recordingFile!)
                : bold != null && texture == bold.Atlas.Id ? FrameRecording.ExportTexture(bold.Atlas, recordingFile!)
                : "white";
            recording.Textures[texture] = source;
        }
        static FrameRecording.Corner K((Vector2 p, Vector2 uv) v) => new(v.p.X, v.p.Y, v.uv.X, v.uv.Y);
        FrameRecording.Scissor? clip = null;
        if (clipOn)
        {
            var tl = ToPixels(new Vector2(clipRect.xMin, clipRect.yMax));
            var br = ToPixels(new Vector2(clipRect.xMax, clipRect.yMin));
            int x0 = (int)MathF.Floor(tl.X), y0 = (int)MathF.Floor(tl.Y);
            clip = new FrameRecording.Scissor(x0, y0, Math.Max(0, (int)MathF.Ceiling(br.X) - x0), Math.Max(0, (int)MathF.Ceiling(br.Y) - y0));
        }
        recording.Quads.Add(new FrameRecording.RecordedQuad(texture, K(a), K(b), K(c), K(d), col.R, col.G, col.B, col.A, clip));
    }

    void Draw(in DrawCommand cmd)
    {
        switch (cmd.kind)
        {
            case DrawKind.Sprite: DrawSprite(cmd); break;
            case DrawKind.Rectangle:
                if (pages.White((uint)Math.Max(0, boundTexture), out var page, out float u, out float v)) DrawShape(cmd, page, u, v, u, v);
                else DrawShape(cmd, whiteTexture, 0, 0, 1, 1);
                break;
            case DrawKind.Text: DrawText(cmd); break;
        }
    }

    static readonly Rect Canvas = new(-HalfW, -HalfH, CanvasWidth, CanvasHeight);

    /// <summary>
    /// The last command that hides the whole canvas (an opaque picture or rectangle over all of it):
    /// nothing before it can show, so drawing starts there.
    /// </summary>
    public static int FirstVisible(ReadOnlySpan<DrawCommand> span)
    {
        for (int i = span.Length - 1; i > 0; i--)
            if (CoversCanvas(span[i])) return i;
        return 0;
    }

    /// <summary>
    /// The rows of the canvas that the cover at <paramref name="first"/> must still fill: those no
    /// later opaque strip across the whole width hides from the top or bottom edge inwards.
    /// </summary>
    public static Rect CoverBand(ReadOnlySpan<DrawCommand> span, int first)
    {
        float bottom = Canvas.yMin, top = Canvas.yMax;
        // Strips may stack (a banner and its edge line): look again while the band shrinks.
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int i = first + 1; i < span.Length; i++)
            {
                if (!OpaqueBox(span[i], out var box) || box.xMin > Canvas.xMin + 0.5f || box.xMax < Canvas.xMax - 0.5f) continue;
                if (box.yMin <= bottom + 0.5f && box.yMax > bottom) { bottom = box.yMax; grew = true; }
                if (box.yMax >= top - 0.5f && box.yMin < top) { top = box.yMin; grew = true; }
            }
        }
        return top > bottom ? new Rect(Canvas.xMin, bottom, Canvas.width, top - bottom) : new Rect(Canvas.xMin, bottom, Canvas.width, 0);
    }

    /// <summary>The cover cut down to the rows of <paramref name="band"/>, its picture cut to match.</summary>
    public static DrawCommand Trimmed(in DrawCommand cover, Rect band)
    {
        var m = cover.matrix;
        var r = cover.rect;
        if (r.height <= 0 || m.M22 <= 0) return cover;
        // Plain placements only reach here, so canvas y maps back to local y along one axis.
        float lo = MathF.Max(r.yMin, (band.yMin - m.M32) / m.M22), hi = MathF.Min(r.yMax, (band.yMax - m.M32) / m.M22);
        if (lo <= r.yMin && hi >= r.yMax) return cover;
        hi = MathF.Max(hi, lo);
        var cut = cover;
        cut.rect = new Rect(r.xMin, lo, r.width, hi - lo);
        var src = cover.sourceRect;
        float f0 = (lo - r.yMin) / r.height, f1 = (hi - r.yMin) / r.height;
        cut.sourceRect = new Rect(src.xMin, src.yMin + f0 * src.height, src.width, (f1 - f0) * src.height);
        return cut;
    }

    /// <summary>The canvas box an opaque, plainly placed shape fills wholly (within its clip).</summary>
    public static bool OpaqueBox(in DrawCommand cmd, out Rect box)
    {
        box = default;
        if (cmd.kind == DrawKind.Text || cmd.color.a < 0.999f || cmd.radialFill < 0.9999f) return false;
        if (cmd.kind == DrawKind.Sprite && !(cmd.sprite?.texture.HostHandle is GpuTexture { Failed: false } gpu && gpu.OpaqueOver(cmd.sourceRect))) return false;
        var m = cmd.matrix;
        if (MathF.Abs(m.M12) > 1e-5f || MathF.Abs(m.M21) > 1e-5f || m.M11 <= 0 || m.M22 <= 0) return false;
        box = Rect.MinMax(Vector2.Transform(cmd.rect.min, m), Vector2.Transform(cmd.rect.max, m));
        if (cmd.clipped) box = box.Intersect(cmd.clip);
        return box.width > 0 && box.height > 0;
    }

    /// <summary>
    /// A picture made ready ahead that is opaque and placed over the whole canvas goes up before the
    /// frame looks for its cover: a new screen's background then hides what lies under it from its first frame.
    /// </summary>
    void UploadCovers(ReadOnlySpan<DrawCommand> span)
    {
        if (decoded.Count == 0) return;
        for (int i = span.Length - 1; i > 0; i--)
            if (span[i].sprite?.texture is { HostHandle: null } t && decoded.TryGetValue(t, out var ready) && ready.Opaque && CoversCanvasShape(span[i]))
            {
                Upload(t, Density(span[i], scale));
                return;
            }
    }

    static bool CoversCanvas(in DrawCommand cmd) =>
        (cmd.kind != DrawKind.Sprite || cmd.sprite?.texture.HostHandle is GpuTexture { Opaque: true }) && CoversCanvasShape(cmd);

    /// <summary>Whether the command, if its picture is opaque, hides the whole canvas.</summary>
    static bool CoversCanvasShape(in DrawCommand cmd)
    {
        if (cmd.kind == DrawKind.Text || cmd.color.a < 0.999f || cmd.radialFill < 0.9999f) return false;
        if (cmd.clipped && !Contains(cmd.clip, Canvas)) return false;
        // Only plain placements: a turned quad's bounds say nothing about its corners.
        var m = cmd.matrix;
        if (MathF.Abs(m.M12) > 1e-5f || MathF.Abs(m.M21) > 1e-5f || m.M11 <= 0 || m.M22 <= 0) return false;
        var a = Vector2.Transform(cmd.rect.min, m);
        var b = Vector2.Transform(cmd.rect.max, m);
        return Contains(Rect.MinMax(a, b), Canvas);
    }

    static bool Contains(Rect outer, Rect inner) =>
        outer.xMin <= inner.xMin + 0.5f && outer.yMin <= inner.yMin + 0.5f && outer.xMax >= inner.xMax - 0.5f && outer.yMax >= inner.yMax - 0.5f;

    /// <summary>A command that adds nothing to the picture: no alpha, nothing swept, or wholly outside the canvas or its clip.</summary>
    public static bool Invisible(in DrawCommand cmd)
    {
        if (cmd.color.a <= 0.5f / 255f) return true;
        if (cmd.kind != DrawKind.Text && cmd.radialFill <= 0.0001f) return true;
        // Text may reach past its box (outlines, marks, overflow), so only shapes are bounded here.
        if (cmd.kind == DrawKind.Text) return false;
        var f = Footprint(cmd);
        var area = cmd.clipped ? cmd.clip.Intersect(Canvas) : Canvas;
        return f.xMax <= area.xMin || f.xMin >= area.xMax || f.yMax <= area.yMin || f.yMin >= area.yMax;
    }

    /// <summary>The canvas box around a shape's four corners as its matrix places them, before any clip.</summary>
    internal static Rect Footprint(in DrawCommand cmd)
    {
        var r = cmd.rect;
        var m = cmd.matrix;
        var p0 = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var p1 = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var p2 = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var p3 = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        return Rect.MinMax(Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
    }

    // Clipping ----------------------------------------------------------------------------------

    void SetClip(bool on, Rect r)
    {
        if (on == clipOn && (!on || r == clipRect)) return;
        if (clipOn) Raylib.EndScissorMode();
        DrawCalls++;
        clipOn = on;
        clipRect = r;
        if (!on) return;
        // Canvas-centred, y up → window pixels from the top left.
        var tl = ToPixels(new Vector2(r.xMin, r.yMax));
        var br = ToPixels(new Vector2(r.xMax, r.yMin));
        int x0 = (int)MathF.Floor(tl.X), x1 = (int)MathF.Ceiling(br.X);
        int top = (int)MathF.Floor(tl.Y), bottom = (int)MathF.Ceiling(br.Y);
        // In the render's own pixels: raylib's scissor call would scale them again on a high-DPI display.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, Raylib.GetRenderHeight() - bottom, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    // Pictures and shapes -------------------------------------------------------------------------

    void DrawSprite(in DrawCommand cmd)
    {
        var sprite = cmd.sprite;
        if (sprite == null) return;
        float density = Density(cmd, scale);
        if (sprite.texture.HostHandle is GpuTexture { Half: true, Failed: false } half && density > HalfSizeDensity)
        {
            // Shown larger than its half-size copy can serve (a bigger window, a zoom): load it whole.
            Release(half);
            loaded.Remove(sprite.texture);
            sprite.texture.HostHandle = null;
        }
        var gpu = Upload(sprite.texture, density);
        if (gpu == null) return;
        gpu.LastDrawn = clock.Elapsed.TotalSeconds;
        var src = cmd.sourceRect;
        float texW = sprite.texture.width, texH = sprite.texture.height;
        float u0 = src.xMin / texW, u1 = src.xMax / texW;
        float vTop = 1f - src.yMax / texH, vBottom = 1f - src.yMin / texH;
        if (gpu.Place is { } at)
        {
            // The picture's rectangle on its page, from the page's top left.
            const float Page = SpritePages.PageSize;
            u0 = (at.X + u0 * at.Width) / Page;
            u1 = (at.X + u1 * at.Width) / Page;
            vTop = (at.Y + vTop * at.Height) / Page;
            vBottom = (at.Y + vBottom * at.Height) / Page;
        }
        DrawShape(cmd, gpu.Texture.Id, u0, vTop, u1, vBottom);
    }

    readonly Dictionary<EngineTexture, ReadyPicture> decoded = new();
    readonly Dictionary<EngineTexture, float> toDecode = new();

    /// <summary>
    /// Pictures a frame shows for the first time are read and made ready side by side before it is
    /// drawn: a new screen full of art (the first frame above all) then costs the slowest picture, not
    /// all of them. Only the upload to the GPU has to stay on this thread.
    /// </summary>
    void DecodeNewTextures(ReadOnlySpan<DrawCommand> span, int first)
    {
        for (int i = first; i < span.Length; i++)
            if (span[i].sprite?.texture is { HostHandle: null } t && !decoded.ContainsKey(t) && hidden.FateOf(i) != HiddenParts.Fate.Hidden)
                toDecode[t] = MathF.Max(toDecode.GetValueOrDefault(t), Density(span[i], scale));
        if (toDecode.Count > 1) Adopt(Decode(toDecode, pictureCache));
        toDecode.Clear();
    }

    /// <summary>The densities each picture of <paramref name="list"/> is shown at, the largest of each, for <see cref="Decode"/>.</summary>
    public static Dictionary<EngineTexture, float> Densities(DrawList list, float windowScale)
    {
        var densities = new Dictionary<EngineTexture, float>();
        foreach (ref readonly var cmd in list.AsSpan())
            if (cmd.sprite?.texture is { HostHandle: null } t) densities[t] = MathF.Max(densities.GetValueOrDefault(t), Density(cmd, windowScale));
        return densities;
    }

    /// <summary>The pictures made ready for the densities they are shown at, side by side; any thread may call it.</summary>
    public static Dictionary<EngineTexture, ReadyPicture> Decode(IReadOnlyDictionary<EngineTexture, float> densities, PictureCache? cache = null)
    {
        var textures = densities.Keys.ToArray();
        var ready = new ReadyPicture[textures.Length];
        Parallel.For(0, textures.Length, i => ready[i] = Ready(textures[i], densities[textures[i]], cache));
        var result = new Dictionary<EngineTexture, ReadyPicture>();
        for (int i = 0; i < ready.Length; i++) result[textures[i]] = ready[i];
        return result;
    }

    /// <summary>
    /// Reads a picture and makes it ready to upload, on any thread: premultiplied, at half size when
    /// shown at <paramref name="density"/> that small, and with what of it is opaque found.
    /// </summary>
    public static ReadyPicture Ready(EngineTexture t, float density, PictureCache? cache = null)
    {
        bool wantHalf = density <= HalfSizeDensity;
        if (cache?.TryRead(t.Path, wantHalf) is { } kept) return kept;
        var ready = Made(t, wantHalf);
        cache?.TryWrite(t.Path, wantHalf, ready);
        return ready;
    }

    static ReadyPicture Made(EngineTexture t, bool wantHalf)
    {
        var image = Raylib.LoadImage(t.Path);
        var ready = new ReadyPicture { Image = image };
        unsafe { if (image.Data == null) return ready; }
        ready.Opaque = IsOpaque(image);
        // Premultiplying changes nothing where every pixel is opaque (most backgrounds): spare the pass.
        if (!ready.Opaque) Raylib.ImageAlphaPremultiply(ref image);
        // Shown at half its size or less (most art in the 540 x 960 window): a quarter of the memory,
        // and the same picture, since sampling the whole one there averages the same 2 x 2 pixels.
        if (wantHalf && HalfSize(ref image)) ready.Half = true;
        if (SpritePages.Fits(image.Width, image.Height) && image.Format != PixelFormat.UncompressedR8G8B8A8)
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        if (!ready.Opaque && OpaqueCore(image) is { } core)
        {
            // In the sprite's own units (y up from the bottom), whatever size the picture went up at.
            float k = t.width / (float)image.Width, ky = t.height / (float)image.Height;
            ready.Core = new Rect(core.x * k, t.height - (core.y + core.height) * ky, core.width * k, core.height * ky);
        }
        ready.Image = image;
        return ready;
    }

    /// <summary>The pictures of a frame's textures, made ready ahead (on a worker while the window opened): they are only uploaded when drawn.</summary>
    public void Adopt(Dictionary<EngineTexture, ReadyPicture> pictures)
    {
        foreach (var (t, ready) in pictures)
            if (t.HostHandle != null || !decoded.TryAdd(t, ready)) ready.Unload();
    }

    /// <summary>Asks for the font sizes the labels of <paramref name="list"/> are shown at, so they are made while other work goes on.</summary>
    public void RequestFontSizes(DrawList list, float windowScale)
    {
        foreach (ref readonly var cmd in list.AsSpan())
            if (cmd.text is { } label && (label.bold && boldSizes != null ? boldSizes : regularSizes) is { } sizes
                && sizes.For(label.fontSize * windowScale) is { } face && label.outlineWidth > 0 && label.outlineColor.a > 0 && label.fontSize > 0)
                sizes.Outline(face, label.outlineWidth * face.BaseSize / label.fontSize, label.outlineColor.a);
    }

    /// <summary>A picture shown at no more than this many window pixels per picture pixel is kept at half size.</summary>
    public const float HalfSizeDensity = 0.51f;

    /// <summary>Window pixels per picture pixel of the command's sprite, along its more stretched side.</summary>
    static float Density(in DrawCommand cmd, float scale)
    {
        var m = cmd.matrix;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float dx = cmd.sourceRect.width > 0 ? MathF.Abs(cmd.rect.width) * sx / cmd.sourceRect.width : 0;
        float dy = cmd.sourceRect.height > 0 ? MathF.Abs(cmd.rect.height) * sy / cmd.sourceRect.height : 0;
        return MathF.Max(dx, dy) * scale;
    }

    GpuTexture? Upload(EngineTexture t, float density = float.MaxValue)
    {
        if (t.HostHandle is GpuTexture done) return done.Failed ? null : done;
        var gpu = new GpuTexture();
        t.HostHandle = gpu;
        // Made ready ahead for a smaller size than it is shown at now: read again whole.
        if (!decoded.Remove(t, out var ready) || ready.Half && density > HalfSizeDensity)
        {
            ready?.Unload();
            ready = Ready(t, density, pictureCache);
        }
        var image = ready.Image;
        unsafe
        {
            if (image.Data == null)
            {
                gpu.Failed = true;
                log.Error($"Cannot load the picture {t.Path}.");
                return null;
            }
        }
        gpu.Opaque = ready.Opaque;
        gpu.Half = ready.Half;
        gpu.Core = ready.Core;
        if (pages.Add(image) is { } place)
        {
            gpu.Place = place;
            gpu.Texture = place.Page.Texture;
            Raylib.UnloadImage(image);
            loaded.Add(t);
            return gpu;
        }
        gpu.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Bilinear matches the old canvas-then-shrink pictures more closely than mipmaps do at the
        // window's half size, and mipmaps would blur nine-slice edges squashed one way only.
        Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
        loaded.Add(t);
        texturePaths[gpu.Texture.Id] = t.Path;
        return gpu;
    }

    /// <summary>Replaces an even-sized picture by its half-size copy, each pixel the mean of four; false when it is left whole.</summary>
    public static unsafe bool HalfSize(ref Raylib_cs.Image image)
    {
        if (image.Width % 2 != 0 || image.Height % 2 != 0 || image.Width < 2 || image.Height < 2 || image.Mipmaps != 1) return false;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) return false;
        int w = image.Width / 2, h = image.Height / 2, stride = image.Width * 4;
        var src = (byte*)image.Data;
        var dst = (byte*)Raylib.MemAlloc((uint)(w * h * 4));
        if (dst == null) return false;
        for (int y = 0; y < h; y++)
        {
            byte* r0 = src + 2 * y * stride, r1 = r0 + stride, o = dst + y * w * 4;
            for (int x = 0; x < w; x++)
                for (int c = 0; c < 4; c++)
                    o[x * 4 + c] = (byte)((r0[8 * x + c] + r0[8 * x + 4 + c] + r1[8 * x + c] + r1[8 * x + 4 + c] + 2) >> 2);
        }
        Raylib.UnloadImage(image);
        image = new Raylib_cs.Image { Data = dst, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return true;
    }

    /// <summary>
    /// A box of the picture (in pixels from its top left) all of whose pixels, and those within
    /// <see cref="CoreMargin"/> of it, are opaque: the solid middle of a rounded panel. Null when none is found.
    /// </summary>
    public static unsafe Rect? OpaqueCore(in Raylib_cs.Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null || image.Width < 16 || image.Height < 16) return null;
        var px = (byte*)image.Data;
        int w = image.Width, h = image.Height, cx = w / 2, cy = h / 2;
        bool Solid(int x, int y) => px[((long)y * w + x) * 4 + 3] == 255;
        if (!Solid(cx, cy)) return null;
        // The solid run through the middle, across and down, then shrunk until all of it is solid.
        int x0 = cx, x1 = cx, y0 = cy, y1 = cy;
        while (x0 > 0 && Solid(x0 - 1, cy)) x0--;
        while (x1 < w - 1 && Solid(x1 + 1, cy)) x1++;
        while (y0 > 0 && Solid(cx, y0 - 1)) y0--;
        while (y1 < h - 1 && Solid(cx, y1 + 1)) y1++;
        // Rounded corners: step in whichever side has the most see-through pixels on its edge, until none has any.
        while (x1 - x0 >= 8 && y1 - y0 >= 8)
        {
            int top = 0, bottom = 0, left = 0, right = 0;
            for (int x = x0; x <= x1; x++) { if (!Solid(x, y0)) top++; if (!Solid(x, y1)) bottom++; }
            for (int y = y0; y <= y1; y++) { if (!Solid(x0, y)) left++; if (!Solid(x1, y)) right++; }
            int worst = Math.Max(Math.Max(top, bottom), Math.Max(left, right));
            if (worst == 0) break;
            if (worst == top) y0++; else if (worst == bottom) y1--; else if (worst == left) x0++; else x1--;
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (!Solid(x, y)) return null; // see-through inside: not a solid panel
        // Sampling between pixels reads a little past the box's edge.
        int a = x0 + CoreMargin, b = x1 - CoreMargin, c = y0 + CoreMargin, d = y1 - CoreMargin;
        return b - a >= 4 && d - c >= 4 ? new Rect(a, c, b - a + 1, d - c + 1) : null;
    }

    /// <summary>Pixels kept off each side of an opaque core: bilinear sampling reaches one pixel over.</summary>
    public const int CoreMargin = 2;

    /// <summary>Whether every pixel of the picture is fully opaque, so it hides what lies under it.</summary>
    static unsafe bool IsOpaque(in Raylib_cs.Image image)
    {
        switch (image.Format)
        {
            case PixelFormat.UncompressedR8G8B8:
            case PixelFormat.UncompressedGrayscale:
            case PixelFormat.UncompressedR5G6B5:
                return true;
            case PixelFormat.UncompressedR8G8B8A8:
                var px = (byte*)image.Data;
                long n = (long)image.Width * image.Height;
                for (long i = 0; i < n; i++) if (px[i * 4 + 3] != 255) return false;
                return true;
            default:
                return false;
        }
    }

    /// <summary>A sprite piece or a plain rectangle: a quad, or a fan when it is a partial radial fill.</summary>
    void DrawShape(in DrawCommand cmd, uint texture, float u0, float vTop, float u1, float vBottom)
    {
        var r = cmd.rect;
        var c = Premultiply(cmd.color);
        if (cmd.radialFill >= 0.9999f)
        {
            Quad(cmd.matrix, r, u0, vTop, u1, vBottom, c, texture);
            return;
        }
        if (cmd.radialFill <= 0.0001f) return;
        RadialFan(cmd.matrix, r, cmd.radialFill, cmd.radialClockwise, u0, vTop, u1, vBottom, c, texture);
    }

    Vector2 ToPixels(Vector2 canvas) => new(originX + (canvas.X + HalfW) * scale, originY + (HalfH - canvas.Y) * scale);

    void Bind(uint texture)
    {
        if (boundTexture == (int)texture) return;
        if (boundTexture >= 0) TextureSwitches++;
        DrawCalls++;
        boundTexture = (int)texture;
    }

    void Quad(in Matrix3x2 m, Rect r, float u0, float v0, float u1, float v1, in Rgba c, uint texture)
    {
        var tl = ToPixels(Vector2.Transform(new Vector2(r.xMin, r.yMax), m));
        var bl = ToPixels(Vector2.Transform(new Vector2(r.xMin, r.yMin), m));
        var br = ToPixels(Vector2.Transform(new Vector2(r.xMax, r.yMin), m));
        var tr = ToPixels(Vector2.Transform(new Vector2(r.xMax, r.yMax), m));
        Quads++;
        QuadPixels += MathF.Abs((bl.X - tl.X) * (tr.Y - tl.Y) - (bl.Y - tl.Y) * (tr.X - tl.X));
        Rlgl.CheckRenderBatchLimit(4);
        Bind(texture);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        if (recording != null) Record(texture, (tl, new(u0, v0)), (bl, new(u0, v1)), (br, new(u1, v1)), (tr, new(u1, v0)), c);
    }

    /// <summary>
    /// The part of the rectangle swept by a hand turning from twelve o'clock through
    /// <paramref name="amount"/> of a turn: a fan from the centre to points on the rectangle's edge.
    /// </summary>
    void RadialFan(in Matrix3x2 m, Rect r, float amount, bool clockwise, float u0, float v0, float u1, float v1, in Rgba c, uint texture)
    {
        Span<Vector2> pts = stackalloc Vector2[8];
        int n = RadialOutline(r, amount, clockwise, pts);
        var centre = r.center;
        // Each triangle goes in as a quad with its last corner doubled: switching raylib's batch to
        // triangles would drop the bound texture.
        Quads += n - 1;
        Rlgl.CheckRenderBatchLimit(4 * (n - 1));
        Bind(texture);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = Vertex(m, r, centre, u0, v0, u1, v1);
            var b = Vertex(m, r, pts[i], u0, v0, u1, v1);
            var d = Vertex(m, r, pts[i + 1], u0, v0, u1, v1);
            Emit(a); Emit(b); Emit(d); Emit(d);
            QuadPixels += MathF.Abs((b.p.X - a.p.X) * (d.p.Y - a.p.Y) - (b.p.Y - a.p.Y) * (d.p.X - a.p.X)) / 2;
            if (recording != null) Record(texture, a, b, d, d, c);
        }
        Rlgl.End();
    }

    static void Emit((Vector2 p, Vector2 uv) v)
    {
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex2f(v.p.X, v.p.Y);
    }

    (Vector2 p, Vector2 uv) Vertex(in Matrix3x2 m, Rect r, Vector2 local, float u0, float v0, float u1, float v1)
    {
        float fx = r.width > 0 ? (local.X - r.xMin) / r.width : 0;
        float fy = r.height > 0 ? (r.yMax - local.Y) / r.height : 0;
        return (ToPixels(Vector2.Transform(local, m)), new Vector2(u0 + (u1 - u0) * fx, v0 + (v1 - v0) * fy));
    }

    /// <summary>Points on the rectangle's edge from twelve o'clock to the end of the sweep, corners included; returns how many.</summary>
    public static int RadialOutline(Rect r, float amount, bool clockwise, Span<Vector2> into)
    {
        var c = r.center;
        float hw = r.width / 2, hh = r.height / 2;
        float sweep = Math.Clamp(amount, 0f, 1f) * MathF.Tau;
        int n = 0;
        into[n++] = new Vector2(c.X, r.yMax);
        // Corners in the order the hand meets them, with the angle (from twelve, in the turning sense) at which it does.
        float a = MathF.Atan2(hw, hh);
        float sx = clockwise ? 1 : -1;
        Span<float> angles = stackalloc float[] { a, MathF.PI - a, MathF.PI + a, MathF.Tau - a };
        Span<Vector2> corners = stackalloc Vector2[]
        {
            new(c.X + sx * hw, r.yMax), new(c.X + sx * hw, r.yMin), new(c.X - sx * hw, r.yMin), new(c.X - sx * hw, r.yMax),
        };
        for (int i = 0; i < 4; i++)
            if (angles[i] < sweep) into[n++] = corners[i];
        var dir = new Vector2(sx * MathF.Sin(sweep), MathF.Cos(sweep));
        float tx = MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.MaxValue;
        float ty = MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.MaxValue;
        into[n++] = c + dir * MathF.Min(tx, ty);
        return n;
    }

    // Text ----------------------------------------------------------------------------------------

    void DrawText(in DrawCommand cmd)
    {
        var label = cmd.text;
        if (label == null || string.IsNullOrEmpty(label.text)) return;
        var face = label.bold && bold != null ? bold : regular;
        var sizes = label.bold && bold != null ? boldSizes : regularSizes;
        bool fauxBold = label.bold && bold == null;
        var box = cmd.rect.size;
        var cache = textCaches.GetOrCreateValue(label);
        if (!cache.Matches(label, box))
        {
            cache.Layout.Layout(label.text, face, box, label.fontSize, label.wrap, label.autoSize, label.minFontSize, label.lineSpacing);
            cache.Remember(label, box);
        }
        var layout = cache.Layout;
        float size = layout.FontSize;
        // Glyph pictures from the atlas made for this size on the screen; the layout keeps the base face's metrics.
        var sharp = sizes == null ? null : face.HasTexture ? sizes.For(size * scale) : sizes.Best(size * scale);
        if (sharp == null && !face.HasTexture) return;

        // Alpha of the groups above: the label's own colour already carries it.
        float groupAlpha = label.color.a > 0.0001f ? cmd.color.a / label.color.a : 1f;
        if (label.outlineWidth > 0 && label.outlineColor.a > 0)
        {
            // The ring in atlas pixels of the glyphs it goes round.
            var ring = sharp != null && size > 0 ? sizes!.Outline(sharp, label.outlineWidth * sharp.BaseSize / size, label.outlineColor.a) : null;
            if (ring != null)
            {
                // The ring's pictures carry the outline's own alpha; the groups above fade it as a whole.
                Glyphs(cmd, label.text, layout, face, ring, Vector2.Zero, Premultiply(label.outlineColor.WithAlpha(groupAlpha)), fauxBold);
                // The same glyphs beside the rings: no texture switch between a label's outline and its letters.
                sharp = ring.Beside ?? sharp;
            }
            else
            {
                // Until its ring is made (or without size atlases), an outline is copies of the glyphs around them.
                var oc = Premultiply(label.outlineColor.WithAlpha(label.outlineColor.a * groupAlpha));
                foreach (var d in FontAtlas.OutlineDirections) Glyphs(cmd, label.text, layout, face, sharp, d * label.outlineWidth, oc, fauxBold);
            }
        }
        Glyphs(cmd, label.text, layout, face, sharp, Vector2.Zero, Premultiply(cmd.color), fauxBold);
    }

    /// <summary>Whether a font size the last frame asked for is still being made.</summary>
    public bool FontSizesPending => (regularSizes?.Pending ?? false) || (boldSizes?.Pending ?? false);

    /// <summary>Waits for the font sizes being made and takes them up.</summary>
    public void WaitForFontSizes(TimeSpan limit)
    {
        regularSizes?.Wait(limit);
        boldSizes?.Wait(limit);
        UploadNewFontSizes();
    }

    public void UnloadFontSizes()
    {
        regularSizes?.Unload();
        boldSizes?.Unload();
    }

    /// <summary>Takes up font sizes made since the last frame; true when text will look different from now on.</summary>
    public bool UploadNewFontSizes()
    {
        bool a = regularSizes?.UploadReady() ?? false;
        bool b = boldSizes?.UploadReady() ?? false;
        return a || b;
    }

    void Glyphs(in DrawCommand cmd, string text, TextLayout layout, FontFace face, FontFace? sharp, Vector2 shift, in Rgba c, bool fauxBold)
    {
        var label = cmd.text!;
        var r = cmd.rect;
        float size = layout.FontSize;
        float k = size / face.BaseSize;
        float step = size * layout.LineSpacing;
        float block = layout.BlockHeight;
        int col = (int)label.alignment % 3, row = (int)label.alignment / 3;
        float top = row switch
        {
            0 => r.yMax,
            1 => r.yMin + (r.height + block) / 2,
            _ => r.yMin + block,
        };
        float boldShift = fauxBold ? MathF.Max(1f, size * 0.03f) : 0;
        var lines = layout.Lines;
        var pictures = sharp ?? face;
        float kp = size / pictures.BaseSize;
        float aw = pictures.Atlas.Width, ah = pictures.Atlas.Height;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = col switch
            {
                0 => r.xMin,
                1 => r.xMin + (r.width - line.Width) / 2,
                _ => r.xMax - line.Width,
            };
            float lineTop = top - li * step;
            for (int i = line.Start; i < line.End;)
            {
                Rune.DecodeFromUtf16(text.AsSpan(i, line.End - i), out var rune, out int n);
                i += n;
                if (rune.Value == ' ') { x += face.Advance(' ') * k; continue; }
                float advance = TextLayout.AdvanceOf(rune, face) * k;
                int gi = pictures.GlyphIndex(rune.Value);
                pictures.Glyph(gi, out var off, out var gs, out var src);
                // A mark with no advance of its own is drawn at the pen, where its outline reaches back over the letter before it.
                var local = new Rect(x + off.X * kp + shift.X, lineTop - (off.Y + gs.Y) * kp + shift.Y, gs.X * kp, gs.Y * kp);
                float u0 = src.X / aw, u1 = (src.X + src.Width) / aw, v0 = src.Y / ah, v1 = (src.Y + src.Height) / ah;
                uint texture = pictures.Atlas.Id;
                if (pictures.OnPage(gi, pages) is { } at)
                {
                    // On the page the pictures are on: a label and its button are one batch.
                    const float Page = SpritePages.PageSize;
                    u0 = at.X / Page; u1 = (at.X + at.Width) / Page; v0 = at.Y / Page; v1 = (at.Y + at.Height) / Page;
                    texture = at.Page.Texture.Id;
                }
                Quad(cmd.matrix, local, u0, v0, u1, v1, c, texture);
                if (boldShift > 0) Quad(cmd.matrix, local with { x = local.x + boldShift }, u0, v0, u1, v1, c, texture);
                x += advance;
            }
        }
    }

    // Colours -------------------------------------------------------------------------------------

    readonly record struct Rgba(byte R, byte G, byte B, byte A);

    static Rgba Premultiply(Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new Rgba(B(c.r * a), B(c.g * a), B(c.b * a), B(a));
    }

    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Unload()
    {
        foreach (var t in loaded)
            if (t.HostHandle is GpuTexture { Failed: false } g)
            {
                if (g.Place == null) Raylib.UnloadTexture(g.Texture);
                t.HostHandle = null;
            }
        loaded.Clear();
        pages.Unload();
    }
}

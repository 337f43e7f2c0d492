using Capy.Engine;

namespace Capy.Desktop;

/// <summary>
/// One font rasterised again at the pixel sizes its text is shown at, so glyphs are drawn at about
/// their own size instead of shrunk from one large atlas, which blurs them. Sizes are bucketed a
/// half octave apart, so a resize or a shrinking label picks an atlas it has instead of making a new
/// one each frame. An atlas is made on a worker (or read from the cache folder) the first time its
/// size is asked for, and its glyphs go onto the sprite pages as text shows them; until it is made
/// the text is drawn from the nearest size there is.
/// </summary>
public sealed class FontSizes
{
    /// <summary>Atlas sizes in pixels; text larger than the last is drawn from the last.</summary>
    public static readonly int[] Buckets = { 12, 17, 24, 34, 48, 68, 96, 136, 192 };

    readonly string path;
    readonly string? cacheFolder;
    readonly int[] codepoints;
    readonly Log log;
    readonly FontFace?[] faces = new FontFace?[Buckets.Length];
    readonly Task<FontAtlas?>?[] pending = new Task<FontAtlas?>?[Buckets.Length];
    readonly bool[] failed = new bool[Buckets.Length];
    // Outline atlases by bucket, ring width and alpha (see OutlineKey); few labels differ in those.
    readonly Dictionary<int, FontFace> outlines = new();
    readonly Dictionary<int, Task<(FontAtlas rings, GlyphMetric[] fill, int fillPadding)?>> outlinesPending = new();
    readonly HashSet<int> outlinesFailed = new();
    readonly List<int> outlinesDone = new();

    /// <summary>Outline atlases kept at most; an outline beyond them is drawn as copies of its glyphs.</summary>
    public const int MaxOutlines = 32;

    public FontSizes(string path, int[] codepoints, string? cacheFolder, Log log)
    {
        this.path = path;
        this.codepoints = codepoints;
        this.cacheFolder = cacheFolder;
        this.log = log;
    }

    /// <summary>The bucket for text <paramref name="pixels"/> high on the screen: the smallest at least that large.</summary>
    public static int BucketFor(float pixels)
    {
        for (int i = 0; i < Buckets.Length; i++)
            if (Buckets[i] >= pixels) return i;
        return Buckets.Length - 1;
    }

    /// <summary>The face for text <paramref name="pixels"/> high on the screen, or null while it is being made.</summary>
    public FontFace? For(float pixels)
    {
        int i = BucketFor(pixels);
        if (faces[i] is { } face) return face;
        if (pending[i] == null && !failed[i])
        {
            int size = Buckets[i];
            pending[i] = Task.Run(() => FontAtlas.Load(path, size, codepoints, cacheFolder));
        }
        return null;
    }

    /// <summary>A ring width in atlas pixels, to the half pixel (a quarter pixel at most from the label's): finer would make a new atlas for most labels.</summary>
    public static float OutlineRadius(float radius) => MathF.Max(0.5f, MathF.Round(radius * 2) / 2);

    /// <summary>An outline's alpha, to a sixteenth.</summary>
    public static float OutlineAlpha(float alpha) => Math.Clamp(MathF.Round(alpha * 16) / 16, 1 / 16f, 1f);

    static int OutlineKey(int bucket, float radius, float alpha) =>
        bucket | (int)(OutlineRadius(radius) * 4) << 4 | (int)(OutlineAlpha(alpha) * 16) << 20;

    /// <summary>
    /// The outline face for glyphs drawn from <paramref name="fill"/> (a face of this set): a ring of
    /// <paramref name="radius"/> atlas pixels at <paramref name="alpha"/>, with the glyphs themselves in
    /// its atlas as its <see cref="FontFace.Beside"/>; null while it is being made (on a worker, from
    /// the same atlas as the fill) or when it cannot be.
    /// </summary>
    public FontFace? Outline(FontFace fill, float radius, float alpha)
    {
        int bucket = Array.IndexOf(faces, fill);
        if (bucket < 0) return null;
        int key = OutlineKey(bucket, radius, alpha);
        if (outlines.TryGetValue(key, out var ring)) return ring;
        if (outlinesPending.ContainsKey(key) || outlinesFailed.Contains(key) || outlines.Count + outlinesPending.Count >= MaxOutlines) return null;
        int size = Buckets[bucket];
        float r = OutlineRadius(radius), a = OutlineAlpha(alpha);
        outlinesPending[key] = Task.Run<(FontAtlas, GlyphMetric[], int)?>(() =>
        {
            if (FontAtlas.Load(path, size, codepoints, cacheFolder) is not { } atlas) return null;
            var rings = atlas.Outline(r, a, out var fill);
            return (rings, fill, atlas.Padding);
        });
        return null;
    }

    /// <summary>
    /// The face to draw text <paramref name="pixels"/> high with now: its own size when it is ready,
    /// else the nearest size that is, else (the very first text) its own size, waited for.
    /// </summary>
    public FontFace? Best(float pixels)
    {
        if (For(pixels) is { } own) return own;
        int want = BucketFor(pixels);
        FontFace? near = null;
        int distance = int.MaxValue;
        for (int i = 0; i < faces.Length; i++)
            if (faces[i] is { } f && Math.Abs(i - want) < distance) { near = f; distance = Math.Abs(i - want); }
        if (near != null) return near;
        if (pending[want] is { } task)
            try { task.Wait(TimeSpan.FromSeconds(30)); }
            catch (AggregateException) { }
        UploadReady();
        return faces[want];
    }

    /// <summary>Takes up the atlases made since the last call; true when there were any, as text then looks different.</summary>
    public bool UploadReady()
    {
        bool any = false;
        for (int i = 0; i < pending.Length; i++)
        {
            if (pending[i] is not { IsCompleted: true } task) continue;
            pending[i] = null;
            if (task.IsCompletedSuccessfully && task.Result is { } atlas)
            {
                faces[i] = FontFace.ForPages(atlas);
                any = true;
            }
            else
            {
                failed[i] = true;
                log.Info($"Text at {Buckets[i]} px is drawn from the base font size: {task.Exception?.InnerException?.Message ?? "the font could not be rasterised"}.");
            }
        }
        if (outlinesPending.Count == 0) return any;
        outlinesDone.Clear();
        foreach (var (key, task) in outlinesPending)
            if (task.IsCompleted) outlinesDone.Add(key);
        foreach (var key in outlinesDone)
        {
            outlinesPending.Remove(key, out var task);
            if (task!.IsCompletedSuccessfully && task.Result is var (rings, fill, fillPadding))
            {
                outlines[key] = FontFace.OutlineForPages(rings, fill, fillPadding);
                any = true;
            }
            else
            {
                outlinesFailed.Add(key);
                log.Info($"An outline of text at {Buckets[key & 15]} px is drawn as copies of its glyphs: {task.Exception?.InnerException?.Message ?? "the font could not be rasterised"}.");
            }
        }
        return any;
    }

    /// <summary>Whether an atlas asked for is still being made.</summary>
    public bool Pending => pending.Any(p => p != null) || outlinesPending.Count > 0;

    /// <summary>Waits for the atlases being made (at most <paramref name="limit"/>), for a picture that must show the final text.</summary>
    public void Wait(TimeSpan limit)
    {
        var tasks = pending.Where(p => p != null).Cast<Task>().Concat(outlinesPending.Values).ToArray();
        if (tasks.Length > 0)
            try { Task.WaitAll(tasks, limit); }
            catch (AggregateException) { } // a failed size is logged by UploadReady
    }

    public void Unload()
    {
        foreach (var f in faces) f?.Unload();
        Array.Clear(faces);
        foreach (var f in outlines.Values) f.Unload();
        outlines.Clear();
    }
}

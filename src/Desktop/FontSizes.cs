using Capy.Engine;

namespace Capy.Desktop;

/// <summary>
/// One font rasterised again at the pixel sizes its text is shown at, so glyphs are drawn at about
/// their own size instead of shrunk from one large atlas, which blurs them. Sizes are bucketed a
/// half octave apart, so a resize or a shrinking label picks an atlas it has instead of making a new
/// one each frame. An atlas is made on a worker (or read from the cache folder) the first time its
/// size is asked for; until it is on the GPU the text is drawn from the base face.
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
    readonly Task<(FontAtlas atlas, byte[] pixels, int levels)?>?[] pending = new Task<(FontAtlas, byte[], int)?>?[Buckets.Length];
    readonly bool[] failed = new bool[Buckets.Length];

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
            pending[i] = Task.Run<(FontAtlas, byte[], int)?>(() =>
            {
                if (FontAtlas.Load(path, size, codepoints, cacheFolder) is not { } atlas) return null;
                var (pixels, levels) = atlas.MipChain();
                return (atlas, pixels, levels);
            });
        }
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

    /// <summary>The face whose atlas is the texture <paramref name="id"/>, or null.</summary>
    public FontFace? ByTexture(uint id)
    {
        foreach (var f in faces) if (f != null && f.Atlas.Id == id) return f;
        return null;
    }

    /// <summary>Puts the atlases made since the last call on the GPU; true when there were any, as text then looks different.</summary>
    public bool UploadReady()
    {
        bool any = false;
        for (int i = 0; i < pending.Length; i++)
        {
            if (pending[i] is not { IsCompleted: true } task) continue;
            pending[i] = null;
            if (task.IsCompletedSuccessfully && task.Result is var (atlas, pixels, levels))
            {
                faces[i] = FontFace.Upload(atlas, pixels, levels);
                any = true;
            }
            else
            {
                failed[i] = true;
                log.Info($"Text at {Buckets[i]} px is drawn from the base font size: {task.Exception?.InnerException?.Message ?? "the font could not be rasterised"}.");
            }
        }
        return any;
    }

    /// <summary>Whether an atlas asked for is still being made.</summary>
    public bool Pending => pending.Any(p => p != null);

    /// <summary>Waits for the atlases being made (at most <paramref name="limit"/>), for a picture that must show the final text.</summary>
    public void Wait(TimeSpan limit)
    {
        var tasks = pending.Where(p => p != null).Cast<Task>().ToArray();
        if (tasks.Length > 0)
            try { Task.WaitAll(tasks, limit); }
            catch (AggregateException) { } // a failed size is logged by UploadReady
    }

    public void Unload()
    {
        foreach (var f in faces) f?.Unload();
        Array.Clear(faces);
    }
}

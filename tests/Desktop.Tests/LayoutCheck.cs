using System.Numerics;
using Capy.Engine;
using Capy.Game.Platform;
using Capy.Game.Scenes;
using Capy.Game.Scenes.Visual;

namespace Capy.Desktop.Tests;

/// <summary>
/// Opens a screen state headless, as the tour photographs it, and lists what a player would see as
/// broken: a text whose measured extent leaves its box or its frame's inner border, two pressable
/// controls over each other, and a control to press inside the banner band at the bottom.
/// </summary>
public static class LayoutCheck
{
    /// <summary>The bottom of the canvas kept for the banner.</summary>
    public const float BannerBand = 180;
    /// <summary>Measuring slack: a fraction of a unit is rounding, not a fault.</summary>
    const float Slack = 1f;

    /// <summary>
    /// Pictures with a drawn frame: the inner border a text inside them keeps off, as left, bottom, right
    /// and top in the picture's own pixels: the inner edge of the ribbon's stitching and of the panels'
    /// inner line, each with 4 pixels of clearance, as a text that touches a line reads as crossing it.
    /// The slot's dashed line is 4 pixels thick along a path 6 in, so its inner edge lies 8 in.
    /// </summary>
    static readonly Dictionary<string, Vector4> FrameInsets = new(StringComparer.Ordinal)
    {
        ["header_ribbon"] = new(110, 64, 110, 40),
        ["popup"] = new(20, 28, 20, 52),
        ["panel"] = new(32, 40, 32, 30),
        ["panel_small"] = new(32, 40, 32, 30),
        ["single_slot"] = new(12, 12, 12, 12),
    };

    /// <summary>A face's glyph table at the window's base size, as the checks lay text out with it.</summary>
    internal sealed class AtlasMetrics : IGlyphMetrics
    {
        readonly Dictionary<int, GlyphMetric> glyphs = new();
        readonly GlyphMetric fallback;
        public AtlasMetrics(FontAtlas atlas)
        {
            BaseSize = atlas.BaseSize;
            foreach (var g in atlas.Glyphs) glyphs.TryAdd(g.Codepoint, g);
            fallback = glyphs.GetValueOrDefault('?', atlas.Glyphs[0]);
            XHeight = glyphs['x'].Height;
        }
        public float BaseSize { get; }
        /// <summary>The ink height of "x" at <see cref="BaseSize"/>.</summary>
        public float XHeight { get; }
        public GlyphMetric Glyph(int codepoint) => glyphs.TryGetValue(codepoint, out var g) ? g : fallback;
        public float Advance(int codepoint) => Glyph(codepoint).Advance;
    }

    /// <summary>
    /// The window's font, rasterised once for both checks: the first test to ask makes it while any
    /// other thread that asks waits, and from then on it is only read.
    /// </summary>
    static readonly Lazy<(AtlasMetrics regular, AtlasMetrics? bold)?> Fonts = new(() =>
    {
        var choice = FontLocator.Choose(null, new Log());
        if (choice == null) return null;
        var codepoints = FontCodepoints.All();
        var regular = FontAtlas.Rasterize(choice.Regular, WindowHost.FontBaseSize, codepoints);
        if (regular == null) return null;
        var bold = choice.Bold != null ? FontAtlas.Rasterize(choice.Bold, WindowHost.FontBaseSize, codepoints) : null;
        return (new AtlasMetrics(regular), bold != null ? new AtlasMetrics(bold) : null);
    });

    public static bool HasFont => Fonts.Value != null;

    /// <summary>The check's own faces, which the letter-height check measures with too.</summary>
    internal static (AtlasMetrics regular, AtlasMetrics? bold) Faces => Fonts.Value!.Value;

    /// <summary>The check's own regular face, for laying out a text as it does.</summary>
    internal static IGlyphMetrics Regular => Faces.regular;

    /// <summary>Opens <paramref name="name"/> in <paramref name="state"/> at the record's <paramref name="textSize"/> and returns what it finds, one line a fault.</summary>
    /// <param name="build">Builds the state instead of the scene table, for a state that is no row of it.</param>
    /// <param name="extra">More of the scene's options, beside the language and the text size.</param>
    public static List<string> Run(string name, string state, string lang, string dataFolder, string textSize = "normal", Action<Scene, SceneContext, string>? build = null,
        Dictionary<string, string>? extra = null)
    {
        var log = new Log();
        var scene = new Scene(1, log);
        // Measured with the check's own font, as the window measures with its.
        var (regular, bold) = Faces;
        scene.TextMeasure = new GlyphTextMeasure(regular, bold);
        var options = new Dictionary<string, string>(extra ?? new()) { ["lang"] = lang, ["text-size"] = textSize };
        var ctx = new SceneContext(ContentRoot.Find(), dataFolder, 1, log, options);
        if (build != null) build(scene, ctx, state);
        else SceneCatalog.Build(name, state, scene, ctx);
        var host = new HeadlessHost(scene);
        if (!ReachState(host, log))
            return new List<string> { "the state was not reached" }.Concat(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text)).ToList();
        var faults = new List<string>();
        Texts(host.Draw(), faults);
        Controls(scene, faults);
        scene.Application.Quit();
        host.Step();
        scene.FinishAtQuit();
        return faults;
    }

    /// <summary>
    /// Runs the scene until its state script says the state is reached, then lets the pop-ins finish,
    /// as the tour does before its picture; false when it is not reached.
    /// </summary>
    internal static bool ReachState(HeadlessHost host, Log log)
    {
        bool Reached() => log.Entries.Any(e => e.Text.StartsWith(StateScript.ReachedPrefix, StringComparison.Ordinal));
        // A minute of game time, and as long as 30 s of real time for what loads on other threads (pictures, the database).
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bool reached = host.RunUntil(Reached, 60f);
        while (!reached && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(5);
            reached = host.RunUntil(Reached, 1f);
        }
        if (!reached) return false;
        host.StepSeconds(1f);
        return true;
    }

    static void Texts(DrawList list, List<string> faults)
    {
        var (regular, bold) = Faces;
        var layout = new TextLayout();
        foreach (ref readonly var cmd in list.AsSpan())
        {
            if (cmd.kind != DrawKind.Text || cmd.text is not { } label || string.IsNullOrEmpty(label.text) || cmd.color.a < 0.05f) continue;
            var canvas = Bounds(cmd.matrix, cmd.rect);
            // Scrolled out of its list: not seen.
            if (cmd.clipped && Intersection(canvas, cmd.clip) is null) continue;
            var face = label.bold && bold != null ? bold : regular;
            var box = cmd.rect.size;
            layout.Layout(label.text, face, box, label.fontSize, label.wrap, label.autoSize, label.minFontSize, label.lineSpacing);
            var extent = Ink(layout, face, label.text, label.alignment, cmd.rect);
            // The outline is drawn ink too.
            float outline = label.outlineColor.a > 0 ? label.outlineWidth : 0;
            var seen = Bounds(cmd.matrix, new Rect(extent.xMin - outline, extent.yMin - outline, extent.width + 2 * outline, extent.height + 2 * outline));
            string what = $"\"{OneLine(label.text)}\" ({label.gameObject.Path})";
            // Across, the box is the layout's own measure (a glyph's overhang such as J's is no fault); up and down, the ink.
            var across = new Rect(cmd.rect.xMin, extent.yMin, cmd.rect.width, extent.height);
            if (!layout.Fits || !Inside(across, cmd.rect))
                faults.Add($"text {what} leaves its box: {Size(extent)} in {Size(cmd.rect)}" + (layout.Fits ? "" : $" (does not fit at {layout.FontSize:0}, {layout.Lines.Count} lines, {layout.Width:0} wide)"));
            if (Frame(label.gameObject) is { } frame && !Inside(seen, frame.inner))
                faults.Add($"text {what} crosses the inner border of {frame.path}");
            if (layout.Lines.Count > 1 && !label.text.Contains('\n') && ShortLabel(label, face, box, IsButtonLabel(label)) is { } why)
                faults.Add($"label {what} wraps to {layout.Lines.Count} lines at {layout.FontSize:0}, though {why}");
            if (layout.Lines.Count > 1 && LoneLastWord(label.text, layout, box.X) is { } word)
                faults.Add($"label {what} leaves \"{word}\" alone on its last line");
            if (layout.Fits && layout.FontSize < ReadableSize - Slack && label.fontSize >= ReadableSize)
                faults.Add($"text {what} is shrunk to {layout.FontSize:0}, below the readable {ReadableSize:0}");
        }
    }

    /// <summary>The smallest size a label set at that size or more may shrink to: smaller reads as a fault, not a fit.</summary>
    const float ReadableSize = 32;
    /// <summary>A label of this many words or fewer reads as one line.</summary>
    const int ShortWords = 3;

    /// <summary>
    /// Why a wrapped label should have been one line, or null: a label of a few words reads as one
    /// line (a name, a value, a button's words), and a button's label that fits one line at its
    /// smallest size should have shrunk rather than broken.
    /// </summary>
    static string? ShortLabel(Text label, AtlasMetrics face, Vector2 box, bool onButton)
    {
        int words = label.text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        if (words <= ShortWords) return $"it has {words} word{(words == 1 ? "" : "s")}";
        if (!onButton) return null;
        var one = new TextLayout();
        float smallest = MathF.Max(label.minFontSize, ReadableSize);
        one.Layout(label.text, face, new Vector2(box.X, float.MaxValue), smallest, wrap: false, autoSize: false, smallest, label.lineSpacing);
        return one.Width <= box.X + Slack ? $"it fits one line at {smallest:0}" : null;
    }

    /// <summary>
    /// The short word a wrapped paragraph leaves alone on its last line, or null: a line of its own
    /// for one word reads as a mistake. Lines the text breaks itself are the writer's choice, and a
    /// word as long as a path fills its line anyway.
    /// </summary>
    internal static string? LoneLastWord(string text, TextLayout layout, float width)
    {
        var last = layout.Lines[^1];
        if (last.Width > width / 3) return null;
        // Only a line the wrap began at a space: not one after a break in the text, nor a long word's rest.
        if (last.Start == 0 || text[last.Start - 1] != ' ') return null;
        var words = text[last.Start..last.End].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words.Length == 1 ? words[0] : null;
    }

    /// <summary>A label drawn on a control the player presses: the control is the label or one of its two nearest holders.</summary>
    static bool IsButtonLabel(Text label)
    {
        int depth = 0;
        for (SceneObject? o = label.gameObject; o != null && depth <= 2; o = o.parent, depth++)
            if (o.GetComponent<Selectable>() != null) return true;
        return false;
    }

    /// <summary>The rectangle the glyphs' ink covers inside <paramref name="r"/>, placed as the renderer places them.</summary>
    static Rect Ink(TextLayout layout, AtlasMetrics face, string text, TextAlign alignment, Rect r)
    {
        float k = layout.FontSize / face.BaseSize;
        float step = layout.FontSize * layout.LineSpacing, block = layout.BlockHeight;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => r.yMax, 1 => r.yMin + (r.height + block) / 2, _ => r.yMin + block };
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            float x = col switch { 0 => r.xMin, 1 => r.xMin + (r.width - line.Width) / 2, _ => r.xMax - line.Width };
            float lineTop = top - li * step;
            for (int i = line.Start; i < line.End;)
            {
                System.Text.Rune.DecodeFromUtf16(text.AsSpan(i, line.End - i), out var rune, out int n);
                i += n;
                var g = face.Glyph(rune.Value);
                if (rune.Value != ' ' && g.Width > 0 && g.Height > 0)
                {
                    min = Vector2.Min(min, new Vector2(x + g.OffsetX * k, lineTop - (g.OffsetY + g.Height) * k));
                    max = Vector2.Max(max, new Vector2(x + (g.OffsetX + g.Width) * k, lineTop - g.OffsetY * k));
                }
                x += TextLayout.AdvanceOf(rune, face) * k;
            }
        }
        return min.X > max.X ? new Rect(r.center.X, r.center.Y, 0, 0) : Rect.MinMax(min, max);
    }

    /// <summary>
    /// The nearest framed picture that holds <paramref name="node"/>: an ancestor drawn with a frame, or an
    /// ancestor backed by one (its "Back" child), and that frame's inner border in canvas space.
    /// </summary>
    static (string path, Rect inner)? Frame(SceneObject node)
    {
        for (var o = node.parent; o != null; o = o.parent)
        {
            if (FramedPicture(o) is { } own) return Inner(own);
            if (o.transform.Find("Back")?.gameObject is { activeSelf: true } child && child != node && !IsAncestor(child, node)
                && FramedPicture(child) is { } back)
                return Inner(back);
        }
        return null;
    }

    static Image? FramedPicture(SceneObject o) =>
        o.GetComponent<Image>() is { sprite: { } sprite } image && image.enabled && FrameInsets.ContainsKey(sprite.name) ? image : null;

    static bool IsAncestor(SceneObject a, SceneObject b)
    {
        for (var p = b.parent; p != null; p = p.parent) if (p == a) return true;
        return false;
    }

    static (string path, Rect inner) Inner(Image image)
    {
        var sprite = image.sprite!;
        var inset = FrameInsets[sprite.name];
        var t = image.transform;
        var r = t.rect;
        bool sliced = image.type == ImageType.Sliced;
        float left = Map(inset.X, sprite.rect.width, r.width, sliced ? sprite.border.X : 0, sprite.pixelsPerUnit);
        float right = Map(inset.Z, sprite.rect.width, r.width, sliced ? sprite.border.Z : 0, sprite.pixelsPerUnit);
        float bottom = Map(inset.Y, sprite.rect.height, r.height, sliced ? sprite.border.Y : 0, sprite.pixelsPerUnit);
        float top = Map(inset.W, sprite.rect.height, r.height, sliced ? sprite.border.W : 0, sprite.pixelsPerUnit);
        var inner = new Rect(r.xMin + left, r.yMin + bottom, r.width - left - right, r.height - bottom - top);
        return (image.gameObject.Path, Bounds(t.LocalToCanvas(), inner));
    }

    /// <summary>
    /// Where an inset of <paramref name="pixels"/> from a picture's edge lands in a drawn size: a sliced
    /// picture keeps its border piece at the sprite's scale and stretches the rest, a plain one stretches all.
    /// </summary>
    static float Map(float pixels, float spriteSize, float drawn, float border, float pixelsPerUnit)
    {
        if (border <= 0) return pixels * drawn / spriteSize;
        float k = 100f / pixelsPerUnit;
        if (pixels <= border) return pixels * k;
        float middle = spriteSize - 2 * border;
        return border * k + (pixels - border) * MathF.Max(0, drawn - 2 * border * k) / middle;
    }

    sealed record Control(SceneObject owner, Rect rect);

    static void Controls(Scene scene, List<string> faults)
    {
        var pressable = new List<Control>();
        var all = new List<Selectable>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(all, includeInactive: false);
        foreach (var selectable in all)
        {
            var o = selectable.gameObject;
            if (!o.activeInHierarchy || !selectable.enabled || !selectable.IsInteractable()) continue;
            var hit = Raycaster.Raycast(scene, o.transform.ScreenCenter());
            bool reaches = false;
            for (var h = hit; h != null; h = h.parent) if (h == o) { reaches = true; break; }
            if (!reaches) continue;
            var rect = Bounds(o.transform.LocalToCanvas(), o.transform.rect);
            // In a scrolling list only the part its viewport shows can be pressed.
            for (var p = o.parent; p != null; p = p.parent)
                if (p.GetComponent<RectMask>() is { enabled: true })
                    rect = Intersection(rect, Bounds(p.transform.LocalToCanvas(), p.transform.rect)) ?? default;
            if (rect.width <= 0 || rect.height <= 0) continue;
            pressable.Add(new Control(o, rect));
        }
        for (int i = 0; i < pressable.Count; i++)
        {
            var a = pressable[i];
            if (!IsBanner(a.owner) && a.rect.yMin < -Camera.CanvasSize.Y / 2 + BannerBand - Slack)
                faults.Add($"control {a.owner.Path} reaches into the banner band (bottom at {a.rect.yMin + Camera.CanvasSize.Y / 2:0})");
            // A popup's close or back control sits on its frame's corner on purpose.
            if (!IsCornerControl(a.owner) && Frame(a.owner) is { } frame && !Inside(a.rect, frame.inner))
                faults.Add($"control {a.owner.Path} crosses the inner border of {frame.path}");
            for (int j = i + 1; j < pressable.Count; j++)
            {
                var b = pressable[j];
                if (Nested(a.owner, b.owner)) continue;
                if (Intersection(a.rect, b.rect) is { } both && both.width > Slack && both.height > Slack)
                    faults.Add($"controls {a.owner.Path} and {b.owner.Path} overlap");
            }
        }
    }

    static bool IsCornerControl(SceneObject o) =>
        o.name.EndsWith("CloseButton", StringComparison.Ordinal) || o.name.EndsWith("BackButton", StringComparison.Ordinal);

    /// <summary>The banner's own controls live in its band.</summary>
    static bool IsBanner(SceneObject o)
    {
        for (var p = o; p != null; p = p.parent)
            if (p.name.Contains("Banner", StringComparison.Ordinal)) return true;
        return false;
    }

    static bool Nested(SceneObject a, SceneObject b)
    {
        for (var p = a.parent; p != null; p = p.parent) if (p == b) return true;
        for (var p = b.parent; p != null; p = p.parent) if (p == a) return true;
        return false;
    }

    static Rect Bounds(Matrix3x2 m, Rect r)
    {
        Span<Vector2> corners = stackalloc Vector2[]
        {
            Vector2.Transform(r.min, m), Vector2.Transform(r.max, m),
            Vector2.Transform(new Vector2(r.xMin, r.yMax), m), Vector2.Transform(new Vector2(r.xMax, r.yMin), m),
        };
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners) { min = Vector2.Min(min, c); max = Vector2.Max(max, c); }
        return Rect.MinMax(min, max);
    }

    static Rect? Intersection(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : null;
    }

    static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - Slack && inner.xMax <= outer.xMax + Slack && inner.yMin >= outer.yMin - Slack && inner.yMax <= outer.yMax + Slack;

    static string Size(Rect r) => $"{r.width:0}x{r.height:0}";

    static string OneLine(string s) => s.Replace('\n', ' ');
}

using System.Text;
using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Platform;
using Capy.Game.Scenes;

namespace Capy.Desktop.Tests;

/// <summary>
/// Opens a screen state headless, as the tour photographs it, and measures how tall the lowercase
/// letters of its labels are drawn in a window of a given size: the height of the font's "x" at the
/// size each label is laid out at (after any shrinking to fit), times the object's own scale and the
/// window's pixels per canvas unit.
/// </summary>
public static class LetterHeightCheck
{
    /// <summary>
    /// A label that shows lowercase letters: the path of its object, its text, the size it asks for, the
    /// size it is laid out at, the scale it is drawn at and the height of its "x" in pixels.
    /// </summary>
    public sealed record Letters(string path, string text, float asked, float fontSize, float scale, float xHeight)
    {
        /// <summary>
        /// Whether its box or its screen keeps it under <paramref name="readable"/> canvas units: the box
        /// leaves no room to grow that far, the text is shrunk to fit it, or the screen draws it smaller.
        /// </summary>
        public bool HeldBack(float readable) => asked < readable - 0.01f || fontSize < asked - 0.01f || scale < 0.99f;

        public override string ToString() => $"\"{text}\" ({path}) at {fontSize:0.#} of {asked:0.#}" + (scale < 0.99f ? $", drawn at {scale:0.##}" : "");
    }

    public static bool HasFont => LayoutCheck.HasFont;

    /// <summary>
    /// Opens <paramref name="name"/> in <paramref name="state"/> with the record's text size
    /// <paramref name="textSize"/> ("normal" or "large") and measures it in a window of
    /// <paramref name="windowWidth"/> × <paramref name="windowHeight"/> pixels. With <paramref name="switchTo"/>, the
    /// text size is switched to it once the state is shown, as the settings switch does, before measuring.
    /// </summary>
    public static List<Letters> Run(string name, string state, string lang, string textSize, int windowWidth, int windowHeight, string dataFolder, string? switchTo = null)
    {
        var log = new Log();
        var scene = new Scene(1, log);
        // Measured with the check's own font, as the window measures with its: names are cut to fit by it.
        var (regular, bold) = LayoutCheck.Faces;
        scene.TextMeasure = new GlyphTextMeasure(regular, bold);
        var options = new Dictionary<string, string> { ["lang"] = lang, ["text-size"] = textSize };
        var ctx = new SceneContext(ContentRoot.Find(), dataFolder, 1, log, options);
        SceneCatalog.Build(name, state, scene, ctx);
        var host = new HeadlessHost(scene);
        if (!LayoutCheck.ReachState(host, log)) throw new InvalidOperationException($"{name}/{state} ({lang}) was not reached");
        if (switchTo != null)
        {
            scene.FindObjectOfType<DataManager>(includeInactive: true)!.textSize = switchTo == "large" ? TextSize.Large : TextSize.Normal;
            host.StepSeconds(0.5f);
        }
        var letters = Measure(host.Draw(), Letterbox.Fit(windowWidth, windowHeight).Scale);
        scene.Application.Quit();
        host.Step();
        scene.FinishAtQuit();
        return letters;
    }

    static List<Letters> Measure(DrawList list, float windowScale)
    {
        var (regular, bold) = LayoutCheck.Faces;
        var layout = new TextLayout();
        var found = new List<Letters>();
        foreach (ref readonly var cmd in list.AsSpan())
        {
            if (cmd.kind != DrawKind.Text || cmd.text is not { } label || cmd.color.a < 0.05f || !HasLowercase(label.text)) continue;
            // Scrolled out of its list: not seen.
            if (cmd.clipped && !Overlaps(Bounds(cmd), cmd.clip)) continue;
            var face = label.bold && bold != null ? bold : regular;
            layout.Layout(label.text, face, cmd.rect.size, label.fontSize, label.wrap, label.autoSize, label.minFontSize, label.lineSpacing);
            var m = cmd.matrix;
            float upward = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            // Shrunk away to nothing: not seen.
            if (upward < 0.05f) continue;
            float x = face.XHeight / face.BaseSize * layout.FontSize * upward * windowScale;
            found.Add(new Letters(label.gameObject.Path, label.text.Replace('\n', ' '), label.fontSize, layout.FontSize, upward, x));
        }
        return found;
    }

    static bool HasLowercase(string text)
    {
        foreach (var r in text.EnumerateRunes())
            if (Rune.IsLower(r)) return true;
        return false;
    }

    static Rect Bounds(in DrawCommand cmd)
    {
        var a = System.Numerics.Vector2.Transform(cmd.rect.min, cmd.matrix);
        var b = System.Numerics.Vector2.Transform(cmd.rect.max, cmd.matrix);
        return Rect.MinMax(System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
    }

    static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}

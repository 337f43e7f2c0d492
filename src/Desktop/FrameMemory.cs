using Capy.Engine;
using Color = Capy.Engine.Color;

namespace Capy.Desktop;

/// <summary>
/// The last drawn frame's commands, with what each label showed: when the next frame's list is the
/// same, the picture already on the screen is still right and need not be drawn again.
/// </summary>
public sealed class FrameMemory
{
    /// <summary>What of a label reaches the screen besides its command's own fields.</summary>
    readonly record struct Label(string Text, float FontSize, TextAlign Alignment, bool Wrap, bool AutoSize, float MinFontSize,
        bool Bold, Color OutlineColor, float OutlineWidth, float LineSpacing, Color Color);

    DrawCommand[] commands = new DrawCommand[256];
    Label[] labels = new Label[256];
    object?[] textures = new object?[256];
    int count = -1;
    Letterbox box;

    /// <summary>Forgets the last frame, so the next one is drawn whatever it holds.</summary>
    public void Forget() => count = -1;

    /// <summary>Whether <paramref name="list"/> at <paramref name="at"/> shows what the remembered frame showed.</summary>
    public bool Matches(DrawList list, Letterbox at)
    {
        if (count != list.Count || at != box) return false;
        var span = list.AsSpan();
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var a = ref span[i];
            ref readonly var b = ref commands[i];
            if (a.kind != b.kind || a.matrix != b.matrix || a.rect != b.rect || a.color != b.color || !ReferenceEquals(a.sprite, b.sprite)
                || a.sourceRect != b.sourceRect || !ReferenceEquals(a.text, b.text) || a.clipped != b.clipped || (a.clipped && a.clip != b.clip)
                || a.radialFill != b.radialFill || a.radialClockwise != b.radialClockwise) return false;
            // A picture that finished loading since changes the frame though its command did not.
            if (!ReferenceEquals(a.sprite?.texture.HostHandle, textures[i])) return false;
            if (a.text is { } t && LabelOf(t) != labels[i]) return false;
        }
        return true;
    }

    /// <summary>Keeps <paramref name="list"/> as the frame now on the screen.</summary>
    public void Remember(DrawList list, Letterbox at)
    {
        var span = list.AsSpan();
        if (commands.Length < span.Length)
        {
            int n = Math.Max(span.Length, commands.Length * 2);
            commands = new DrawCommand[n];
            labels = new Label[n];
            textures = new object?[n];
        }
        // Clear the tail so labels and pictures the scene dropped are not kept alive here.
        if (count > span.Length)
        {
            Array.Clear(commands, span.Length, count - span.Length);
            Array.Clear(labels, span.Length, count - span.Length);
            Array.Clear(textures, span.Length, count - span.Length);
        }
        for (int i = 0; i < span.Length; i++)
        {
            commands[i] = span[i];
            textures[i] = span[i].sprite?.texture.HostHandle;
            labels[i] = span[i].text is { } t ? LabelOf(t) : default;
        }
        count = span.Length;
        box = at;
    }

    static Label LabelOf(Text t) => new(t.text, t.fontSize, t.alignment, t.wrap, t.autoSize, t.minFontSize, t.bold, t.outlineColor, t.outlineWidth, t.lineSpacing, t.color);
}

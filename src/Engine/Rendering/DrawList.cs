namespace Capy.Engine;

/// <summary>The frame's draw commands in painter's order; reused from frame to frame without allocating.</summary>
public sealed class DrawList
{
    DrawCommand[] items = new DrawCommand[256];
    public int Count { get; private set; }

    public void Clear()
    {
        // Drop references so textures and labels of destroyed objects can be collected.
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public void Add(in DrawCommand cmd)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = cmd;
    }

    public ref readonly DrawCommand this[int i] => ref items[i];

    public ReadOnlySpan<DrawCommand> AsSpan() => items.AsSpan(0, Count);
}

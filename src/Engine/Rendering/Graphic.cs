namespace Capy.Engine;

/// <summary>Base of everything drawn: a colour (with alpha) and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    protected Graphic() : base(RaycastRole.Graphic) { }

    public Color color { get; set; } = Color.white;
    /// <summary>Pointer presses stop at this graphic when true.</summary>
    public bool raycastTarget { get; set; } = true;

    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>Adds this graphic's draw commands. <paramref name="ctx"/> carries the transform, alpha and clip.</summary>
    protected internal abstract void Render(DrawContext ctx);
}

using Raylib_cs;

namespace Capy.Desktop;

/// <summary>What the window keeps in a texture's host handle: the uploaded texture, or that loading failed.</summary>
public sealed class GpuTexture
{
    public Texture2D Texture;
    public bool Failed;
    /// <summary>Every pixel is opaque: drawn over the whole canvas, it hides everything drawn before it.</summary>
    public bool Opaque;
    /// <summary>When it was last drawn, in seconds on its renderer's clock: a texture unused for a while is unloaded.</summary>
    public double LastDrawn;
    /// <summary>Uploaded at half size, as it is shown at half size or less.</summary>
    public bool Half;
    /// <summary>Its place on a shared atlas page (then <see cref="Texture"/> is the page's), or null for a texture of its own.</summary>
    public SpritePlace? Place;
    /// <summary>A part of the picture that is wholly opaque, in the sprite's units (y up from the bottom), when it is not opaque all over.</summary>
    public Capy.Engine.Rect? Core;

    /// <summary>Whether the part <paramref name="source"/> of the picture (sprite units) is opaque everywhere.</summary>
    public bool OpaqueOver(Capy.Engine.Rect source) =>
        Opaque || Core is { } c && source.xMin >= c.xMin && source.yMin >= c.yMin && source.xMax <= c.xMax && source.yMax <= c.yMax;
}

/// <summary>A picture read on any thread and made ready for its upload (see <see cref="CanvasRenderer.Ready"/>).</summary>
public sealed class ReadyPicture
{
    public Image Image;
    public bool Half, Opaque;
    public Capy.Engine.Rect? Core;

    public void Unload()
    {
        unsafe { if (Image.Data != null) Raylib.UnloadImage(Image); }
        Image = default;
    }
}

using Raylib_cs;

namespace Capy.Desktop;

/// <summary>What the window keeps in a texture's host handle: the uploaded texture, or that loading failed.</summary>
public sealed class GpuTexture
{
    public Texture2D Texture;
    public bool Failed;
}

using System.Numerics;

namespace Capy.Engine;

/// <summary>A rectangle of a texture (in pixels, origin at the texture's lower left) with a pivot.</summary>
public sealed class Sprite
{
    public string name { get; set; }
    public Texture texture { get; }
    public Rect rect { get; }
    /// <summary>Pivot in pixels from the rectangle's lower left corner.</summary>
    public Vector2 pivot { get; }
    /// <summary>Pixels per world unit; at 100 a sprite's native size in canvas units equals its pixel size.</summary>
    public float pixelsPerUnit { get; }
    /// <summary>Nine-slice border in pixels (left, bottom, right, top); zero for plain sprites.</summary>
    public Vector4 border { get; set; }

    public Sprite(string name, Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The whole texture as one sprite with a centred pivot.</summary>
    public static Sprite Whole(string name, Texture texture) =>
        new(name, texture, new Rect(0, 0, texture.width, texture.height), new Vector2(texture.width / 2f, texture.height / 2f));

    public override string ToString() => name;
}

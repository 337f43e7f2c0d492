using System.Numerics;

namespace Capy.Engine;

/// <summary>A picture drawn on a slot's bone: centred at (<see cref="X"/>, <see cref="Y"/>) in bone space, turned by <see cref="Rotation"/>.</summary>
public sealed class RegionAttachment
{
    public string Name { get; }
    /// <summary>Image path relative to content/, as written in the file.</summary>
    public string ImagePath { get; }
    /// <summary>Null when the image could not be found; nothing is drawn then.</summary>
    public Sprite? Sprite { get; }
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }
    public float Rotation { get; }

    internal RegionAttachment(string name, string imagePath, Sprite? sprite, float x, float y, float width, float height, float rotation)
    {
        Name = name;
        ImagePath = imagePath;
        Sprite = sprite;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Rotation = rotation;
    }

    /// <summary>Maps the region's centred rectangle (see <see cref="LocalRect"/>) into bone space.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(X, Y);

    public Rect LocalRect => new(-Width / 2f, -Height / 2f, Width, Height);

    public override string ToString() => Name;
}

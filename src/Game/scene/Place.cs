using System.Numerics;
using Capy.Engine;

namespace Capy.Game.Scenes;

/// <summary>
/// Where an object sits in its parent, read like the layout: the anchor is the method's name, the
/// position its arguments, then the size and, when it differs from the centre, the pivot.
/// <code>Place.Top(0, -170).Sized(984, 110).Pivot(Anchor.Top)</code>
/// </summary>
public readonly record struct Place(Vector2 AnchorPoint, Vector2 Position, Vector2 Size, Vector2 PivotPoint)
{
    public static Place At(Vector2 anchor, float x = 0, float y = 0) => new(anchor, new Vector2(x, y), Vector2.Zero, Anchor.Center);

    public static Place Center(float x = 0, float y = 0) => At(Anchor.Center, x, y);
    public static Place Top(float x = 0, float y = 0) => At(Anchor.Top, x, y);
    public static Place Bottom(float x = 0, float y = 0) => At(Anchor.Bottom, x, y);
    public static Place Left(float x = 0, float y = 0) => At(Anchor.Left, x, y);
    public static Place Right(float x = 0, float y = 0) => At(Anchor.Right, x, y);
    public static Place TopLeft(float x = 0, float y = 0) => At(Anchor.TopLeft, x, y);
    public static Place TopRight(float x = 0, float y = 0) => At(Anchor.TopRight, x, y);
    public static Place BottomLeft(float x = 0, float y = 0) => At(Anchor.BottomLeft, x, y);
    public static Place BottomRight(float x = 0, float y = 0) => At(Anchor.BottomRight, x, y);

    public Place Sized(float width, float height) => this with { Size = new Vector2(width, height) };
    public Place Sized(Vector2 size) => this with { Size = size };
    public Place Pivot(Vector2 pivot) => this with { PivotPoint = pivot };

    public void ApplyTo(RectTransform t)
    {
        t.anchorMin = t.anchorMax = AnchorPoint;
        t.pivot = PivotPoint;
        t.anchoredPosition = Position;
        t.sizeDelta = Size;
    }
}

/// <summary>The anchor and pivot points a layout names.</summary>
public static class Anchor
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
}

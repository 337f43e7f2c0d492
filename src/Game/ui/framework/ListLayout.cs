using System.Numerics;
using Capy.Engine;

namespace Capy.Game.UI.Framework;

/// <summary>
/// Lays the active children of a scroll list's content out in rows of <see cref="columns"/> cells
/// from the top, and makes the content as tall as its rows, so items copied into it by a screen
/// line up and scroll without the screen placing each one.
/// </summary>
public sealed class ListLayout : Component
{
    public int columns = 1;
    public Vector2 cellSize = new(960, 300);
    public Vector2 spacing = new(24, 24);
    /// <summary>Room above the first row and below the last.</summary>
    public float padding = 12;

    protected override void Start() => Arrange();

    protected override void LateUpdate() => Arrange();

    /// <summary>Places every active child; also run by screens right after they fill the list.</summary>
    public void Arrange()
    {
        var t = transform;
        int n = 0;
        float rowWidth = columns * cellSize.X + (columns - 1) * spacing.X;
        foreach (var child in gameObject.Children)
        {
            if (!child.activeSelf) continue;
            int row = n / columns, col = n % columns;
            var ct = child.transform;
            var top = new Vector2(0.5f, 1f);
            var pos = new Vector2(-rowWidth / 2 + cellSize.X / 2 + col * (cellSize.X + spacing.X), -padding - row * (cellSize.Y + spacing.Y));
            // Set only on change: a moved transform redraws.
            if (ct.anchorMin != top || ct.anchorMax != top) ct.anchorMin = ct.anchorMax = top;
            if (ct.pivot != top) ct.pivot = top;
            if (ct.anchoredPosition != pos) ct.anchoredPosition = pos;
            n++;
        }
        int rows = (n + columns - 1) / columns;
        float height = rows == 0 ? 0 : 2 * padding + rows * cellSize.Y + (rows - 1) * spacing.Y;
        if (t.sizeDelta.Y != height) t.sizeDelta = t.sizeDelta with { Y = height };
    }
}

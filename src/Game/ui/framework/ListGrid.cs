using System.Numerics;
using Capy.Engine;

namespace Capy.Game.UI.Framework;

/// <summary>
/// Lays the active children of a list's content out in rows of <see cref="columns"/> cells, in
/// sibling order, and makes the content as tall as its rows so its scroll view knows how far to go.
/// The content hangs from the top of its viewport.
/// </summary>
public sealed class ListGrid : Component
{
    public int columns = 1;
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing = new(24, 24);
    /// <summary>Room above the first row and below the last.</summary>
    public float padding = 24;

    protected override void Start() => Arrange();

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var t = transform;
        int n = 0;
        float width = columns * cellSize.X + (columns - 1) * spacing.X;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            int col = n % columns, row = n / columns;
            child.anchorMin = child.anchorMax = new Vector2(0.5f, 1f);
            child.pivot = new Vector2(0.5f, 0.5f);
            child.anchoredPosition = new Vector2(-width / 2 + cellSize.X / 2 + col * (cellSize.X + spacing.X),
                -padding - cellSize.Y / 2 - row * (cellSize.Y + spacing.Y));
            n++;
        }
        int rows = (n + columns - 1) / columns;
        float height = rows == 0 ? 0 : 2 * padding + rows * cellSize.Y + (rows - 1) * spacing.Y;
        if (MathF.Abs(t.sizeDelta.Y - height) > 0.01f) t.sizeDelta = t.sizeDelta with { Y = height };
    }
}

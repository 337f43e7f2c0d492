using System.Numerics;
using Capy.Engine;

namespace Capy.Game.Scenes;

/// <summary>
/// Lays its shown children out in sibling order, <see cref="columns"/> to a row, each row centred:
/// screens that reorder cards by moving them among their siblings get the order on screen too.
/// Children are anchored at the centre.
/// </summary>
public sealed class CardGrid : Component
{
    public int columns = 5;
    public Vector2 cell = new(160, 200);
    public Vector2 spacing = new(16, 16);

    readonly List<RectTransform> shown = new();

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        shown.Clear();
        foreach (var child in gameObject.Children)
            if (child.activeSelf) shown.Add(child.transform);
        if (shown.Count == 0 || columns < 1) return;
        int rows = (shown.Count + columns - 1) / columns;
        float height = rows * cell.Y + (rows - 1) * spacing.Y;
        for (int k = 0; k < shown.Count; k++)
        {
            int r = k / columns, c = k % columns;
            int inRow = Math.Min(columns, shown.Count - r * columns);
            float x = (c - (inRow - 1) / 2f) * (cell.X + spacing.X);
            float y = height / 2 - cell.Y / 2 - r * (cell.Y + spacing.Y);
            shown[k].anchoredPosition = new Vector2(x, y);
        }
    }
}

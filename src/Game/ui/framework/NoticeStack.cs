using System.Numerics;
using Capy.Engine;

namespace Capy.Game.UI.Framework;

/// <summary>
/// Keeps a short notice clear of the save notice: both sit under the top bar, so while the save
/// notice shows, this one moves just below it. The save notice is looked for only while this one
/// shows, so a screen without either pays nothing.
/// </summary>
public sealed class NoticeStack : Component
{
    // Scene fields
    public RectTransform node = null!;
    public Text label = null!;
    public float restY;
    public float gap = 20;

    SaveNotice? save;

    protected override void LateUpdate()
    {
        float y = restY;
        if (label.alpha > 0)
        {
            save ??= scene.FindObjectOfType<SaveNotice>(includeInactive: true);
            if (save is { Shown: not null } && save.panel.transform is { } other)
                y = MathF.Min(restY, other.anchoredPosition.Y - other.sizeDelta.Y / 2 - gap - node.sizeDelta.Y / 2);
        }
        if (node.anchoredPosition.Y != y) node.anchoredPosition = new Vector2(node.anchoredPosition.X, y);
    }
}

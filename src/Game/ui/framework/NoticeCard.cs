using Capy.Engine;

namespace Capy.Game.UI.Framework;

/// <summary>
/// The card under a notice's line: it rises and fades with the line, so whatever moves or fades
/// the line (the no-ads notice's tweens) moves the card too, and a faded line leaves no empty card.
/// </summary>
public sealed class NoticeCard : Component
{
    // Scene fields
    public Text label = null!;
    public Image card = null!;
    /// <summary>The card's own opacity when the line is fully shown.</summary>
    public float opacity = 0.94f;

    protected override void LateUpdate()
    {
        card.alpha = opacity * label.alpha;
        card.transform.anchoredPosition = label.transform.anchoredPosition;
    }
}

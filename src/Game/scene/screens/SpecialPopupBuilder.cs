using System.Numerics;
using Capy.Engine;
using Capy.Game.UI.Round;

namespace Capy.Game.Scenes;

/// <summary>The celebration of a pair or a wished figure: a glow, the figure large, the header.</summary>
public static class SpecialPopupBuilder
{
    public static SpecialPopup Build(ScreenKit kit, SceneObject parent)
    {
        var root = Ui.Stretch(parent, "SpecialPopup");
        Ui.Backdrop(root, 0.5f);
        var panel = Ui.Node(root, "Panel", Place.Center(0, 100).Sized(900, 900));
        var glow = Ui.Node(panel, "Highlight", Place.Center().Sized(900, 900));
        var highlightData = kit.Skeleton(Art.HighlightSkeleton);
        var highlight = glow.AddComponent<SkeletonGraphic>(v => { v.skeletonData = highlightData; v.raycastTarget = false; });
        // The popup tweens the picture's own scale (to 0.6 at rest); its holder makes that read large.
        var picHolder = Ui.Node(panel, "CapyHolder", Place.Center().Sized(256, 256));
        picHolder.transform.localScale = new Vector3(3f, 3f, 1);
        var pic = Ui.Node(picHolder, "Capy", Place.Center().Sized(256, 256));
        var img = pic.AddComponent<Image>(i => i.raycastTarget = false);
        // The popup writes its header in the player's language when it opens.
        var header = Ui.Label(panel, "Header", "", Place.Center(0, 360).Sized(900, 160), 110, Color.white);
        header.outlineWidth = 6;
        header.outlineColor = new Color(0.45f, 0.25f, 0.1f, 0.9f);
        root.SetActive(false);
        var popup = root.AddComponent<SpecialPopup>(p =>
        {
            p.panel = panel.transform;
            p.showingAnimation = false;
            p.header = header;
            p.characterDisplay = img;
            p.highlight = highlight;
        });
        kit.Game.specialPopup = popup;
        return popup;
    }
}

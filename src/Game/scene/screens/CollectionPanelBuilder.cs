using Capy.Game.Platform;
using System.Numerics;
using Capy.Engine;
using Capy.Game.UI.Menu;

namespace Capy.Game.Scenes;

/// <summary>
/// The collection: a ribbon title, the back control, and a clipped two-column list of sets, each the
/// picture of its first figure over the number of its figures drawn so far.
/// </summary>
public static class CollectionPanelBuilder
{
    public static CollectionPanel Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var root = Ui.Stretch(parent, "CollectionPanel");
        ui.Background(root);
        var panel = Ui.Stretch(root, "Panel");
        PopupFrame.Ribbon(ui, panel, Texts.CollectionTitle, Place.Top(0, -150).Sized(760, 180));
        var back = ui.BackButton(panel, "BackButton", Icon.Back, Place.TopLeft(48 + 65, -150).Sized(130, 130), Palette.Coral);

        var frame = ui.Panel(panel, "ListFrame", Art.Panel, Place.Top(0, -270).Sized(1000, 1440).Pivot(Anchor.Top), 60, Palette.Peach);
        var (scroll, content) = PopupFrame.Grid(frame.gameObject, "List", Place.Center().Sized(960, 1400), 2,
            new Vector2(440, 400), new Vector2(24, 24));

        // The set item: the picture first, then the badge whose first child says how many were found, then the set's name.
        var item = ui.Panel(panel, "SetItem", Art.PanelSmall, Place.Center().Sized(440, 400), 40, Color.white);
        item.raycastTarget = true;
        var icon = ui.Image(item.gameObject, "Icon", null, Place.Center(0, 12).Sized(200, 200));
        icon.preserveAspect = true;
        // Drawn at the figure's native size; scaled to sit between the set's name and the badge.
        icon.transform.localScale = new System.Numerics.Vector3(0.72f, 0.72f, 1);
        icon.color = Color.white;
        var badge = ui.Panel(item.gameObject, "Badge", Art.Badge, Place.Bottom(0, 88).Sized(360, 80), 40, Palette.Coral);
        var count = Ui.Label(badge.gameObject, "Count", "0", Place.Center(0, 2).Sized(330, 68), 36, Color.white);
        count.wrap = false;
        count.minFontSize = 24;
        count.outlineWidth = 3;
        var name = Ui.Label(item.gameObject, "Name", "", Place.Top(0, -62).Sized(360, 68), 36, Palette.TextBrown);
        name.wrap = false;
        name.minFontSize = 24;
        var preset = item.gameObject.AddComponent<Button>(b => b.targetGraphic = item);

        root.SetActive(false);
        var screen = root.AddComponent<CollectionPanel>(p =>
        {
            p.panel = panel.transform;
            p.showingAnimation = true;
            p.backButton = back;
            p.collectionButtonPreset = preset;
            p.skinSetIcon = icon;
            p.content = content;
            p.scrollRect = scroll;
            p.localization = kit.Localization;
        });
        kit.Game.collectionPanel = screen;
        return screen;
    }
}

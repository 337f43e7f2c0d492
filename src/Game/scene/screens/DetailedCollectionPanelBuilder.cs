using Capy.Game.Platform;
using Capy.Engine;
using Capy.Game.UI.Menu;

namespace Capy.Game.Scenes;

/// <summary>
/// The ten figures of a set in two columns, each with its count badge beside it, under a ribbon title
/// and the back control.
/// </summary>
public static class DetailedCollectionPanelBuilder
{
    const float CellWidth = 460, CellHeight = 250, Gap = 22;

    public static DetailedCollectionPanel Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var root = Ui.Stretch(parent, "DetailedCollectionPanel");
        ui.Background(root);
        var panel = Ui.Stretch(root, "Panel");
        PopupFrame.Ribbon(ui, panel, Texts.DetailTitle, Place.Top(0, -150).Sized(760, 180));
        var back = ui.BackButton(panel, "BackButton", Icon.Back, Place.TopLeft(48 + 65, -150).Sized(130, 130), Palette.Coral);

        var list = ui.Panel(panel, "CharacterList", Art.Panel, Place.Center(0, -30).Sized(1000, 1440), 60, Palette.Peach);
        var pictures = new List<Image>();
        float top = 5 * CellHeight / 2 + 2 * Gap;
        for (int i = 0; i < 10; i++)
        {
            int col = i % 2, row = i / 2;
            float x = (col == 0 ? -1 : 1) * (CellWidth + Gap) / 2;
            float y = top - CellHeight / 2 - row * (CellHeight + Gap);
            var cell = ui.Panel(list.gameObject, "Figure" + i, Art.PanelSmall, Place.Center(x, y).Sized(CellWidth, CellHeight), 40, Color.white);
            // Figures are drawn at their native size; the holder's scale fits them into the cell.
            var picturePlace = Place.Left(130, 0).Sized(256, 256);
            var picture = Ui.Node(cell.gameObject, "Picture", picturePlace);
            picture.transform.localScale = new System.Numerics.Vector3(0.78f, 0.78f, 1);
            // Large text: the name takes the cell's whole top and the picture steps down beside the badge.
            LargeTextPlace.Add(picture, picturePlace, Place.Left(112, -38), 0.52f);
            pictures.Add(picture.AddComponent<Image>(img => { img.raycastTarget = false; img.preserveAspect = true; }));
            var badge = ui.Panel(cell.gameObject, "Badge", Art.Badge, Place.Right(-120, -28).Sized(200, 84), 40, Palette.Coral);
            var count = Ui.Label(badge.gameObject, "Count", "0", Place.Center(0, 2).Sized(170, 64), 50, Color.white);
            count.outlineWidth = 3;
            var namePlace = Place.Right(-124, 52).Sized(200, 48);
            var name = Ui.Label(cell.gameObject, "Name", "", namePlace, 34, Palette.TextBrown);
            LargeTextPlace.Add(name.gameObject, namePlace, Place.Top(0, -62).Sized(390, 66));
            name.wrap = false;
            name.minFontSize = 22;
        }

        root.SetActive(false);
        var screen = root.AddComponent<DetailedCollectionPanel>(p =>
        {
            p.panel = panel.transform;
            p.showingAnimation = true;
            p.backButton = back;
            p.characterList = list.transform;
            p.characterDisplay = pictures;
            p.localization = kit.Localization;
        });
        kit.Game.detailedCollectionPanel = screen;
        return screen;
    }
}

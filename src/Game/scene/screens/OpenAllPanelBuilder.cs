using Capy.Game.Platform;
using System.Numerics;
using Capy.Engine;
using Capy.Game.UI.Round;

namespace Capy.Game.Scenes;

/// <summary>
/// The open-all tally: the ribbon title, ten boxes in rows of three, four and three, and the claim
/// button. A box: its background, child 0 the wish highlight (child 1 of it the wish label), child 1
/// the figure, child 2 the count badge, child 3 the pair label.
/// </summary>
public static class OpenAllPanelBuilder
{
    static readonly Color LabelOutline = new(0.45f, 0.25f, 0.1f, 0.9f);

    public static OpenAllPanel Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var (root, panel) = PopupFrame.Open(ui, parent, "OpenAllPanel", new Frame(940, 1320, -10) { Corner = 64, CardName = "Panel", Backed = true });
        PopupFrame.WideRibbon(ui, panel, Texts.OpenallTitle, Place.Top(0, 20).Sized(800, 180));

        var list = Ui.Node(panel, "Characters", Place.Top(0, -190).Sized(900, 790).Pivot(Anchor.Top));
        var rows = new[] { ("FirstRow", 3), ("SecondRow", 4), ("ThirdRow", 3) };
        var rowNodes = new List<SceneObject>();
        for (int r = 0; r < rows.Length; r++)
        {
            var row = Ui.Node(list, rows[r].Item1, Place.Top(0, -r * 270f).Sized(900, 250).Pivot(Anchor.Top));
            int columns = rows[r].Item2;
            row.AddComponent<CardGrid>(g => { g.columns = columns; g.cell = new Vector2(200, 240); g.spacing = new Vector2(18, 0); });
            rowNodes.Add(row);
        }

        var something = ui.Sprite(Art.TallyFilled);
        var nothing = ui.Sprite(Art.TallyEmpty);
        var pictures = new List<Image>();
        for (int i = 0; i < 10; i++)
        {
            var row = rowNodes[i < 3 ? 0 : i < 7 ? 1 : 2];
            var box = ui.Image(row, "Box" + i, Art.TallyFilled, Place.Center().Sized(200, 240), new Color(1, 1, 1, 0.85f));
            box.preserveAspect = false;

            var highlight = Ui.Node(box.gameObject, "Highlight", Place.Center().Sized(200, 240));
            ui.Image(highlight, "Glow", Art.Glow, Place.Center(0, 30).Sized(220, 220), new Color(1, 0.9f, 0.4f, 0.5f));
            var wish = Ui.Label(highlight, "WishText", "", Place.Bottom(0, 52).Sized(190, 84), 32, Palette.Gold);
            wish.outlineWidth = 4;
            wish.outlineColor = LabelOutline;
            // Vietnamese capitals carry marks above and below, so the two lines keep a gap.
            wish.lineSpacing = 1.12f;

            // Drawn at its native size; its own scale makes that fit the box.
            var pic = Ui.Node(box.gameObject, "Capy", Place.Center(0, 30).Sized(256, 256));
            pic.transform.localScale = new Vector3(0.5f, 0.5f, 1);
            pictures.Add(pic.AddComponent<Image>(img => img.raycastTarget = false));

            var badge = ui.Image(box.gameObject, "Count", Art.Badge, Place.TopRight(-14, -14).Sized(72, 72), Palette.Coral);
            Ui.Label(badge.gameObject, "Text", "0", Place.Center(0, 2).Sized(60, 50), 38, Color.white);

            var pair = Ui.Label(box.gameObject, "PairText", "", Place.Bottom(0, 52).Sized(190, 84), 32, Palette.Coral);
            pair.outlineWidth = 4;
            pair.outlineColor = Color.white;
            pair.lineSpacing = 1.12f;
        }

        var claim = ui.TextButton(panel, "Claim", ButtonStyle.Green, Texts.Claim, Place.Bottom(0, 140).Sized(480, 160));

        root.SetActive(false);
        var tally = root.AddComponent<OpenAllPanel>(p =>
        {
            p.panel = panel.transform;
            p.showingAnimation = true;
            p.characterList = list.transform;
            p.firstRow = rowNodes[0].transform;
            p.secondRow = rowNodes[1].transform;
            p.thirdRow = rowNodes[2].transform;
            p.claimButton = claim;
            p.capyDisplays = pictures;
            p.something = something;
            p.nothing = nothing;
        });
        kit.Game.openAllPanel = tally;
        return tally;
    }
}

using Capy.Game.Platform;
using System.Numerics;
using Capy.Engine;
using Capy.Game.UI.Menu;

namespace Capy.Game.Scenes;

/// <summary>
/// The ranking, top to bottom: the ribbon with the back control, the leader's row, the clipped list
/// of the first 50, and the player's own row just above the banner's place. Every row reads left to
/// right: position (a medal on the podium), avatar with its flag, name, best score.
/// </summary>
public static class RankingPanelBuilder
{
    const float RowWidth = 940, RowHeight = 150;

    public static RankingPanel Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var root = Ui.Stretch(parent, "RankingPanel");
        ui.Background(root);
        var panel = Ui.Stretch(root, "Panel");
        PopupFrame.Ribbon(ui, panel, Texts.MenuRanking, Place.Top(0, -150).Sized(760, 180));
        var close = ui.BackButton(panel, "CloseButton", Icon.Back, Place.TopLeft(48 + 65, -150).Sized(130, 130), Palette.Coral);

        var medals = new List<Sprite>();
        foreach (var key in new[] { Art.Medal1, Art.Medal2, Art.Medal3 })
            if (ui.Sprite(key) is { } sprite) medals.Add(sprite);

        var top1 = Row(ui, panel, "Top1", Place.Top(0, -260).Sized(1000, 170).Pivot(Anchor.Top), Palette.Gold, Palette.TextBrown, medals, withMedal: true);

        // The list fills what lies between the leader and the player's own row.
        const float listTop = 450, listBottom = 180 + 24 + 170 + 24;
        var frame = ui.Panel(panel, "ListFrame", Art.Panel, Place.Top(0, -listTop).Sized(1000, 1920 - listTop - listBottom).Pivot(Anchor.Top), 48, Palette.Peach);
        var (_, content) = PopupFrame.Grid(frame.gameObject, "List", Place.Center().Sized(RowWidth + 20, 1920 - listTop - listBottom - 40),
            1, new Vector2(RowWidth, RowHeight), new Vector2(0, 16));

        var self = Row(ui, panel, "Self", Place.Bottom(0, 180 + 24).Sized(1000, 170).Pivot(Anchor.Bottom), Palette.Green, Color.white, medals, withMedal: false);
        var template = Row(ui, panel, "RankingItem", Place.Center().Sized(RowWidth, RowHeight), Color.white, Palette.TextBrown, medals, withMedal: true);
        template.gameObject.SetActive(false);
        // The list's rows are copies of the template, so they get these too.
        foreach (var row in new[] { top1, self, template })
        {
            row.dataManager = kit.Data;
            row.ranking = kit.Ranking;
        }

        root.SetActive(false);
        var screen = root.AddComponent<RankingPanel>(p =>
        {
            p.panel = panel.transform;
            p.closeButton = close;
            p.top1 = top1;
            p.self = self;
            p.rankingItemPrefab = template;
            p.rankingContainer = content;
            p.localization = kit.Localization;
            p.ranking = kit.Ranking;
            p.cloud = kit.Cloud;
        });
        kit.Game.rankingPanel = screen;
        return screen;
    }

    /// <summary>One row; the leader's and the player's rows stand out by their tint.</summary>
    static RankingItem Row(Ui ui, SceneObject parent, string name, Place place, Color tint, Color ink, List<Sprite> medals, bool withMedal)
    {
        var row = ui.Panel(parent, name, Art.PanelSmall, place, 40, tint);
        row.color = tint;
        var o = row.gameObject;
        var rank = Ui.Label(o, "Rank", "", Place.Left(40 + 76, 0).Sized(152, 80), 48, ink);
        rank.wrap = false;
        // Over the position: the medal carries its own number.
        Image? medal = withMedal ? ui.Image(o, "Medal", Art.Medal1, Place.Left(24 + 80, 0).Sized(96, 120)) : null;
        if (medal != null) medal.preserveAspect = true;
        var avatarFrame = ui.Image(o, "AvatarFrame", Art.AvatarFrame, Place.Left(200 + 60, 0).Sized(120, 120), Palette.Peach);
        var avatar = ui.Image(avatarFrame.gameObject, "Avatar", null, Place.Center().Sized(90, 90));
        avatar.preserveAspect = true;
        avatar.color = Color.white;
        // The flag is a badge on the avatar's lower right corner, leaving the row's width to the name.
        var flag = ui.Image(avatarFrame.gameObject, "Flag", null, Place.BottomRight(-4, 14).Sized(60, 40));
        flag.color = Color.white;
        // From the avatar to the score, with a gap before the score.
        // The frame's inner line runs 28 in from the row's edge.
        const float scoreRight = 40, scoreWidth = 180;
        float nameWidth = place.Size.X - 344 - (scoreRight + scoreWidth) - 24;
        // Two lines tall where the row has room, for the player's own row's "not ranked yet" under the name.
        float nameHeight = MathF.Min(120, place.Size.Y - 50);
        var txtName = Ui.Label(o, "Name", "", Place.Left(344 + nameWidth / 2, 0).Sized(nameWidth, nameHeight), 40, ink, align: TextAlign.MiddleLeft);
        txtName.wrap = false;
        // A long name is cut with an ellipsis at this size rather than shrunk past reading.
        txtName.minFontSize = 32;
        var score = Ui.Label(o, "Score", "", Place.Right(-scoreRight - scoreWidth / 2, 0).Sized(scoreWidth, 80), 52, ink, align: TextAlign.MiddleRight);
        score.wrap = false;
        if (ink == Color.white)
        {
            rank.outlineWidth = 3;
            txtName.outlineWidth = 3;
            score.outlineWidth = 3;
        }
        return o.AddComponent<RankingItem>(i =>
        {
            i.txtName = txtName;
            i.txtRank = rank;
            i.txtScore = score;
            i.avatar = avatar;
            i.flag = flag;
            i.medal = medal;
            i.medalSprites = medals;
        });
    }
}

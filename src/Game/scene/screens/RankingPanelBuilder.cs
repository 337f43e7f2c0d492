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

        var top1 = Row(ui, panel, "Top1", Place.Top(0, -260).Sized(1000, 170).Pivot(Anchor.Top), 170, Palette.Gold, Palette.TextBrown, medals, withMedal: true);

        // The list fills what lies between the leader and the player's own row, which is taller at the
        // large text size for its two lines ("not ranked yet" under the name).
        const float listTop = 450, selfHeight = 170, selfHeightLarge = 200, listBottom = 180 + 24 + selfHeight + 24;
        const float listHeight = 1920 - listTop - listBottom, listHeightLarge = listHeight - (selfHeightLarge - selfHeight);
        var framePlace = Place.Top(0, -listTop).Sized(1000, listHeight).Pivot(Anchor.Top);
        var frame = ui.Panel(panel, "ListFrame", Art.Panel, framePlace, 48, Palette.Peach);
        LargeTextPlace.Add(frame.gameObject, framePlace, framePlace.Sized(1000, listHeightLarge));
        var listPlace = Place.Center().Sized(RowWidth + 20, listHeight - 40);
        var (list, content) = PopupFrame.Grid(frame.gameObject, "List", listPlace,
            1, new Vector2(RowWidth, RowHeight), new Vector2(0, 16));
        LargeTextPlace.Add(list.gameObject, listPlace, listPlace.Sized(RowWidth + 20, listHeightLarge - 40));

        var selfPlace = Place.Bottom(0, 180 + 24).Sized(1000, selfHeight).Pivot(Anchor.Bottom);
        var self = Row(ui, panel, "Self", selfPlace, selfHeightLarge, Palette.Green, Color.white, medals, withMedal: false);
        LargeTextPlace.Add(self.gameObject, selfPlace, selfPlace.Sized(1000, selfHeightLarge));
        var template = Row(ui, panel, "RankingItem", Place.Center().Sized(RowWidth, RowHeight), RowHeight, Color.white, Palette.TextBrown, medals, withMedal: true);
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

    /// <summary>
    /// One row; the leader's and the player's rows stand out by their tint. At the large text size the
    /// position, medal and avatar close up to the left and the score's column widens, so the name gets
    /// the room it needs to stay readable beside them.
    /// </summary>
    static RankingItem Row(Ui ui, SceneObject parent, string name, Place place, float heightLarge, Color tint, Color ink, List<Sprite> medals, bool withMedal)
    {
        var row = ui.Panel(parent, name, Art.PanelSmall, place, 40, tint);
        row.color = tint;
        var o = row.gameObject;
        float width = place.Size.X;
        var rank = Ui.Label(o, "Rank", "", Place.Left(40 + 76, 0).Sized(152, 80), 48, ink);
        rank.wrap = false;
        // The frame's inner line runs 28 in from the row's edge.
        LargeTextPlace.Add(rank.gameObject, Place.Left(40 + 76, 0).Sized(152, 80), Place.Left(32 + 52, 0).Sized(104, 80));
        // Over the position: the medal carries its own number.
        Image? medal = withMedal ? ui.Image(o, "Medal", Art.Medal1, Place.Left(24 + 80, 0).Sized(96, 120)) : null;
        if (medal != null)
        {
            medal.preserveAspect = true;
            LargeTextPlace.Add(medal.gameObject, Place.Left(24 + 80, 0).Sized(96, 120), Place.Left(32 + 52, 0).Sized(80, 100));
        }
        var avatarPlace = Place.Left(200 + 60, 0).Sized(120, 120);
        var avatarFrame = ui.Image(o, "AvatarFrame", Art.AvatarFrame, avatarPlace, Palette.Peach);
        // Drawn smaller rather than resized, so the avatar and its flag shrink with the frame.
        const float avatarLarge = 100;
        LargeTextPlace.Add(avatarFrame.gameObject, avatarPlace, Place.Left(148 + avatarLarge / 2, 0).Sized(120, 120), avatarLarge / 120);
        var avatar = ui.Image(avatarFrame.gameObject, "Avatar", null, Place.Center().Sized(90, 90));
        avatar.preserveAspect = true;
        avatar.color = Color.white;
        // The flag is a badge on the avatar's lower right corner, leaving the row's width to the name.
        var flag = ui.Image(avatarFrame.gameObject, "Flag", null, Place.BottomRight(-4, 14).Sized(60, 40));
        flag.color = Color.white;
        // From the avatar to the score, with a gap before the score; at the large size clear of the flag badge.
        const float scoreRight = 40, scoreWidth = 180, scoreRightLarge = 40, scoreWidthLarge = 200, nameLeftLarge = 148 + avatarLarge + 28;
        float nameWidth = width - 344 - (scoreRight + scoreWidth) - 24;
        float nameWidthLarge = width - nameLeftLarge - (scoreRightLarge + scoreWidthLarge) - 16;
        // Two lines tall where the row has room, for the player's own row's "not ranked yet" under the name.
        float nameHeight = MathF.Min(120, place.Size.Y - 50), nameHeightLarge = MathF.Min(140, heightLarge - 50);
        var namePlace = Place.Left(344 + nameWidth / 2, 0).Sized(nameWidth, nameHeight);
        var txtName = Ui.Label(o, "Name", "", namePlace, 40, ink, align: TextAlign.MiddleLeft);
        txtName.wrap = false;
        // A long name is cut with an ellipsis at this size rather than shrunk past reading.
        txtName.minFontSize = 32;
        LargeTextPlace.Add(txtName.gameObject, namePlace, Place.Left(nameLeftLarge + nameWidthLarge / 2, 0).Sized(nameWidthLarge, nameHeightLarge));
        var scorePlace = Place.Right(-scoreRight - scoreWidth / 2, 0).Sized(scoreWidth, 80);
        var score = Ui.Label(o, "Score", "", scorePlace, 52, ink, align: TextAlign.MiddleRight);
        score.wrap = false;
        LargeTextPlace.Add(score.gameObject, scorePlace, Place.Right(-scoreRightLarge - scoreWidthLarge / 2, 0).Sized(scoreWidthLarge, 80));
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

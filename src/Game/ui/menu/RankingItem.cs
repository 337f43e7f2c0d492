using System.Globalization;
using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Online;

namespace Capy.Game.UI.Menu;

/// <summary>One row of the ranking: position, avatar, name, flag, best score and, on the podium, a medal.</summary>
public sealed class RankingItem : Component
{
    public Text txtName = null!;
    public Text txtRank = null!;
    public Text txtScore = null!;
    public Image avatar = null!;
    public Image flag = null!;
    public Image? medal;
    public List<Sprite> medalSprites = new();
    /// <summary>The record (for the avatars) and the ranking (for the flags and brackets), set in the scene.</summary>
    public DataManager dataManager = null!;
    public RankingController ranking = null!;

    /// <summary>What the row shows, kept to fill it again when the text size changes its name's room.</summary>
    RankingUser? shownUser;
    int shownRank;
    (bool listFull, string notRanked)? shownUnlisted;
    TextScaling shownScaling;

    /// <summary>Fills the row from <paramref name="user"/> at <paramref name="rank"/>; −1 shows the entry's own rank, or a bracket when it has none.</summary>
    public void Init(RankingUser user, int rank)
    {
        shownUser = user;
        shownRank = rank;
        shownUnlisted = null;
        shownScaling = scene.TextScaling;
        txtName.text = Name(user);
        txtRank.text = rank == -1
            ? user.rank != 0 ? user.rank.ToString(CultureInfo.InvariantCulture) : FakeRank(user)
            : rank.ToString(CultureInfo.InvariantCulture);
        txtScore.text = user.score.ToString(CultureInfo.InvariantCulture);
        var icons = dataManager.skinIcons;
        // A remote entry may name an avatar this build does not have: the first figure stands in.
        avatar.sprite = icons.GetValueOrDefault(user.avatarId) ?? icons.GetValueOrDefault(1);
        flag.sprite = ranking.GetFlagByCountryCode(user.country);
        if (medal == null) return;
        bool podium = rank is >= 1 and <= 3 && rank <= medalSprites.Count;
        medal.gameObject.SetActive(podium);
        if (podium) medal.sprite = medalSprites[rank - 1];
    }

    /// <summary>
    /// The player's own row when the list does not hold them: their score always, and either the
    /// bracket (a full list) or <paramref name="notRanked"/> under their name with no position.
    /// </summary>
    public void InitUnlisted(RankingUser user, bool listFull, string notRanked)
    {
        Init(user, -1);
        shownUnlisted = (listFull, notRanked);
        if (listFull || user.rank != 0) return;
        txtRank.text = "–";
        txtName.text = Name(user) + "\n" + notRanked;
    }

    // After the views have taken their place for the new text size, so the name is cut to its new width.
    protected override void LateUpdate()
    {
        if (shownUser is not { } user || scene.TextScaling == shownScaling) return;
        if (shownUnlisted is var (listFull, notRanked)) InitUnlisted(user, listFull, notRanked);
        else Init(user, shownRank);
    }

    /// <summary>The entry's name, cut with an ellipsis where it would otherwise shrink below reading size.</summary>
    string Name(RankingUser user) => UI.Framework.TextFit.Ellipsize(txtName, user.displayName ?? "", scene.TextMeasure);

    /// <summary>A bracket standing in for a position the list does not hold.</summary>
    public string FakeRank(RankingUser user)
    {
        var shown = ranking.LeaderboardTotal;
        int s = user.score;
        int last = shown.Count > 0 ? shown[^1].score : 0;
        if (s < last && s > 100) return "100+";
        if (s is >= 51 and <= 100) return "1000+";
        return "10000+";
    }
}

using Capy.Engine;
using Capy.Game.Online;
using Capy.Game.Platform;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Menu;

/// <summary>The online ranking: the leader's row, the player's own row and the first 50 in a scrolling list.</summary>
public sealed class RankingPanel : BasePanel
{
    public Button closeButton = null!;
    public List<RankingItem> top50 = new();
    public RankingItem top1 = null!;
    public RankingItem self = null!;
    public RankingItem rankingItemPrefab = null!;
    public RectTransform rankingContainer = null!;
    public LocalizationController localization = null!;
    public RankingController ranking = null!;
    public CloudController cloud = null!;
    public bool isRankingItemInstantiated;

    // No sound: closing the ranking is silent.
    protected override void Start() => closeButton.onClick.AddListener(Hide);

    public override void Show()
    {
        base.Show();
        // Before the list has arrived the player stands nowhere yet, not first of an empty list.
        var list = ranking.loaded ? ranking.LeaderboardTotal : new List<Core.Data.RankingUser>();
        if (!isRankingItemInstantiated)
        {
            AddRows(list.Count);
            isRankingItemInstantiated = true;
        }
        // A list that grew since the rows were made (it loaded after the first showing) gets rows for the rest.
        else if (list.Count > top50.Count) AddRows(list.Count - top50.Count);

        // No leader to show until the list has someone in it.
        top1.gameObject.SetActive(list.Count > 0);
        var me = cloud.uid;
        bool found = false;
        for (int i = 0; i < top50.Count; i++)
        {
            if (i >= list.Count)
            {
                top50[i].gameObject.SetActive(false);
                continue;
            }
            var user = list[i];
            int p = i + 1;
            if (p == 1) top1.Init(user, 1);
            if (me != null && string.Equals(user.uid, me, StringComparison.Ordinal))
            {
                self.Init(user, p);
                found = true;
            }
            top50[i].gameObject.SetActive(true);
            top50[i].Init(user, p);
        }
        // Not among the listed: a bracket says where the player stands only below a full list;
        // under a shorter one it would read as a place the list does not show, so the row says so instead.
        if (!found) self.InitUnlisted(ranking.RankSelf, list.Count >= RankingController.ShownCount, localization.Get(Texts.RankingNotRanked));
    }

    void AddRows(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = SceneObject.Instantiate(rankingItemPrefab.gameObject, rankingContainer.gameObject);
            copy.name = "Row" + (top50.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            copy.SetActive(true);
            top50.Add(copy.GetComponent<RankingItem>()!);
        }
    }
}

using System.Globalization;
using Capy.Engine;
using Capy.Game.Core.Round;
using Capy.Game.Platform;

namespace Capy.Game.UI.Menu;

/// <summary>
/// The odds of a bag design as the draw plays them: the chance of the wished figure in the next bag
/// after 0, 1, 2 … misses in a row, and the bag by which it is certain. The numbers come from the
/// round engine's own rule (<see cref="RoundRules.WishChance"/>), never from a table of their own.
/// </summary>
public sealed class WishOddsView : Component
{
    public LocalizationController localization = null!;
    /// <summary>What the row of chances means.</summary>
    public Text header = null!;
    /// <summary>One cell per number of misses: its misses label and its chance label.</summary>
    public List<Text> missLabels = new();
    public List<Text> chanceLabels = new();
    public Text certainText = null!;
    /// <summary>From one cell's centre to the next; the shown cells are centred as a row.</summary>
    public float cellStep = 104;

    int shown = -1;

    protected override void Awake() => localization.LanguageChanged += Refresh;

    protected override void OnDestroy() => localization.LanguageChanged -= Refresh;

    /// <summary>The chances after 0, 1, 2 … misses, up to the first certain one or <paramref name="max"/> entries.</summary>
    public static List<int> Chances(int bagId, int max)
    {
        var list = new List<int>();
        for (int misses = 0; misses < max; misses++)
        {
            int chance = RoundRules.WishChance(bagId, misses);
            list.Add(chance);
            if (chance >= 100) break;
        }
        return list;
    }

    /// <summary>The bag, counted from the first, by which the wished figure is certain; null when it never is.</summary>
    public static int? CertainBy(int bagId)
    {
        // Every growing chance reaches 100 % within a hundred misses.
        var chances = Chances(bagId, 101);
        return chances[^1] >= 100 ? chances.Count : null;
    }

    public void Show(int bagId)
    {
        shown = bagId;
        Refresh();
    }

    void Refresh()
    {
        if (shown < 0) return;
        int cells = chanceLabels.Count;
        var chances = Chances(shown, Math.Max(cells, 1));
        header.text = localization.Get(Texts.BagchoiceOddsTitle);
        int shownCells = Math.Min(cells, chances.Count);
        for (int i = 0; i < cells; i++)
        {
            bool on = i < chances.Count;
            var cell = missLabels[i].gameObject.parent!;
            cell.SetActive(on);
            if (!on) continue;
            cell.transform.anchoredPosition = cell.transform.anchoredPosition with { X = (i - (shownCells - 1) / 2f) * cellStep };
            missLabels[i].text = i.ToString(CultureInfo.InvariantCulture);
            chanceLabels[i].text = Percent(chances[i]);
        }
        certainText.text = CertainBy(shown) is { } bag
            ? Format(Texts.BagchoiceOddsCertain, bag.ToString(CultureInfo.InvariantCulture))
            : localization.Get(Texts.BagchoiceOddsNever);
    }

    string Format(TextKey key, string value) => localization.Get(key).Replace("{0}", value, StringComparison.Ordinal);

    static string Percent(int chance) => chance.ToString(CultureInfo.InvariantCulture) + "%";
}

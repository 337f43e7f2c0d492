using Capy.Game.Core.Data;

namespace Capy.Game.Core.Round;

/// <summary>
/// The end of a game, one rule for every screen that ends one: its draws join the collection of
/// its set and its score may become the best at once; the coins follow with the claim (the score,
/// twice after a rewarded ad), and only then is the record saved, so a save never holds the
/// figures without the coins. An end left unclaimed, by a quit or a way back to the menu, is paid
/// the normal claim.
/// </summary>
public sealed class GameEnd
{
    readonly DataManager data;

    GameEnd(DataManager data, int score, bool newBest)
    {
        this.data = data;
        Score = score;
        NewBest = newBest;
    }

    /// <summary>Every figure drawn in the game.</summary>
    public int Score { get; }
    /// <summary>The score beat the stored best.</summary>
    public bool NewBest { get; }
    public bool Claimed { get; private set; }

    /// <summary>Counts the game's <paramref name="draws"/> (by figure index) into the record; the claim is left to make.</summary>
    public static GameEnd Begin(DataManager data, IReadOnlyList<int> draws)
    {
        // An end still open is paid before another begins, so no game is lost or counted twice.
        data.unclaimedEnd?.ClaimAndSave(1);
        var p = data.playerData;
        var record = p.collections.FirstOrDefault(c => c.key == p.currentSkinSet);
        int score = 0;
        for (int i = 0; i < draws.Count; i++)
        {
            if (record?.collection is { } counts && i < counts.Count) counts[i] = Coins.Add(counts[i], draws[i]);
            score = Coins.Add(score, draws[i]);
        }
        var end = new GameEnd(data, score, score > p.highestScore);
        data.highScore = score;
        data.unclaimedEnd = end;
        return end;
    }

    /// <summary>
    /// Closes the end and returns the coins it pays, once; 0 after the first time. The caller adds them
    /// and saves (the coin effect does both), which writes the figures and the coins in one save.
    /// </summary>
    public int Claim(int times)
    {
        if (Claimed) return 0;
        Claimed = true;
        if (data.unclaimedEnd == this) data.unclaimedEnd = null;
        return Coins.Times(Score, times);
    }

    /// <summary>The claim with its coins added and the record saved, for a way out that shows no effect.</summary>
    public void ClaimAndSave(int times)
    {
        if (Claimed) return;
        data.AddCoins(Claim(times));
        data.SaveData();
    }
}

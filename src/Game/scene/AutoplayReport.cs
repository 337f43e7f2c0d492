namespace Capy.Game.Scenes;

/// <summary>What an autoplay run writes: every game with its rounds and draws.</summary>
public sealed class AutoplayReport
{
    /// <summary>The seed the run played with: <c>--seed</c> with it replays the run.</summary>
    public int seed;
    public List<AutoplayGame> games = new();
}

public sealed class AutoplayGame
{
    public int set;
    public int bag;
    public int wish;
    /// <summary>The bag offer's card pressed, 1 to 4.</summary>
    public int card;
    /// <summary>"normal" or "double".</summary>
    public string claim = "normal";
    public List<AutoplayRound> rounds = new();
    public List<int> collected = new();
    /// <summary>Tray figures per figure index when the game was over.</summary>
    public List<int> tray = new();
    public int score;
    /// <summary>The balance when the bag offer opened.</summary>
    public int coinsBefore;
    /// <summary>The balance once the claim's coins were counted in.</summary>
    public int coinsAfter;
    /// <summary>The stored best score after the game.</summary>
    public int best;
    /// <summary>Whether the result screen showed the best-score mark.</summary>
    public bool bestTag;
    /// <summary>Set and bag ids the record owns after the game.</summary>
    public List<int> setsOwned = new();
    public List<int> bagsOwned = new();
    /// <summary>Where the game went otherwise than asked, and why.</summary>
    public List<string> notes = new();
}

public sealed class AutoplayRound
{
    public int bags;
    /// <summary>The round was opened with the open-all button.</summary>
    public bool openedAll;
    public List<int> draws = new();
}

namespace Capy.Game.Scenes;

/// <summary>What an autoplay run writes: every game with its rounds and draws.</summary>
public sealed class AutoplayReport
{
    public List<AutoplayGame> games = new();
}

public sealed class AutoplayGame
{
    public int set;
    public int bag;
    public int wish;
    public List<AutoplayRound> rounds = new();
    public List<int> collected = new();
    /// <summary>Tray figures per figure index when the game was over.</summary>
    public List<int> tray = new();
    public int score;
}

public sealed class AutoplayRound
{
    public int bags;
    /// <summary>The round was opened with the open-all button.</summary>
    public bool openedAll;
    public List<int> draws = new();
}

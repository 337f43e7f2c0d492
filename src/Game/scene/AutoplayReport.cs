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
    public int score;
}

public sealed class AutoplayRound
{
    public int bags;
    public List<int> draws = new();
}

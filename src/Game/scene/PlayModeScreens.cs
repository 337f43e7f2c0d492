using System.Globalization;
using Capy.Engine;
using Capy.Game.Core.Round;

namespace Capy.Game.Scenes;

/// <summary>
/// Stands in for the screens that end a round and a game while playing straight from the command
/// line: each does what its screen's button does, at once, and the game starts over at the end.
/// </summary>
public sealed class PlayModeScreens : IGameScreens
{
    readonly GameScene game;
    readonly PlaySession session;

    /// <summary>Told of each finished game with its final score, after it was paid out.</summary>
    public event Action<int>? GameFinished;
    /// <summary>Start the next game by itself after a game ends.</summary>
    public bool StartOver { get; set; } = true;

    public PlayModeScreens(GameScene game, PlaySession session)
    {
        this.game = game;
        this.session = session;
    }

    GameController Game => game.Game;
    Log Log => game.Scene.Log;

    // The end-of-round popup's next-round button.
    public void ShowEndTurn()
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Round {Game.rounds} earned {Game.CalculateBagSize()} bags"));
        Core.Audio.AudioController.PlaySFX(Core.Audio.AudioController.btnSFX);
        Game.NextRound();
    }

    // The open-all tally's claim button.
    public void ShowOpenAllSummary(List<int> collectList)
    {
        if (Game.CalculateBagSize() > 0) ShowEndTurn();
        else game.Scene.Tweens.DelayedCall(1f, Game.Bound(ShowResult));
    }

    // The result screen: the game's draws join the collection, the best score rises, the score is paid.
    public void ShowResult()
    {
        Game.ToggleTopBar(0, 1, 0);
        var end = Game.EndGame();
        int sum = end.Score;
        Game.points = sum;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Final score: {sum}"));
        // The normal claim, at once.
        Game.CoinChangeEffect(Game.pointText.transform, 1f, end.Claim(1), () =>
        {
            Game.isPlaying = false;
            GameFinished?.Invoke(sum);
            if (StartOver) session.StartGame();
        }, 10);
    }

    // The shop for open-all uses, closed with its back button.
    public void ShowMoreOpenAll()
    {
        Log.Info("No open-all uses left");
        Game.ToggleTopBar(1, 0, 1);
    }

    public void ShowSettings() => Log.Info("Settings are opened from the main menu");
    public void ShowRules() => Log.Info("The rules are shown from the main menu");
}

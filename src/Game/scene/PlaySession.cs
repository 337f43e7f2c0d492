using System.Globalization;
using Capy.Engine;

namespace Capy.Game.Scenes;

/// <summary>
/// Starts games straight away with the choices of the command line, doing what the bag offer and the
/// wish popup do when the player confirms them.
/// </summary>
public sealed class PlaySession
{
    readonly GameScene game;
    readonly GameOptions options;

    public PlaySession(GameScene game, GameOptions options)
    {
        this.game = game;
        this.options = options;
    }

    /// <summary>Checks the choices against the catalogues; null when they are fine.</summary>
    public static string? Validate(GameScene game, GameOptions o) =>
        Validate(game.Data.skinSetData.Keys, game.Data.bagData.Keys, o);

    /// <summary>Checks the choices against the set and bag ids of the catalogues; null when they are fine.</summary>
    public static string? Validate(IEnumerable<int> sets, IEnumerable<int> bags, GameOptions o)
    {
        if (o.Set is { } set && !sets.Contains(set)) return $"There is no skin set {set} (sets: {string.Join(", ", sets)})";
        if (o.Bag is { } bag && !bags.Contains(bag)) return $"There is no bag design {bag} (bags: {string.Join(", ", bags)})";
        if (o.Wish is < 0 or > 9) return "The wish is a figure index from 0 to 9";
        if (o.FirstRound is not (10 or 20 or 40)) return "The first round has 10, 20 or 40 bags";
        if (o.Card is not (null or 1 or 2 or 3 or 4)) return "The bag offer's card is 1, 2, 3 or 4";
        return null;
    }

    public void StartGame()
    {
        var data = game.Data.playerData;
        if (options.Set is { } set) data.currentSkinSet = set;
        if (options.Bag is { } bag) data.currentBag = bag;
        var gc = game.Game;
        gc.UpdateBagSkins();
        game.Gameplay.Show();
        // The bag offer's card: the first round's size, then a clean tray.
        gc.chosenCapyHolder.SetActive(false);
        gc.ClearTrayCapy();
        gc.bagSize = options.FirstRound;
        // The wish popup's start button.
        Core.Audio.AudioController.PlaySFX(Core.Audio.AudioController.btnStart);
        gc.chosenCapy = options.Wish;
        gc.chosenCapyHolder.SetActive(true);
        gc.StartNewGame();
        game.Scene.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Game started: set {data.currentSkinSet}, bag {data.currentBag}, wish {options.Wish}, {options.FirstRound} bags"));
    }
}

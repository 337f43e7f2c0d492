using Capy.Engine;

namespace Capy.Game.Scenes;

/// <summary>
/// Opens the bag offer for the set and bag of the command line once every component of the scene
/// has started; the player takes it from there, card and wish.
/// </summary>
public sealed class PlayStarter : Component
{
    public GameScene? game;
    public GameOptions options = new();

    protected override void Start()
    {
        if (game != null) OpenOffer(game, options);
    }

    /// <summary>What the menus do before the offer: the set and bag become current, the gameplay screen comes up, then the offer over it.</summary>
    public static void OpenOffer(GameScene game, GameOptions options)
    {
        var data = game.Data.playerData;
        if (options.Set is { } set) data.currentSkinSet = set;
        if (options.Bag is { } bag) data.currentBag = bag;
        game.Game.UpdateBagSkins();
        game.Gameplay.Show();
        game.Offer.Show();
        game.Scene.Log.Info(System.FormattableString.Invariant($"Bag offer opened: set {data.currentSkinSet}, bag {data.currentBag}"));
    }
}

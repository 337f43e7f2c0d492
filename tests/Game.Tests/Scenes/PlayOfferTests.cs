/*
 * Launches with play arguments and follows the road from the bag offer through the wish popup to a
 * running game. The arguments pick the set and bag, while the card and figure clicked on screen
 * decide the round's size and the wish.
 */
using Capy.Engine;
using Capy.Game.Scenes;
using Capy.Game.Tests.Platform;

namespace Capy.Game.Tests.Scenes;

/// <summary>--play goes through the bag offer and the wish popup, as a player from the menus would.</summary>
public class PlayOfferTests
{
    [Fact]
    public void Play_opens_the_offer_for_the_set_and_bag_and_the_players_choices_start_the_game()
    {
        using var folder = new TempFolder();
        var scene = new Scene(5) { StrictErrors = true };
        var host = new HeadlessHost(scene);
        // The wish and first-round values differ on purpose from what is clicked below, so the
        // final assert can tell which of them won.
        var args = new Dictionary<string, string> { ["play"] = "", ["set"] = "2", ["bag"] = "3", ["wish"] = "9", ["first-round"] = "40" };
        var game = GameLaunch.Build(scene, new SceneContext(GameFixture.Content, folder.Path, 5, scene.Log, args));
        host.StepSeconds(2f);

        var data = game.Data.playerData;
        Assert.Equal((2, 3), (data.currentSkinSet, data.currentBag));
        Assert.True(game.Gameplay.isShowing);
        Assert.True(game.Offer.isShowing);
        Assert.False(game.Game.isPlaying, "nothing starts before the player chooses");
        Assert.All(game.Offer.bagDisplays, v => Assert.Equal("3", v.initialSkinName));

        host.Click(game.Offer.option1Btn.gameObject);
        host.StepSeconds(1f);
        Assert.True(game.Wish.isShowing);
        // The 4 is the same index as the wish button clicked next, so picture and button belong to
        // one figure.
        Assert.Same(game.Data.skinIcons[11 + 4], game.Wish.capyDisplays[4].sprite);
        host.Click(game.Wish.wishButtons[4].gameObject);
        host.Click(game.Wish.startButton.gameObject);

        // The player's card and figure, not --first-round and --wish.
        Assert.True(game.Game.isPlaying);
        // The clicked card gives 10 bags and not 40, and the clicked figure is 4 and not 9.
        Assert.Equal((10, 4), (game.Game.bagSize, game.Game.chosenCapy));
        Assert.True(host.RunUntil(() => game.BagReady, 3));
        Assert.DoesNotContain(scene.Log.Entries, e => e.Level == LogLevel.Error);
    }
}

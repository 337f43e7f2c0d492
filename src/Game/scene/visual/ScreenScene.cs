using System.Collections;
using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Platform;

namespace Capy.Game.Scenes.Visual;

/// <summary>
/// The game scene built for looking at one screen: the real builders over a fixture player record
/// kept in memory (a returning player with coins, in the language of <c>--lang</c> and the text size of <c>--text-size</c>), the cloud
/// services on a database of their own, ads that never arrive while one looks, and a script that
/// brings the screen into the asked-for state.
/// </summary>
public static class ScreenScene
{
    /// <summary>The player record every screen scene starts from.</summary>
    public static PlayerData FixtureRecord(int language, int textSize = TextSize.Normal) => new()
    {
        firstOpen = false,
        chosenAge = true,
        coins = 1250,
        highestScore = 42,
        openAllCount = 3,
        language = language,
        profileName = "Mochi",
        textSize = textSize,
    };

    /// <summary>Builds the game scene and runs <paramref name="script"/> from its first frame.</summary>
    /// <param name="store">The store the record is kept in; one in memory when not given.</param>
    public static GameScene Build(Scene scene, SceneContext ctx, Func<GameScene, IEnumerator> script, IKeyValueStore? store = null)
    {
        var content = ctx.ContentRoot ?? throw new InvalidOperationException("The game's content folder was not found");
        store ??= new MemoryKeyValueStore();
        int language = ctx.Option("lang") == "vi" ? 1 : 0;
        int textSize = ctx.Option("text-size") == "large" ? TextSize.Large : TextSize.Normal;
        store.SetString(DataManager.PlayerDataKey, JsonSettings.ToJson(FixtureRecord(language, textSize)));
        var services = GameServices.Over(content, store, ctx.Log);
        PlayModeScreens? screens;
        // Apart from the player's own files, so looking at a screen never touches them.
        var folder = Path.Combine(ctx.DataFolder, "visual-scenes");
        Directory.CreateDirectory(folder);
        var quiet = new BootOptions { AdsFill = 1f, AdsDelay = 3600f, Consent = Platform.Ads.ConsentSetting.Yes };
        var game = GameSceneBuilder.Build(scene, services,
            g => screens = new PlayModeScreens(g, new PlaySession(g, new GameOptions { Play = true })) { StartOver = false },
            quiet, folder, startOnLoading: false);
        new SceneObject(scene, "StateScript").AddComponent<StateScript>(s => s.script = () => script(game));
        return game;
    }

    /// <summary>Starts a game as the bag offer and wish popup would, and waits for its first bag.</summary>
    public static IEnumerator StartGame(GameScene game, int wish = 3)
    {
        new PlaySession(game, new GameOptions { Play = true, Wish = wish, FirstRound = 20 }).StartGame();
        while (!game.BagReady) yield return null;
    }
}

using System.Collections;
using Capy.Engine;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Scenes.Visual;

/// <summary>
/// The table of visual test scenes: every screen and popup of the game with its named states, and
/// the engine's own scenes. <c>--scene NAME [--state S] [--lang en|vi]</c> opens one; a desktop test
/// opens every row in every state in a real window. A new screen adds its row here.
/// </summary>
public static class VisualScenes
{
    public static readonly IReadOnlyList<VisualScene> All = new VisualScene[]
    {
        new("widgets", "every widget in its states, tweens and a skeleton", new[] { "all" },
            (scene, ctx, _) => WidgetsScene.Build(scene, ctx)),
        new("bench", "the frame benchmark's heavy scene", new[] { "running" },
            (scene, _, _) => BenchScene.Build(scene, BenchScene.DefaultObjects, BenchScene.DefaultTweens)),
        new("loading", "the loading screen", new[] { "filling" },
            (scene, ctx, _) => ScreenScene.Build(scene, ctx, Loading)),
        new("transition", "the transition cover between screens", new[] { "shown" },
            (scene, ctx, _) => ScreenScene.Build(scene, ctx, g => Show(() => g.Transition.Show(null), () => g.Transition.transitionTime = 3600f))),
        new("consent", "the consent form", new[] { "asking" },
            (scene, ctx, _) => ScreenScene.Build(scene, ctx, g => Show(() => g.ConsentForm.Ask(_ => { })))),
        new("house-ad", "a full-screen house ad", new[] { "interstitial", "rewarded", "app-open" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => HouseAd(g, state))),
        new("gameplay", "the gameplay screen", new[] { "bag-ready", "after-open-all" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => Gameplay(g, state))),
        new("celebration", "the pair and wish celebration", new[] { "pair", "wish" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => Celebration(g, state == "pair"))),
        new("end-of-round", "the end-of-round popup", new[] { "cards", "bags-risen" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => RoundEndScenes.EndTurn(g, state))),
        new("tally", "the open-all tally, with pairs and a wish", new[] { "shown" },
            (scene, ctx, _) => ScreenScene.Build(scene, ctx, RoundEndScenes.Tally)),
        new("shop", "the shop for open-all uses", new[] { "shown" },
            (scene, ctx, _) => ScreenScene.Build(scene, ctx, RoundEndScenes.Shop)),
        new("more-bags", "the offer of ten more bags", new[] { "offer", "skip-shown" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => RoundEndScenes.MoreBags(g, state))),
        new("age", "the age question (a title for now)", new[] { "shown" },
            (scene, ctx, _) => ScreenScene.Build(scene, ctx, g => Show(g.ChooseAge.Show))),
        new("menu", "the main menu (a title for now)", new[] { "shown" },
            (scene, ctx, _) => ScreenScene.Build(scene, ctx, g => Show(g.Main.Show))),
    };

    public static VisualScene? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    /// <summary>The table as <c>--scene list</c> prints it: one scene a line, its name first, then its states and what it shows.</summary>
    public static string List() =>
        string.Concat(All.Select(s => $"{s.Name}\t{string.Join(",", s.States)}\t{s.Shows}\n"));

    /// <summary>Builds the named scene in a state (its first when <paramref name="state"/> is null).</summary>
    public static void Build(string name, string? state, Scene scene, SceneContext ctx)
    {
        var row = Find(name) ?? throw new ArgumentException($"No visual test scene named \"{name}\".", nameof(name));
        var s = state ?? row.DefaultState;
        if (!row.States.Contains(s))
            throw new ArgumentException($"The scene {name} has no state \"{s}\" (states: {string.Join(", ", row.States)}).", nameof(state));
        row.Build(scene, ctx, s);
    }

    static IEnumerator Show(Action show, Action? before = null)
    {
        before?.Invoke();
        show();
        yield break;
    }

    static IEnumerator Loading(GameScene g)
    {
        // Slow enough that the bar is seen filling.
        g.Loading.loadingTime = 20f;
        g.Loading.Show();
        yield break;
    }

    static IEnumerator HouseAd(GameScene g, string state)
    {
        var ads = Platform.Ads.HouseAd.LoadAll(g.Services.Resources, g.Scene.Log);
        var format = state switch { "rewarded" => AdFormat.Rewarded, "app-open" => AdFormat.AppOpen, _ => AdFormat.Interstitial };
        var ad = ads[0];
        g.AdView.Present(ad, g.Services.Resources.LoadSprite(Platform.Ads.HouseAd.ResourcePath(ad.portrait)), format, () => { }, null);
        yield break;
    }

    static IEnumerator Gameplay(GameScene g, string state)
    {
        var start = ScreenScene.StartGame(g);
        while (start.MoveNext()) yield return start.Current;
        if (state == "after-open-all") g.Game.UnlockEveryBag();
    }

    static IEnumerator Celebration(GameScene g, bool pair)
    {
        g.Gameplay.Show();
        g.Special.Show(3, pair, null);
        // Held open once it has popped in: the popup normally closes itself after a second.
        yield return new WaitForSecondsRealtime(0.5f);
        g.Scene.Tweens.KillAll();
    }
}

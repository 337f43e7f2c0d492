using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Scenes;
using Capy.Game.Scenes.Visual;

namespace Capy.Desktop;

/// <summary>
/// The two screens the benchmark measures that no picture of the tour holds: the bag choice opened
/// from the bag offer (the offer stays beneath), and the gameplay screen with a bag's strip being
/// pulled, a little further each frame, never far enough to tear. It reaches them as a player would,
/// on the game that <c>--play</c> opens, and says so with the reached-state line the benchmark's
/// probe waits for; a state not reached within its time limit is said so, and the run quits.
/// </summary>
public sealed class BenchStateScript : Component
{
    public const string OfferBagChoice = "offer-bag-choice", GameplayDragging = "gameplay-dragging";
    public static readonly IReadOnlyList<string> Names = new[] { OfferBagChoice, GameplayDragging };
    /// <summary>Real seconds a state may take to come up.</summary>
    public const double TimeLimitSeconds = 60;
    /// <summary>Real seconds the pull takes from its first to its deepest point: longer than any measurement.</summary>
    public const float PullSeconds = 20;
    /// <summary>Real seconds left for a screen's pop-in before it is pressed or measured.</summary>
    const float Settle = 1f;

    public GameScene game = null!;
    public GameOptions options = new();
    public string state = "";

    /// <summary>Builds the game as <c>--play</c> does and the script that leads it to <paramref name="state"/>.</summary>
    public static void Build(Scene scene, SceneContext context, string state)
    {
        var game = GameLaunch.Build(scene, context);
        new SceneObject(scene, "BenchState").AddComponent<BenchStateScript>(s => { s.game = game; s.options = GameLaunch.Options(context); s.state = state; });
    }

    public static string Label(string state) => "bench/" + state;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        // The scene's real-time clock: the wall's in a window, the host's steps when headless.
        float began = scene.Time.realtimeSinceStartup;
        string? problem = null;
        bool Late() => scene.Time.realtimeSinceStartup - began > TimeLimitSeconds;
        IEnumerator Until(Func<bool> done, string what)
        {
            while (!done())
            {
                if (Late()) { problem ??= what; yield break; }
                yield return null;
            }
        }

        var offer = game.Offer;
        yield return Until(() => offer.gameObject.activeInHierarchy, "the bag offer did not open");
        if (problem == null) yield return new WaitForSecondsRealtime(Settle);
        if (problem == null && state == OfferBagChoice)
        {
            var change = offer.changeBagButton;
            yield return Until(() => change.gameObject.activeInHierarchy && change.interactable, "the offer's bag button cannot be pressed");
            if (problem == null)
            {
                var at = change.transform.ScreenCenter();
                scene.Input.PointerMove(at);
                scene.Input.PointerDown(at);
                yield return null;
                scene.Input.PointerUp(at);
                yield return Until(() => game.ChooseBag.gameObject.activeInHierarchy, "the bag choice did not open over the offer");
            }
            if (problem == null) yield return new WaitForSecondsRealtime(Settle);
            if (problem == null && !offer.gameObject.activeInHierarchy) problem = "the offer closed under the bag choice";
        }
        else if (problem == null && state == GameplayDragging)
        {
            // What the offer's free card and the wish popup's start button do.
            offer.Hide();
            new PlaySession(game, options).StartGame();
            var bag = game.Bag;
            yield return Until(() => !bag.opened && bag.tutHolder.activeSelf, "no bag came to be torn");
            if (problem == null)
            {
                var handle = bag.inputDetector.ScreenCenter();
                float reach = bag.dragThreshold * Camera.UnitsPerWorld;
                scene.Input.PointerMove(handle);
                scene.Input.PointerDown(handle);
                yield return null;
                float pulling = scene.Time.realtimeSinceStartup;
                bool told = false;
                while (problem == null)
                {
                    // From a twentieth of the way to four fifths of it: the strip moves every frame and never tears.
                    float pulled = scene.Time.realtimeSinceStartup - pulling;
                    float share = 0.05f + 0.8f * Math.Min(1f, pulled / PullSeconds);
                    scene.Input.PointerMove(handle - new Vector2(0, reach * share));
                    if (bag.opened) problem = "the bag tore while being pulled";
                    else if (!told && bag.dragging && pulled > Settle)
                    {
                        scene.Log.Info(StateScript.ReachedPrefix + Label(state));
                        told = true;
                    }
                    else if (!told && Late()) problem = "the bag's strip was not taken";
                    yield return null;
                }
            }
        }
        if (problem == null && state == OfferBagChoice)
        {
            scene.Log.Info(StateScript.ReachedPrefix + Label(state));
            yield break;
        }
        scene.Log.Info($"The bench state {state} was not reached: {problem ?? "it is not one of " + string.Join(", ", Names)}.");
        scene.Application.Quit();
    }
}

using System.Collections;
using Capy.Engine;

namespace Capy.Game.Scenes.Visual;

/// <summary>
/// Runs a visual test scene's script once every component of the scene has started, then logs
/// <see cref="ReachedPrefix"/> with the scene and state, which the tour reads to know the state was reached.
/// </summary>
public sealed class StateScript : Component
{
    public const string ReachedPrefix = "Reached state ";

    public Func<IEnumerator>? script;
    /// <summary>"scene/state", set by the scene table.</summary>
    public string label = "";
    /// <summary>When set, the run quits this many real seconds after the state is reached (the screenshot is taken as it quits).</summary>
    public float? quitAfter;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        if (script != null)
        {
            var steps = script();
            while (steps.MoveNext()) yield return steps.Current;
        }
        // The photographs show where the keys' focus starts: the first control in reading order.
        scene.FindObjectOfType<UI.Framework.Focus>()?.Move(+1);
        yield return null;
        scene.Log.Info(ReachedPrefix + label);
        if (quitAfter is not { } settle) yield break;
        yield return new WaitForSecondsRealtime(settle);
        scene.Application.Quit();
    }
}

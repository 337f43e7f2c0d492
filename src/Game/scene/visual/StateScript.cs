using System.Collections;
using Capy.Engine;

namespace Capy.Game.Scenes.Visual;

/// <summary>Runs a visual test scene's script once every component of the scene has started.</summary>
public sealed class StateScript : Component
{
    public Func<IEnumerator>? script;

    protected override void Start()
    {
        if (script != null) StartCoroutine(script());
    }
}

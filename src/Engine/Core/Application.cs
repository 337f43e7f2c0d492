namespace Capy.Engine;

/// <summary>What the game asks of the application: its identity, system language, lifecycle events and quitting.</summary>
public sealed class Application
{
    readonly Scene scene;
    internal Application(Scene scene) { this.scene = scene; }

    /// <summary>The application identifier (the store id).</summary>
    public string identifier { get; set; } = "com.capy.blindbag";
    /// <summary>The system language's English name, e.g. "English" or "Vietnamese".</summary>
    public string systemLanguage { get; set; } = "English";
    public bool isPlaying { get; set; } = true;
    public bool isFocused { get; private set; } = true;
    public bool isPaused { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool QuitRaised { get; private set; }

    /// <summary>Raised when the active scene changes; the ad controller resets its waits on it.</summary>
    public event Action? activeSceneChanged;

    public void RaiseActiveSceneChanged() => activeSceneChanged?.Invoke();

    /// <summary>Asks the host to end the run; the quit event is raised at the end of the frame.</summary>
    public void Quit() => QuitRequested = true;

    public void RaisePause(bool paused)
    {
        isPaused = paused;
        scene.Broadcast(c => c.OnApplicationPause(paused));
    }

    public void RaiseFocus(bool focused)
    {
        isFocused = focused;
        scene.Broadcast(c => c.OnApplicationFocus(focused));
    }

    public void RaiseQuit()
    {
        if (QuitRaised) return;
        QuitRaised = true;
        QuitRequested = true;
        scene.Broadcast(static c => c.OnApplicationQuit());
    }
}

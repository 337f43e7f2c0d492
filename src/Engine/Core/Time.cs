namespace Capy.Engine;

/// <summary>
/// Frame time of one scene. Scaled time follows <see cref="timeScale"/>; unscaled time is real time
/// (the wall clock in a window, the fixed step when headless).
/// </summary>
public sealed class Time
{
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float timeScale { get; set; } = 1f;
    /// <summary>Scaled seconds since the scene started.</summary>
    public float time { get; private set; }
    /// <summary>Real seconds since the scene started.</summary>
    public float unscaledTime { get; private set; }
    public float realtimeSinceStartup => unscaledTime;
    public int frameCount { get; private set; }
    /// <summary>The frame rate the host should run at; the game asks for 60.</summary>
    public int targetFrameRate { get; set; } = 60;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        unscaledDeltaTime = realDelta;
        deltaTime = realDelta * timeScale;
        unscaledTime += realDelta;
        time += deltaTime;
        frameCount++;
    }
}

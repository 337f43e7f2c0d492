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

    /// <summary>
    /// Fixed steps this frame stands for: 1 but where a headless host lets a frame last until the
    /// next timed event. The clocks and timers then add the steps one by one, as frames would.
    /// </summary>
    public int steps { get; private set; } = 1;
    /// <summary>Real seconds of one of this frame's steps.</summary>
    internal float stepDelta { get; private set; }

    internal void Advance(float realDelta, int steps = 1)
    {
        if (realDelta < 0) realDelta = 0;
        steps = Math.Max(1, steps);
        this.steps = steps;
        stepDelta = realDelta;
        float scaled = realDelta * timeScale;
        unscaledDeltaTime = steps == 1 ? realDelta : realDelta * steps;
        deltaTime = steps == 1 ? scaled : scaled * steps;
        for (int i = 0; i < steps; i++)
        {
            unscaledTime += realDelta;
            time += scaled;
        }
        frameCount++;
    }
}

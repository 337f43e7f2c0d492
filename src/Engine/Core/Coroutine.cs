using System.Collections;

namespace Capy.Engine;

/// <summary>A running timed sequence. Yield <c>null</c> to wait one frame, or one of the wait objects.</summary>
public sealed class Coroutine
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waiting;   // the wait currently holding the sequence
    internal float waitLeft;
    internal int lastStepFrame = -1;
    public bool IsDone { get; internal set; }

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public void Stop()
    {
        IsDone = true;
        owner.coroutines?.Remove(this);
    }
}

/// <summary>Wait this many seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds) { public float seconds { get; } = seconds; }

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) { public float seconds { get; } = seconds; }

/// <summary>Wait until the condition is true; checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) { public Func<bool> condition { get; } = condition; }

/// <summary>Wait while the condition is true; checked once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) { public Func<bool> condition { get; } = condition; }

using System.Collections;

namespace Capy.Engine;

/// <summary>Steps every running sequence of a scene once per frame.</summary>
public sealed class CoroutineRunner
{
    readonly Scene scene;
    readonly List<Coroutine> running = new();
    Coroutine[] buffer = new Coroutine[16];

    internal CoroutineRunner(Scene scene) { this.scene = scene; }

    public int Count => running.Count;

    internal void Add(Coroutine co) => running.Add(co);

    internal void Update()
    {
        int n = running.Count;
        if (n == 0) return;
        if (buffer.Length < n) buffer = new Coroutine[Math.Max(n, buffer.Length * 2)];
        running.CopyTo(buffer);
        int frame = scene.Time.frameCount;
        for (int i = 0; i < n; i++)
        {
            var co = buffer[i];
            buffer[i] = null!;
            if (co.IsDone) continue;
            // Started earlier in this frame (in Start, Update or a pointer handler): its first step
            // has run, so its first wait begins with the next frame, as "wait a frame" promises.
            if (co.lastStepFrame == frame) continue;
            if (!Waiting(co)) Advance(co);
        }
        running.RemoveAll(static c => c.IsDone);
    }

    internal void StepNow(Coroutine co)
    {
        co.lastStepFrame = scene.Time.frameCount;
        Advance(co);
    }

    bool Waiting(Coroutine co)
    {
        switch (co.waiting)
        {
            case null: return false;
            case WaitForSeconds:
                if (CountDown(co, scene.Time.stepDelta * scene.Time.timeScale)) return true;
                break;
            case WaitForSecondsRealtime:
                if (CountDown(co, scene.Time.stepDelta)) return true;
                break;
            case WaitUntil wu:
                if (!Check(co, wu.condition, out bool met)) return true;
                if (!met) return true;
                break;
            case WaitWhile ww:
                if (!Check(co, ww.condition, out bool holds)) return true;
                if (holds) return true;
                break;
            case Coroutine inner:
                if (!inner.IsDone) return true;
                break;
        }
        co.waiting = null;
        return false;
    }

    // Step by step, as frames of one fixed step count it; true while the wait goes on.
    bool CountDown(Coroutine co, float step)
    {
        for (int i = 0; i < scene.Time.steps && co.waitLeft > 0; i++) co.waitLeft -= step;
        return co.waitLeft > 0;
    }

    /// <summary>
    /// How many whole steps of <paramref name="stepDelta"/> real seconds from now (at most <paramref name="most"/>)
    /// pass before a running sequence goes on by itself: at the end of its timed wait, or the next step
    /// for one that waits a frame. A condition's wait has no moment of its own: it is looked at each
    /// frame, whenever that is.
    /// </summary>
    internal int QuietSteps(float stepDelta, int most)
    {
        float scaled = stepDelta * scene.Time.timeScale;
        foreach (var co in running)
        {
            if (most == 0) break;
            if (co.IsDone) continue;
            switch (co.waiting)
            {
                case WaitForSeconds: most = Quiet(co.waitLeft, scaled, most); break;
                case WaitForSecondsRealtime: most = Quiet(co.waitLeft, stepDelta, most); break;
                // Another sequence waited on is in this list itself.
                case WaitUntil or WaitWhile or Coroutine: break;
                default: most = 0; break;
            }
        }
        return most;
    }

    static int Quiet(float left, float step, int most)
    {
        int n = 0;
        while (n < most && left - step > 0) { left -= step; n++; }
        return n;
    }

    // A wait condition is part of its sequence: when it throws, that sequence ends as if its own step
    // had thrown, and the frame goes on. False when it threw.
    bool Check(Coroutine co, Func<bool> condition, out bool value)
    {
        try { value = condition(); return true; }
        catch (Exception e) { value = false; Fail(co, e); return false; }
    }

    void Fail(Coroutine co, Exception e)
    {
        scene.Log.Error($"Coroutine on '{co.owner.gameObject.name}' failed: {e}");
        co.Stop();
    }

    void Advance(Coroutine co)
    {
        while (!co.IsDone && co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) { Fail(co, e); return; }
            // Stopped from inside its own step: leave it be.
            if (co.IsDone) return;
            if (!moved) { co.stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: co.waiting = null; return; // next frame
                case IEnumerator nested: co.stack.Push(nested); continue;
                case WaitForSeconds w: co.waiting = w; co.waitLeft = w.seconds; if (w.seconds <= 0) { co.waiting = null; } return;
                case WaitForSecondsRealtime w: co.waiting = w; co.waitLeft = w.seconds; if (w.seconds <= 0) { co.waiting = null; } return;
                case WaitUntil w:
                    if (!Check(co, w.condition, out bool met)) return;
                    if (met) continue;
                    co.waiting = w;
                    return;
                case WaitWhile w:
                    if (!Check(co, w.condition, out bool holds)) return;
                    if (!holds) continue;
                    co.waiting = w;
                    return;
                case Coroutine inner: if (inner.IsDone) continue; co.waiting = inner; return;
                default: co.waiting = null; return;
            }
        }
        if (co.stack.Count == 0) { co.IsDone = true; co.owner.coroutines?.Remove(co); }
    }
}

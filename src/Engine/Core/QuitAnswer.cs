namespace Capy.Engine;

/// <summary>An answer that runs once, whether the frame loop or the quit gets to it first.</summary>
internal sealed class QuitAnswer(Task work, Action answer)
{
    int done;
    public Task Work => work;
    public bool Done => Volatile.Read(ref done) != 0;

    public void Run()
    {
        if (Interlocked.Exchange(ref done, 1) == 0) answer();
    }
}

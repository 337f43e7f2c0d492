using System.Runtime.CompilerServices;

namespace Capy.Game.Tests;

static class TestHost
{
    /// <summary>
    /// Many games start side by side here, each opening its backend on the thread pool within a
    /// real-time limit; the pool's slow growth past one thread per core must not make an open look late.
    /// </summary>
    [ModuleInitializer]
    internal static void Init()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount), io);
    }
}

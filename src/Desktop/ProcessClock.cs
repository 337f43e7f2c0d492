using System.Diagnostics;

namespace Capy.Desktop;

/// <summary>Time since the process started, for the start-up figures.</summary>
public static class ProcessClock
{
    static readonly DateTime started = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    public static double MillisecondsSinceStart => (DateTime.UtcNow - started).TotalMilliseconds;
}

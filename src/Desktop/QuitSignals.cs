using System.Runtime.InteropServices;

namespace Capy.Desktop;

/// <summary>
/// SIGTERM, SIGHUP and Ctrl+C (a shutdown, a log-out, a closed terminal) ask the game to quit the
/// ordinary way, so the quit save runs. The signal only sets a flag; the frame loop acts on it.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    readonly ManualResetEventSlim finished = new();
    volatile bool requested;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    requested = true;
                    // Windows ends the process when a close or shutdown handler returns, cancelled or
                    // not: hold it until the frame loop has quit and saved (Dispose), for a while.
                    finished.Wait(TimeSpan.FromSeconds(5));
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // This system does not deliver that signal; nothing to listen for.
            }
        }
    }

    public bool Requested => requested;

    /// <summary>Call once the game has quit: a signal handler still waiting lets the process end.</summary>
    public void Dispose()
    {
        finished.Set();
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}

using System.Runtime.InteropServices;

namespace Capy.Desktop;

/// <summary>
/// SIGTERM, SIGHUP and Ctrl+C (a shutdown, a log-out, a closed terminal) ask the game to quit the
/// ordinary way, so the quit save runs. The signal only sets a flag; the frame loop acts on it.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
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
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // This system does not deliver that signal; nothing to listen for.
            }
        }
    }

    public bool Requested => requested;

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}

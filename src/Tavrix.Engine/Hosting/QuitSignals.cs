using System.Runtime.InteropServices;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Hosting;

/// <summary>
/// Turns SIGINT (Ctrl+C) and SIGTERM into a quit request, so the frame loop ends on its own thread and the run tears
/// down as if the game had quit. A second signal while the first is being handled ends the process at once, for a
/// run that no longer finishes its frames.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly Runtime runtime;
    private readonly List<PosixSignalRegistration> registrations = [];
    private int received;

    private QuitSignals(Runtime runtime) => this.runtime = runtime;

    /// <summary>Listens until disposed; where the platform has no such signals, nothing is registered.</summary>
    public static QuitSignals Listen(Runtime runtime)
    {
        var signals = new QuitSignals(runtime);
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM])
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // The platform cannot deliver it; the window's close button and the game's Exit still end the run.
            }
        }

        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }

        registrations.Clear();
    }

    /// <summary>Runs on a signal thread: only asks for the quit, the frame loop does the rest.</summary>
    public void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1)
        {
            return;
        }

        context.Cancel = true;
        Log.Info($"{context.Signal} received: the run ends after this frame.");
        runtime.Quit();
    }
}

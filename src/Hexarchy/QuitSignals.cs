using System.Runtime.InteropServices;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// An interrupt (Ctrl+C), a termination request or a hang-up ends the game as its Quit button does: the scene quits at
/// the end of its frame, the lobby hears a clean goodbye, and the process exits 0. A second signal while the game is
/// still quitting ends it at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private int received;

    public QuitSignals(Scene scene)
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.Increment(ref received) > 1) return; // the default: the process ends now
                context.Cancel = true;
                Log.Info($"{Name(context.Signal)} received: quitting");
                scene.RequestQuit();
            }));
    }

    private static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGHUP => "SIGHUP",
        _ => signal.ToString(),
    };

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}

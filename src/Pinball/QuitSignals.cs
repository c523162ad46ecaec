using System.Runtime.InteropServices;

namespace Pinball.App;

/// <summary>
/// While alive, SIGINT (Ctrl+C), SIGTERM and SIGHUP end the run as a quit does: the run stops after the frame under
/// way, OnApplicationQuit and the quit save run, the report is written and the exit code is 0. A second signal
/// while that is under way is let through, so the process ends at once. Make it after the host: a signal asks the
/// current run to quit.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations =
    [
        PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
    ];

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    /// <summary>Runs on a thread of its own: it only flags the quit, which the frame loop acts on.</summary>
    private static void OnSignal(PosixSignalContext context)
    {
        context.Cancel = !Application.QuitRequested;
        Debug.Log("{0}: {1}", context.Signal, context.Cancel ? "quitting after this frame" : "quitting now");
        Application.Quit();
    }
}

using System.Runtime.InteropServices;
using DragonHoard.Engine;

namespace DragonHoard.Desktop;

/// <summary>
/// While the window's run lasts, from its start to the end of its closing, a termination signal (a
/// logout, Ctrl+C in a terminal, a closed terminal) quits the way closing the window does: the game
/// in progress, the settings and the window's place are kept. A second signal ends the program at once.
/// </summary>
internal sealed class TerminationSignals : IDisposable
{
    private readonly RaylibPlatform _platform;
    private readonly Log _log;
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    private TerminationSignals(RaylibPlatform platform, Log log)
    {
        _platform = platform;
        _log = log;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle),
        ];
    }

    /// <summary>Turns the first termination signal into <see cref="RaylibPlatform.Quit"/> until disposed.</summary>
    public static TerminationSignals QuitLoop(RaylibPlatform platform, Log log) => new(platform, log);

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        _log.Info($"{context.Signal}: closing as the window would");
        _platform.Quit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}

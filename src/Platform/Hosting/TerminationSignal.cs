using System.Runtime.InteropServices;
using Dustline.Platform.Core;

namespace Dustline.Platform.Hosting;

/// <summary>
/// Turns the terminate signal a desktop sends its programs at log-out into a quit request, so the run
/// ends the way closing the window ends it: the frame loop stops, progress is flushed and the exit is 0.
/// </summary>
public sealed class TerminationSignal : IDisposable
{
    private readonly PosixSignalRegistration? _registration;

    private TerminationSignal(Engine engine, GameLog log)
    {
        if (OperatingSystem.IsWindows()) return;
        _registration = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            // Handled here: the runtime must not end the process before the loop has unwound.
            context.Cancel = true;
            log.Info("terminate signal: saving and quitting");
            engine.Quit();
        });
    }

    public static TerminationSignal QuitOnTerminate(Engine engine) => new(engine, engine.Log);

    public void Dispose() => _registration?.Dispose();
}

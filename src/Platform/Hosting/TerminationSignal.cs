using System.Runtime.InteropServices;
using Dustline.Platform.Core;

namespace Dustline.Platform.Hosting;

/// <summary>
/// Turns the signals that ask a program to end into a quit request, so the run ends the way closing the window
/// ends it: the frame loop stops, progress and settings are flushed and the exit is 0. They are the terminate
/// signal a desktop sends at log-out, Ctrl-C in a terminal (SIGINT), a closed terminal (SIGHUP) and Ctrl-\
/// (SIGQUIT). A signal arrives on a thread of its own; the request is made at the start of the next frame, on
/// the engine's thread, like any other quit.
/// </summary>
public sealed class TerminationSignal : EngineSystem, IDisposable
{
    public static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT];

    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _received;

    public TerminationSignal()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (PosixSignal signal in Handled)
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // Handled here: the runtime must not end the process before the loop has unwound.
                context.Cancel = true;
                _received = true;
            }));
        }
    }

    /// <summary>The signal has come (a host loop that skips frames, as when the window is unfocused, checks this).</summary>
    public bool Received => _received;

    /// <summary>First of all systems: a frame that has begun after the signal is the last.</summary>
    public override int Order => -10_000;

    /// <summary>Installs the handler on the engine; dispose it when the run is over.</summary>
    public static TerminationSignal QuitOnTerminate(Engine engine) => engine.AddSystem(new TerminationSignal());

    public override void BeginFrame()
    {
        if (!_received || Engine.QuitRequested) return;
        Engine.Log.Info("asked to end by a signal: saving and quitting");
        Engine.Quit();
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations) r.Dispose();
    }
}

using System.Runtime.ExceptionServices;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Desktop.Audio;
using Dustline.Platform.Desktop.Input;
using Dustline.Platform.Desktop.Rendering;
using Dustline.Platform.Hosting;
using Dustline.Platform.Rendering;

namespace Dustline.Platform.Desktop.Hosting;

/// <summary>
/// The engine with the desktop's systems and the game installed, before its first scene. Building it makes
/// no window, GL or audio call, so it is built on a worker while the main thread opens the window; the
/// frame loop, and whatever goes wrong in the build, stay on the main thread.
/// </summary>
internal sealed class HostedGame : IDisposable
{
    private ExceptionDispatchInfo? _failure;

    private HostedGame(Engine engine) => Engine = engine;

    public Engine Engine { get; }
    public DesktopInput Input { get; private set; } = null!;
    public RendererSystem Renderer { get; private set; } = null!;
    public IDisplay Display { get; private set; } = null!;
    public TerminationSignal? Terminate { get; private set; }

    /// <summary>
    /// Builds the engine and installs the systems and the game. A failure after the engine exists is kept,
    /// not thrown, so the engine is shut down on the main thread as before (see <see cref="ThrowIfFailed"/>).
    /// </summary>
    public static HostedGame Build(HostOptions options, IGame game, HostEnvironment env, RaylibAudio? audio, FontCache fonts)
    {
        var hosted = new HostedGame(new Engine(new EngineOptions
        {
            BuildList = game.CreateBuildList(),
            Preferences = env.Prefs,
            Settings = env.Settings,
            Log = env.Log,
            Seed = options.Seed ?? Environment.TickCount,
        }));
        try
        {
            hosted.Install(game, env, audio, fonts);
        }
        catch (Exception ex)
        {
            hosted._failure = ExceptionDispatchInfo.Capture(ex);
        }
        return hosted;
    }

    private void Install(IGame game, HostEnvironment env, RaylibAudio? audio, FontCache fonts)
    {
        if (env.Paths is { } paths) Engine.SetService(paths);
        Engine.SetService(env.Locale);
        Input = Engine.AddSystem(new DesktopInput(env.Settings, env.Log));
        Renderer = Engine.AddSystem(new RendererSystem(fonts));
        Engine.SetService<IPainter2D>(Renderer.Painter);
        Engine.SetService<IScreenCapture>(Renderer);
        Engine.SetService<IFrameDrawing>(Renderer);
        Engine.SetService<ILiveControls>(new LiveControls());
        Terminate = TerminationSignal.QuitOnTerminate(Engine);
        Display = Engine.AddSystem(new DisplayController(env.Settings, new RaylibWindow(Renderer.Clock)));
        Engine.SetService(Display);
        Services.DesktopServices.Register(Engine);
        AudioWorld.Of(Engine).Backend = audio;
        PlatformSystems.Install(Engine);
        game.Install(Engine);
    }

    /// <summary>Rethrows, with its own stack trace, what went wrong while installing.</summary>
    public void ThrowIfFailed() => _failure?.Throw();

    public void Dispose()
    {
        Terminate?.Dispose();
        Engine.Dispose();
    }
}

/*
 * Builds a hosted game on a worker thread, once with an install that succeeds and once with one
 * that throws, and checks what the caller sees afterwards. The fake game registers a probe system
 * and then looks up the painter, so a single run shows the install order, the kept exception and
 * the time of shutdown. Build returns normally in both cases; the caller then calls ThrowIfFailed
 * and finally Dispose.
 */
using Dustline.Platform.Core;
using Dustline.Platform.Desktop.Hosting;
using Dustline.Platform.Desktop.Rendering;
using Dustline.Platform.Hosting;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;

namespace Dustline.Platform.Tests.DesktopTests;

/// <summary>The game is built on a worker while the window opens; what goes wrong must reach the main thread intact.</summary>
public class HostedGameTests
{
    private sealed class ShutdownProbe : EngineSystem
    {
        public bool ShutDown { get; private set; }
        public override void Shutdown() => ShutDown = true;
    }

    private sealed class Game(Exception? failure) : IGame
    {
        public ShutdownProbe Probe { get; } = new();
        public IPainter2D? PainterAtInstall { get; private set; }

        public BuildList CreateBuildList() => new();

        public void Install(Engine engine)
        {
            engine.AddSystem(Probe);
            PainterAtInstall = engine.GetService<IPainter2D>();
            // The throw comes after the probe is registered, so a failed install leaves an engine
            // that already holds a system to shut down.
            if (failure != null) throw failure;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_failed_install_is_kept_for_the_main_thread_and_the_engine_is_shut_down_only_there(bool fails)
    {
        string dir = Directory.CreateTempSubdirectory("hosted").FullName;
        try
        {
            using HostEnvironment env = HostEnvironment.Open(dir, echoToConsole: false);
            var failure = new InvalidOperationException("bad content");
            var game = new Game(fails ? failure : null);

            HostedGame hosted = await Task.Run(() => HostedGame.Build(new HostOptions { Seed = 1 }, game, env, audio: null, new FontCache(null, env.Log)));

            Assert.NotNull(game.PainterAtInstall); // the game installs after the desktop's systems
            Assert.False(game.Probe.ShutDown);    // shutting down may touch the audio device, so never on the worker
            // The very same exception object has to come out, neither wrapped nor copied, so its
            // type and message survive the change of thread.
            if (fails) Assert.Same(failure, Assert.Throws<InvalidOperationException>(hosted.ThrowIfFailed));
            else hosted.ThrowIfFailed();
            // Dispose is needed after a failed install too, since the probe must be shut down in
            // both cases.
            hosted.Dispose();
            Assert.True(game.Probe.ShutDown);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

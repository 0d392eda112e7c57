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
            if (fails) Assert.Same(failure, Assert.Throws<InvalidOperationException>(hosted.ThrowIfFailed));
            else hosted.ThrowIfFailed();
            hosted.Dispose();
            Assert.True(game.Probe.ShutDown);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>The game ends its frames itself, so the frame cap reaches its frame clock, not the library's.</summary>
public class FrameCapTests
{
    [Fact]
    public void The_kept_cap_and_a_new_one_reach_the_frame_clock_and_the_new_one_is_kept()
    {
        string dir = Directory.CreateTempSubdirectory("framecap").FullName;
        try
        {
            using HostEnvironment env = HostEnvironment.Open(dir, echoToConsole: false);
            env.Settings.Set(DisplaySettings.FrameCap, 144);
            using HostedGame hosted = HostedGame.Build(new HostOptions { Seed = 1 }, new NoGame(), env, audio: null, new FontCache(null, env.Log));
            Assert.Equal(144, hosted.Renderer.Clock.TargetFps);

            hosted.Display.SetFrameCap(60);
            Assert.Equal(60, hosted.Renderer.Clock.TargetFps);
            Assert.Equal(60, env.Settings.Get(DisplaySettings.FrameCap));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private sealed class NoGame : IGame
    {
        public BuildList CreateBuildList() => new();
        public void Install(Engine engine) { }
    }
}

using System.Runtime.CompilerServices;
using Dustline.Game.Autoplay;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Hosting;

namespace Dustline.Game.Tests.Mission;

/// <summary>Leaving a mission for the menu frees its world, whatever was published, scheduled or remembered during it.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class MissionMemoryTests
{
    private const int PlayFrames = 900;

    [Theory]
    [InlineData(DustlineGame.InGame, 3)]
    [InlineData(DustlineGame.InGame2, 6)]
    public void Leaving_a_mission_for_the_menu_frees_its_world(string scene, int level)
    {
        RunState.StartAfresh();
        using HostEnvironment env = HostEnvironment.InMemory();
        using var host = new HeadlessHost(new DustlineGame(), env, seed: 1);
        // The automatic player plays on through scene loads, as it does from the first scene.
        host.Engine.AddSystem(new AutoPlayer());
        try
        {
            host.LoadScene(DustlineGame.MainMenu);
            host.Run(30);
            WeakReference world = PlayAndLeave(host, scene, level);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Assert.True(!world.IsAlive, "the mission's world is still reachable:\n" + string.Join("\n", DeadObjectPaths.From(host)));
            Assert.Empty(DeadObjectPaths.From(host));
        }
        finally
        {
            RunState.StartAfresh();
        }
    }

    [Fact]
    public void A_closed_game_leaves_nothing_of_its_engine_in_class_level_fields()
    {
        RunState.StartAfresh();
        try
        {
            WeakReference engine = PlayAndClose();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Assert.True(!engine.IsAlive, "the closed game's engine is still reachable:\n" + string.Join("\n", DeadObjectPaths.From(new object())));
        }
        finally
        {
            RunState.StartAfresh();
        }
    }

    /// <summary>A whole run as a process makes it, menus and a mission, then closed; a weak hold on its engine.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndClose()
    {
        using HostEnvironment env = HostEnvironment.InMemory();
        using var host = new HeadlessHost(new DustlineGame(), env, seed: 1);
        host.Engine.AddSystem(new AutoPlayer());
        host.LoadScene(DustlineGame.MainMenu);
        host.Run(30);
        MissionStart.Level = 3;
        host.LoadScene(DustlineGame.InGame);
        host.Run(300);
        return new WeakReference(host.Engine);
    }

    /// <summary>Plays the level for a while, then goes back to the menu; a weak hold on the mission's player.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndLeave(HeadlessHost host, string scene, int level)
    {
        MissionStart.Level = level;
        host.LoadScene(scene);
        host.Run(PlayFrames);
        var world = new WeakReference(playercontroller.Obj ?? throw new InvalidOperationException($"level {level} did not open"));
        host.LoadScene(DustlineGame.MainMenu);
        host.Run(60);
        return world;
    }
}

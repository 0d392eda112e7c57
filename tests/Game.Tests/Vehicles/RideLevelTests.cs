/*
 * Plays whole levels of the game without a window, from an in-memory environment, and checks how
 * the rides turn out. One test lets the automatic player work through the ride level in batches of
 * frames, sampling the static UI and mission state between batches; the other boards a helicopter
 * directly and measures where its camera settles. The level number and the outcome flags are
 * static, so each test resets them before choosing a level and again in a finally block.
 */
using System.Text;
using Dustline.Game.Autoplay;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Controls;
using Dustline.Platform.Hosting;
using Dustline.Platform.Input;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Tests.Vehicles;

/// <summary>The automatic player fights, drives and flies the ride fixture to its end, over several seeds.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class RideLevelTests
{
    private const int RideLevel = 90;
    private const int MaxFrames = 30000;
    /// <summary>
    /// The state is looked at only once per batch, so a condition that comes and goes within 120
    /// frames can be missed.
    /// </summary>
    private const int CheckEvery = 120;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_automatic_player_rides_the_car_and_the_helicopter_and_completes_the_level(int seed)
    {
        // The reset comes before the level is chosen, so it cannot undo that choice.
        Reset();
        MissionStart.Level = RideLevel;
        using HostEnvironment env = HostEnvironment.InMemory(new Platform.Core.GameLog());
        using var host = new HeadlessHost(new DustlineGame(), env, seed: seed);
        var trace = new StringBuilder();
        bool drove = false, flew = false;
        try
        {
            host.Engine.AddSystem(new AutoPlayer());
            host.LoadScene(DustlineGame.InGame);
            // At most 30000 / 120 = 250 batches; completing or failing the level ends the loop
            // sooner.
            for (int run = 0; run < MaxFrames && !UIcontrol.isLevelComplete && !UIcontrol.isLevelFail; run += CheckEvery)
            {
                host.Run(CheckEvery);
                UIcontrol ui = UIcontrol.Obj!;
                // Once seen, driving stays recorded. Sitting in a slow or parked car does not
                // count, and a missing car simply fails the pattern.
                drove |= ui.inCar && ui.playerCar?.GetComponent<CarController>() is { Speed: > 5f };
                flew |= ui.inHelicopter && Dustline.Game.Player.Vehicles.HelicopterFly.instance is { rotateFan: true };
                trace.AppendLine($"{host.FramesRun}: wave {LevelData.instance?.currentWave} car {ui.inCar} heli {ui.inHelicopter} player {playercontroller.Obj?.Transform.Position} hp {playercontroller.Obj?.hitpoints} car at {ui.playerCar?.Transform.Position} btn {ui.carButton?.ActiveSelf} ais {string.Join(",", ui.AllAIagents.Where(a => a.IsAlive && a.Entity.ActiveInHierarchy).Select(a => a.Transform.Position.ToString("F0", null)))} aim {host.Engine.GetSystem<AutoPlayer>()?.Aiming?.AimPoint} fire {host.Engine.GetSystem<AutoPlayer>()?.Firing}");
            }
            // Failing and running out of frames both end here; the message tells them apart and
            // adds the trace.
            Assert.True(UIcontrol.isLevelComplete, $"seed {seed}: {(UIcontrol.isLevelFail ? "failed" : "still running")}\n{trace}");
            Assert.True(drove && flew, $"drove {drove}, flew {flew}");
            Assert.Equal(0, env.Log.ErrorCount);
        }
        finally
        {
            // Runs even when an assertion throws, so the next test does not inherit this outcome.
            Reset();
        }
    }

    /// <summary>
    /// On level 10's pad, between rocks, a wall and houses: once aboard, the helicopter's chase camera comes in to see
    /// past them no nearer than its tail, never into the helicopter itself.
    /// </summary>
    [Fact]
    public void The_helicopter_camera_on_a_crowded_pad_stays_outside_the_helicopter()
    {
        Reset();
        MissionStart.Level = 10;
        using HostEnvironment env = HostEnvironment.InMemory(new Platform.Core.GameLog());
        using var host = new HeadlessHost(new DustlineGame(), env, seed: 1);
        try
        {
            host.LoadScene(DustlineGame.InGame);
            host.Run(60);
            host.Click(Binding.Of(Key.Enter)); // off the start card, as a player starts the fight
            host.Run(60);
            UIcontrol.Obj!.GetInToHelicopter();
            host.Run(60);
            Platform.Core.Entity heli = UIcontrol.Obj.playerHelicopter!;
            // In the helicopter's own axes its boxes are upright, whichever way it is turned.
            System.Numerics.Vector3 cam = heli.Transform.InverseTransformPoint(LevelData.instance!.helicopterCam!.Transform.Position);
            foreach (Dustline.Game.Content.World.ColliderBox part in Dustline.Game.Content.Vehicles.HelicopterModel.Bulk)
            {
                // Each component is the distance past the box's face, negative within it. With a
                // part 2 wide and the camera 1.8 from its centre, X gives 1.8 − 1 = 0.8, enough to
                // pass whatever Y and Z are.
                System.Numerics.Vector3 off = System.Numerics.Vector3.Abs(cam - part.Center) - part.Size / 2;
                Assert.True(MathF.Max(off.X, MathF.Max(off.Y, off.Z)) > 0.5f, $"the camera at {cam} (the helicopter's own axes) is inside its bulk");
            }
        }
        finally
        {
            Reset();
        }
    }

    private static void Reset() => RunState.StartAfresh();
}

/*
 * Loads two missions one after the other in a single host and checks that nothing from the first
 * reaches the second. TwoMissions runs the shared sequence: it sets MissionStart.Level, loads the
 * scene, runs frames, lets the test disturb or record state, then repeats the load for the next
 * level and hands over to the checks. Much of the state at risk is static, such as the shooting,
 * alarm and button flags, and so outlives a scene unless something resets it.
 */
using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Hosting;

namespace Dustline.Game.Tests.Mission;

/// <summary>A mission after another in the same run starts from its own state, not the last mission's.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class MissionReloadTests
{
    /// <summary>One run of the game that plays <paramref name="first"/> for a while, then loads <paramref name="next"/>.</summary>
    private static void TwoMissions(int first, int firstFrames, Action<HeadlessHost> during, int next, int nextFrames, Action<HeadlessHost, HostEnvironment> check)
    {
        playercontroller.cameFromMenu = false;
        using HostEnvironment env = HostEnvironment.InMemory(new Platform.Core.GameLog());
        // One host serves both loads, so static fields, services and preferences carry over as
        // they do in a real run.
        using var host = new HeadlessHost(new DustlineGame(), env, seed: 1);
        try
        {
            MissionStart.Level = first;
            host.LoadScene(DustlineGame.InGame);
            host.Run(firstFrames);
            // Runs while the first mission is still active, the last chance to record or change
            // its state.
            during(host);

            MissionStart.Level = next;
            host.LoadScene(DustlineGame.InGame);
            host.Run(nextFrames);
            check(host, env);
        }
        finally
        {
            MissionStart.Level = null;
            UIcontrol.isLevelComplete = UIcontrol.isLevelFail = false;
        }
    }

    [Fact]
    public void The_next_mission_starts_the_player_on_its_own_start_point()
    {
        LevelLibrary shipped = LevelLibrary.Load(LevelLibrary.DefaultDirectory, new Platform.Core.GameLog());
        Vector3 second = shipped.OfScene(DustlineGame.InGame).Single(l => l.Number == 2).PlayerStart.Position;
        Vector3 fifth = shipped.OfScene(DustlineGame.InGame).Single(l => l.Number == 5).PlayerStart.Position;
        // Guards the test itself: with equal start points, a player left at the old position would
        // pass the checks below.
        Assert.NotEqual(second, fifth);
        playercontroller? first = null;
        TwoMissions(2, 30, _ => first = playercontroller.Obj, 5, 2, (_, env) =>
        {
            playercontroller player = playercontroller.Obj!;
            // The static Obj must point to the new scene's player and not the one from the first
            // mission.
            Assert.NotSame(first, player);
            Assert.Equal(fifth.X, player.Transform.Position.X, 3);
            Assert.Equal(fifth.Z, player.Transform.Position.Z, 3);
            Assert.Same(player, playercontroller.Obj);
            Assert.Equal(0, env.Log.ErrorCount);
        });
    }

    [Fact]
    public void The_next_mission_starts_unalerted_with_no_shot_or_button_carried_over()
    {
        TwoMissions(2, 30, _ =>
        {
            raycastfire.instance!.fire();
            UIcontrol.Enableshoot = UIcontrol.Enablezoom = UIcontrol.CheckCrouch = UIcontrol.CheckJump = true;
            Platform.Controls.VirtualJoystick.Fingerid1 = 0; // the mouse held the fire button
            // Confirms that the state really is dirty, with the single shot having raised both
            // alarms. Without this, the checks after the reload could pass for no reason.
            Assert.True(raycastfire.IsShooting && AIbehaviour.AlerteveryAI && PublicBehaviour.alertPublic);
        }, 3, 20, (host, _) =>
        {
            Assert.False(raycastfire.IsShooting);
            Assert.False(AIbehaviour.AlerteveryAI);
            Assert.False(PublicBehaviour.alertPublic);
            Assert.False(UIcontrol.Enableshoot || UIcontrol.Enablezoom || UIcontrol.CheckCrouch || UIcontrol.CheckJump);
            // -1 means no finger holds the control; 0 was set above.
            Assert.Equal(-1, Platform.Controls.VirtualJoystick.Fingerid1);
            List<AIbehaviour> soldiers = host.Engine.FindComponents<AIbehaviour>();
            // Assert.All passes on an empty list, so soldiers must be present for the next check
            // to mean anything.
            Assert.NotEmpty(soldiers);
            Assert.All(soldiers, s => Assert.False(s.IsAlerted || s.CurrentAIplayerStatus == AIbehaviour.AIplayerstatus.Run));
        });
    }
}

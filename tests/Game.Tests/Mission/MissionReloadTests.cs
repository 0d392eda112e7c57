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
    [Fact]
    public void The_next_mission_starts_the_player_on_its_own_start_point()
    {
        LevelLibrary shipped = LevelLibrary.Load(LevelLibrary.DefaultDirectory, new Platform.Core.GameLog());
        Vector3 second = shipped.OfScene(DustlineGame.InGame).Single(l => l.Number == 2).PlayerStart.Position;
        Vector3 fifth = shipped.OfScene(DustlineGame.InGame).Single(l => l.Number == 5).PlayerStart.Position;
        Assert.NotEqual(second, fifth);
        playercontroller.cameFromMenu = false;
        using HostEnvironment env = HostEnvironment.InMemory(new Platform.Core.GameLog());
        using var host = new HeadlessHost(new DustlineGame(), env, seed: 1);
        try
        {
            MissionStart.Level = 2;
            host.LoadScene(DustlineGame.InGame);
            host.Run(30);
            playercontroller first = playercontroller.Obj!;

            MissionStart.Level = 5;
            host.LoadScene(DustlineGame.InGame);
            host.Run(2);

            playercontroller player = playercontroller.Obj!;
            Assert.NotSame(first, player);
            Assert.Equal(fifth.X, player.Transform.Position.X, 3);
            Assert.Equal(fifth.Z, player.Transform.Position.Z, 3);
            Assert.Same(player, playercontroller.Obj);
            Assert.Equal(0, env.Log.ErrorCount);
        }
        finally
        {
            MissionStart.Level = null;
            UIcontrol.isLevelComplete = UIcontrol.isLevelFail = false;
        }
    }

    [Fact]
    public void The_next_mission_starts_unalerted_with_no_shot_or_button_carried_over()
    {
        playercontroller.cameFromMenu = false;
        using HostEnvironment env = HostEnvironment.InMemory(new Platform.Core.GameLog());
        using var host = new HeadlessHost(new DustlineGame(), env, seed: 1);
        try
        {
            MissionStart.Level = 2;
            host.LoadScene(DustlineGame.InGame);
            host.Run(30);
            raycastfire.instance!.fire();
            UIcontrol.Enableshoot = UIcontrol.Enablezoom = UIcontrol.CheckCrouch = UIcontrol.CheckJump = true;
            Assert.True(raycastfire.IsShooting && AIbehaviour.AlerteveryAI && PublicBehaviour.alertPublic);

            MissionStart.Level = 3;
            host.LoadScene(DustlineGame.InGame);
            host.Run(20);

            Assert.False(raycastfire.IsShooting);
            Assert.False(AIbehaviour.AlerteveryAI);
            Assert.False(PublicBehaviour.alertPublic);
            Assert.False(UIcontrol.Enableshoot || UIcontrol.Enablezoom || UIcontrol.CheckCrouch || UIcontrol.CheckJump);
            List<AIbehaviour> soldiers = host.Engine.FindComponents<AIbehaviour>();
            Assert.NotEmpty(soldiers);
            Assert.All(soldiers, s => Assert.False(s.IsAlerted || s.CurrentAIplayerStatus == AIbehaviour.AIplayerstatus.Run));
        }
        finally
        {
            MissionStart.Level = null;
            UIcontrol.isLevelComplete = UIcontrol.isLevelFail = false;
        }
    }
}

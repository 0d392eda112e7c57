using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Navigation;
using Dustline.Platform.Scenes;

namespace Dustline.Game.Tests.Mission;

/// <summary>
/// A mission loaded behind the loading overlay has its level awake and its walkable area baked when it activates,
/// so the first frame does not build or bake, and the player's first frame keeps that level rather than restarting it.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class MissionLoadTests
{
    [Theory]
    [InlineData(3, null)]
    [InlineData(1, 4)]
    public void The_played_level_is_awake_and_baked_before_the_first_frame(int opened, int? chosenInMenu)
    {
        playercontroller.cameFromMenu = chosenInMenu != null;
        MissionStart.Level = opened;
        using HostEnvironment env = HostEnvironment.InMemory(new GameLog());
        using var host = new HeadlessHost(new DustlineGame(), env, seed: 1);
        // As the menus publish them, after the game is installed.
        MissionStart.SelectedLevelNumber = () => chosenInMenu ?? 0;
        MissionStart.SelectedGunIndex = () => 0;
        try
        {
            SceneLoad load = host.Engine.Scenes.LoadInBackground(DustlineGame.InGame);
            for (int i = 0; i < 100 && !load.IsDone; i++) host.Run(1);
            Assert.True(load.IsDone);
            int played = chosenInMenu ?? opened;
            Entity?[] levels = LevelManager._instance!.allLevels;
            Assert.Equal([played], Enumerable.Range(1, levels.Length).Where(n => levels[n - 1]?.ActiveSelf == true));
            NavArea area = NavArea.Of(host.Engine)!;
            Assert.True(area.IsBaked);

            host.Run(2);
            Assert.True(levels[played - 1]!.ActiveSelf);
            Assert.Same(area, NavArea.Of(host.Engine));
            Assert.Equal(1, area.BakeCount);
            Assert.Equal(played - 1, playercontroller.Obj!.currentLevel);
        }
        finally
        {
            playercontroller.cameFromMenu = false;
            MissionStart.Level = null;
            MissionStart.SelectedLevelNumber = null;
            MissionStart.SelectedGunIndex = null;
            UIcontrol.isLevelComplete = UIcontrol.isLevelFail = false;
        }
    }
}

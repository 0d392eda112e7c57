/*
 * Checks that a mission loads the same way however it is reached, and plays out the same way when
 * repeated. One test loads the scene in the background and looks at its levels and walkable area
 * before and after the first played frames, one compares the area a load leaves with a fresh bake,
 * and one plays the same 900 frames three times and compares a text of the outcome. The mission is
 * chosen through static fields, so they are set before the scene loads and put back in a finally
 * block.
 */
using Dustline.Game.Autoplay;
using Dustline.Game.Menus;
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
/// The bake runs on another thread while the scene builds; the mission must not depend on when it finished.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class MissionLoadTests
{
    /// <summary>
    /// Opened directly, the level is MissionStart.Level (3 plays level 3). Coming from the menu,
    /// the menu's choice wins: with 1 in MissionStart.Level and 4 chosen, level 4 must be the one
    /// played.
    /// </summary>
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
            // One frame at a time, at most 100, so a load that never finishes fails the next check
            // instead of hanging the run.
            for (int i = 0; i < 100 && !load.IsDone; i++) host.Run(1);
            Assert.True(load.IsDone);
            int played = chosenInMenu ?? opened;
            Entity?[] levels = LevelManager._instance!.allLevels;
            // Level numbers start at 1 and the array at 0, so level 4 is levels[3]. Comparing the
            // whole list of awake numbers also catches a second level left active beside the right
            // one.
            Assert.Equal([played], Enumerable.Range(1, levels.Length).Where(n => levels[n - 1]?.ActiveSelf == true));
            NavArea area = NavArea.Of(host.Engine)!;
            Assert.True(area.IsBaked);

            host.Run(2);
            Assert.True(levels[played - 1]!.ActiveSelf);
            // The same area with a bake count still at 1 shows that two played frames neither
            // replaced it nor baked it again.
            Assert.Same(area, NavArea.Of(host.Engine));
            Assert.Equal(1, area.BakeCount);
            Assert.Equal(played - 1, playercontroller.Obj!.currentLevel);
        }
        finally
        {
            // Static fields outlive the host, so what is left in them would choose the level for
            // the next test.
            playercontroller.cameFromMenu = false;
            MissionStart.Level = null;
            MissionStart.SelectedLevelNumber = null;
            MissionStart.SelectedGunIndex = null;
            UIcontrol.isLevelComplete = UIcontrol.isLevelFail = false;
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevelsTests.Levels), MemberType = typeof(ShippedLevelsTests))]
    public void A_mission_opens_on_the_walkable_area_its_standing_colliders_bake_to(string scene, int number)
    {
        RunState.StartAfresh();
        MissionStart.Level = number;
        using var host = new HeadlessHost(new DustlineGame(), HostEnvironment.InMemory(new GameLog()), seed: 1);
        try
        {
            host.LoadScene(scene);
            NavArea area = NavArea.Of(host.Engine)!;
            // Taken before Bake; read after it, both variables would hold the result of the second
            // bake.
            NavGrid background = area.Grid;
            area.Bake();
            NavGrid live = area.Grid;
            Assert.True(background.WalkableCount > 0);
            Assert.Equal((live.Origin, live.Width, live.Depth), (background.Origin, background.Width, background.Depth));
            // Equal origin and size, checked above, make index c the same spot in both grids. A
            // cell differs if its height, its area or one of its eight links does, and five cells
            // are enough for a readable failure.
            var differing = Enumerable.Range(0, live.CellCount)
                .Where(c => live.Height(c) != background.Height(c) || live.Area(c) != background.Area(c) || Enumerable.Range(0, 8).Any(d => live.Linked(c, d) != background.Linked(c, d)))
                .Take(5).Select(c => $"cell {live.CellX(c)},{live.CellZ(c)}").ToList();
            Assert.Empty(differing);
        }
        finally { RunState.StartAfresh(); }
    }

    [Fact]
    public void The_same_mission_seed_and_player_play_out_the_same_way_twice_and_at_every_graphics_quality()
    {
        string high = Play(GraphicsPreset.High);
        Assert.Equal(high, Play(GraphicsPreset.High));
        Assert.Equal(high, Play(GraphicsPreset.Low));

        static string Play(GraphicsPreset quality)
        {
            RunState.StartAfresh();
            MissionStart.Level = 10;
            using HostEnvironment env = HostEnvironment.InMemory(new GameLog());
            env.Settings.Set(GraphicsSettings.Quality, quality);
            using var host = new HeadlessHost(new DustlineGame(), env, seed: 4);
            try
            {
                host.Engine.AddSystem(new AutoPlayer());
                host.LoadScene(DustlineGame.InGame);
                host.Run(900);
                // The R format writes floats in full, so even a tiny drift between two runs
                // changes the text.
                var seen = new List<string> { $"kills {UIcontrol.Noofenemieskilled}, health {playercontroller.Obj!.hitpoints:R}, at {playercontroller.Obj.Transform.Position:R}" };
                host.Engine.Walk(e =>
                {
                    if (e.GetComponent<NavAgent>() != null) seen.Add($"{e.Name} at {e.Transform.Position:R}");
                    return true;
                }, activeOnly: true);
                return string.Join("\n", seen);
            }
            finally { RunState.StartAfresh(); }
        }
    }
}

using Dustline.Game.Autoplay;
using Dustline.Game.Content.Levels;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Hosting;

namespace Dustline.Game.Tests.Autoplay;

/// <summary>
/// The automatic player plays each shipped mission of both mission scenes, opened directly, to its end page, the
/// way `--headless --autoplay --scene InGame --level N` does in a fresh process.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class ShippedLevelPlaythroughTests
{
    /// <summary>Five minutes of play: far more than any shipped level needs.</summary>
    private const int MaxFrames = 18000;
    private const int CheckEvery = 250;

    public static TheoryData<string, int> ShippedLevels()
    {
        var data = new TheoryData<string, int>();
        LevelLibrary library = LevelLibrary.Load(LevelLibrary.DefaultDirectory, new Platform.Core.GameLog());
        foreach (LevelDefinition level in library.All.OrderBy(l => l.Number))
        {
            if (!level.Hidden) data.Add(level.Scene, level.Number);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_automatic_player_completes_the_level(string scene, int level)
    {
        StartAsFreshProcess();
        MissionStart.Level = level;
        using HostEnvironment env = HostEnvironment.InMemory(new Platform.Core.GameLog());
        using var host = new HeadlessHost(new DustlineGame(), env, seed: 1);
        try
        {
            host.Engine.AddSystem(new AutoPlayer());
            host.LoadScene(scene);
            for (int run = 0; run < MaxFrames && !UIcontrol.isLevelComplete && !UIcontrol.isLevelFail; run += CheckEvery) host.Run(CheckEvery);
            Assert.True(UIcontrol.isLevelComplete,
                $"level {level}: {(UIcontrol.isLevelFail ? "failed" : "still running")} after {host.FramesRun} frames, health {playercontroller.Obj?.hitpoints}");
            Assert.Equal(0, env.Log.ErrorCount);
        }
        finally
        {
            StartAsFreshProcess();
        }
    }

    /// <summary>
    /// Started from the first scene on fresh progress, it walks the menus into level 1 with its lessons, wins it,
    /// comes back through the store and the level selection, and wins level 2 as well.
    /// </summary>
    [Theory]
    [InlineData(AutoplaySkill.NoviceName)]
    [InlineData(AutoplaySkill.ExpertName)]
    public void From_the_first_scene_it_walks_the_menus_and_wins_one_level_after_another(string skill)
    {
        StartAsFreshProcess();
        using HostEnvironment env = HostEnvironment.InMemory(new Platform.Core.GameLog());
        using var host = new HeadlessHost(new DustlineGame(), env, seed: 1);
        try
        {
            var walker = new MenuWalker();
            host.Engine.AddSystem(new AutoPlayer(AutoplaySkill.Named(skill), seed: 1)).Add(walker);
            host.LoadScene(0);
            for (int run = 0; run < 3 * MaxFrames && walker.LevelsWon < 2; run += CheckEvery) host.Run(CheckEvery);
            Assert.True(walker.LevelsWon >= 2, $"{walker.LevelsWon} levels won after {host.FramesRun} frames, in {host.Engine.Scenes.Active.Name}");
            Assert.True(env.Prefs.GetInt(GameEnum.levelUnlocked, 1) >= 3, "the won levels did not unlock the next ones");
            Assert.Equal(0, env.Log.ErrorCount);
        }
        finally
        {
            StartAsFreshProcess();
        }
    }

    /// <summary>The run-wide state other tests leave behind, back to what a new process starts with.</summary>
    internal static void StartAsFreshProcess() => RunState.StartAfresh();
}

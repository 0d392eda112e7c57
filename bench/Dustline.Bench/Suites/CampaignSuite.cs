using Dustline.Game;
using Dustline.Game.Autoplay;
using Dustline.Game.Content.Levels;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;

namespace Dustline.Bench.Suites;

/// <summary>
/// How often the automatic player wins each shipped level at each skill: seeds 1 to 10 per level, each mission
/// started from its level card with the starting gun, as a fresh process starts it (level 1 with its tutorial).
/// One line per seed goes to the error stream, for a look at what went wrong. `campaign 6 7 novice` plays only
/// levels 6 and 7 at the novice's skill, for a designer tuning them.
/// </summary>
public sealed class CampaignSuite : IBenchSuite
{
    public const int Seeds = 10;
    /// <summary>Ten minutes of play: a mission still running then counts as lost.</summary>
    private const int MaxFrames = 36000;
    private const int CheckEvery = 120;

    public string Name => "campaign";

    public void Run(BenchReport report) => Run(report, Array.Empty<string>());

    public void Run(BenchReport report, IReadOnlyList<string> args)
    {
        LevelLibrary library = LevelLibrary.Load(LevelLibrary.DefaultDirectory, new GameLog());
        var only = new HashSet<int>(args.Select(a => int.TryParse(a, out int n) ? n : 0).Where(n => n > 0));
        AutoplaySkill[] skills = new[] { AutoplaySkill.Novice, AutoplaySkill.Expert }.Where(s => !args.Any(a => a is "novice" or "expert") || args.Contains(s.Name)).ToArray();
        var levels = LevelLoader.Scenes.SelectMany(library.OfScene).Where(l => !l.Hidden && (only.Count == 0 || only.Contains(l.Number))).OrderBy(l => l.Number).ToList();
        foreach (AutoplaySkill skill in skills)
        {
            foreach (LevelDefinition level in levels)
            {
                int wins = 0;
                for (int seed = 1; seed <= Seeds; seed++)
                {
                    if (Play(skill, level.Scene, level.Number, seed)) wins++;
                }
                report.Figure($"campaign.{skill.Name}.level{level.Number}.wins", wins, $"of {Seeds}");
            }
        }
    }

    private static bool Play(AutoplaySkill skill, string scene, int level, int seed)
    {
        RunState.StartAfresh();
        var log = new GameLog();
        using HostEnvironment env = HostEnvironment.InMemory(log);
        using var host = new HeadlessHost(new DustlineGame(), env, seed);
        try
        {
            // After the game's install, which points the selections at the menus' pages.
            FromTheCard(level);
            host.Engine.AddSystem(new AutoPlayer(skill, seed));
            host.LoadScene(scene);
            while (host.FramesRun < MaxFrames && !UIcontrol.isLevelComplete && !UIcontrol.isLevelFail) host.Run(CheckEvery);
            bool won = UIcontrol.isLevelComplete;
            Console.Error.WriteLine(
                $"campaign {skill.Name} level {level} seed {seed}: {(won ? "won" : UIcontrol.isLevelFail ? "lost" : "unfinished")} after {host.FramesRun * host.FrameTime:0} s, " +
                $"kills {UIcontrol.Noofenemieskilled}, health {playercontroller.Obj?.hitpoints ?? 0:0}, errors {log.ErrorCount}");
            return won;
        }
        finally
        {
            RunState.StartAfresh();
        }
    }

    /// <summary>What choosing the level's card in the menu leaves for the mission: the level, the starting gun, and the tutorial's cue.</summary>
    private static void FromTheCard(int level)
    {
        MissionStart.Level = level;
        MissionStart.SelectedLevelNumber = () => level;
        MissionStart.SelectedGunIndex = () => 0;
        playercontroller.cameFromMenu = true;
    }
}

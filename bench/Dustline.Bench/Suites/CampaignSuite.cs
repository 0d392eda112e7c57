using System.Globalization;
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
/// Each level's wins are printed beside its floor from campaign-floors.json, and any level below its floor fails
/// the run. One line per seed goes to the error stream, for a look at what went wrong. `campaign 6 7 novice` plays
/// only levels 6 and 7 at the novice's skill, for a designer tuning them; `--seeds N` plays seeds 1 to N against
/// the floors scaled to them; `--jobs N` plays N levels at once, each in a process of its own (the game's
/// mission state is one per process).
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
        if (CampaignRequest.Parse(args, Seeds, out string? mistake) is not { } request)
        {
            report.Failure($"campaign: {mistake}");
            return;
        }
        if (CampaignFloors.Load(CampaignFloors.DefaultPath, out List<string> problems) is not { } floors)
        {
            foreach (string p in problems) report.Failure($"campaign: {p}");
            return;
        }
        LevelLibrary library = LevelLibrary.Load(LevelLibrary.DefaultDirectory, new GameLog());
        var levels = LevelLoader.Scenes.SelectMany(library.OfScene)
            .Where(l => !l.Hidden && (request.Levels.Count == 0 || request.Levels.Contains(l.Number)))
            .OrderBy(l => l.Number).ToList();
        var runs = request.Skills.SelectMany(skill => levels.Select(level => new CampaignRun(skill, level))).ToList();
        var unfloored = runs.Where(r => floors.Of(r.Skill.Name, r.Level.Number) == null).ToList();
        foreach (CampaignRun r in unfloored) report.Failure($"campaign: {CampaignFloors.FileName} gives level {r.Level.Number} no floor at {r.Skill.Name}");
        if (unfloored.Count > 0) return;

        int?[] wins = request.Jobs == 1 || runs.Count == 1
            ? runs.Select(r => (int?)Wins(r, request.Seeds)).ToArray()
            : CampaignWorkers.Play(runs, request.Seeds, request.Jobs);

        var below = new List<string>();
        for (int i = 0; i < runs.Count; i++)
        {
            CampaignRun r = runs[i];
            int tenFloor = floors.Of(r.Skill.Name, r.Level.Number)!.Value, floor = floors.Scaled(tenFloor, request.Seeds);
            if (wins[i] is not int won)
            {
                below.Add($"{r.Skill.Name} level {r.Level.Number} (no result)");
                continue;
            }
            string scaled = request.Seeds == floors.OutOf ? "" : $" ({tenFloor} of {floors.OutOf} scaled)";
            string verdict = won < floor ? ", BELOW THE FLOOR" : "";
            report.Figure(FigureName(r), won, $"of {request.Seeds}, floor {floor}{scaled}{verdict}");
            if (won < floor) below.Add($"{r.Skill.Name} level {r.Level.Number} ({won} of {request.Seeds}, floor {floor})");
        }
        if (below.Count > 0) report.Failure($"campaign: {below.Count} below the floor: {string.Join(", ", below)}");
        else report.Note($"campaign: every level at or above its floor ({runs.Count} played, {request.Seeds} seeds each)");
    }

    /// <summary>The figure's name, which <see cref="CampaignWorkers"/> reads back from each worker's output.</summary>
    internal static string FigureName(CampaignRun r) => $"campaign.{r.Skill.Name}.level{r.Level.Number}.wins";

    private static int Wins(CampaignRun r, int seeds)
    {
        int wins = 0;
        for (int seed = 1; seed <= seeds; seed++)
        {
            if (Play(r.Skill, r.Level.Scene, r.Level.Number, seed)) wins++;
        }
        return wins;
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

/// <summary>One level at one skill.</summary>
internal sealed record CampaignRun(AutoplaySkill Skill, LevelDefinition Level);

/// <summary>What `campaign` was asked to play: level numbers (none: all), skills, seeds 1 to N, levels played at once.</summary>
internal sealed record CampaignRequest(IReadOnlySet<int> Levels, IReadOnlyList<AutoplaySkill> Skills, int Seeds, int Jobs)
{
    private const int MaxSeeds = 1000, MaxJobs = 256;

    /// <summary>The request, or null with the first word that makes no sense.</summary>
    public static CampaignRequest? Parse(IReadOnlyList<string> args, int seeds, out string? mistake)
    {
        var levels = new HashSet<int>();
        var skills = new List<AutoplaySkill>();
        int jobs = 1;
        mistake = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a is "--seeds" or "--jobs")
            {
                if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > (a == "--seeds" ? MaxSeeds : MaxJobs))
                {
                    mistake = $"{a} takes a number from 1 to {(a == "--seeds" ? MaxSeeds : MaxJobs)}";
                    return null;
                }
                if (a == "--seeds") seeds = n;
                else jobs = n;
                i++;
            }
            else if (int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level > 0) levels.Add(level);
            else if (AutoplaySkill.Named(a) is { } skill) skills.Add(skill);
            else
            {
                mistake = $"\"{a}\" is no level number, skill ({AutoplaySkill.NoviceName}, {AutoplaySkill.ExpertName}), --seeds N or --jobs N";
                return null;
            }
        }
        IReadOnlyList<AutoplaySkill> order = new[] { AutoplaySkill.Novice, AutoplaySkill.Expert }.Where(s => skills.Count == 0 || skills.Contains(s)).ToArray();
        return new CampaignRequest(levels, order, seeds, jobs);
    }
}

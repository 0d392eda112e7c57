using System.Globalization;
using System.Numerics;
using Dustline.Game;
using Dustline.Game.Content.Guns;
using Dustline.Game.Content.Levels;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Input;

namespace Dustline.Bench.Suites;

/// <summary>
/// How fast each store gun kills. For every gun of content/guns.json (numbered from 1, the starting gun), a soldier
/// stands still in the open on NORMAL at 10, 30 and 60 m, with the level health every soldier has; the mouse keeps
/// the crosshair on his chest (it does not fight the gun's kick) and the fire button is held, or for a single-shot
/// gun also clicked each time the gun is ready, until he falls. Prints the seconds from the press to the kill, the median of seeds 1 to 10, the share of
/// shots that hit him at 30 m, and whether the goals hold: the starting gun kills at 30 m within 2 s, every gun
/// within 4 s, and each dearer gun sooner than the one before it. `guns 1 14` measures only those guns, `guns 30m`
/// only that distance.
/// </summary>
public sealed class GunsSuite : IBenchSuite
{
    public const int Seeds = 10;
    public static readonly int[] Distances = { 10, 30, 60 };
    public const int HitsDistance = 30;
    public const float StartingGunGoal = 2f, EveryGunGoal = 4f;

    /// <summary>A soldier still standing after this long counts as killed at this time.</summary>
    private const float GiveUpSeconds = 20f;
    /// <summary>The crosshair settles on the chest before the first shot.</summary>
    private const float AimSeconds = 1f;
    /// <summary>Not level 1, which a mission from its card opens with the lessons.</summary>
    private const int RangeLevel = 2;

    public string Name => "guns";

    public void Run(BenchReport report) => Run(report, Array.Empty<string>());

    public void Run(BenchReport report, IReadOnlyList<string> args)
    {
        GunCatalog catalog = GunCatalog.Load(GunCatalog.DefaultPath, new GameLog()) ?? throw new InvalidOperationException("content/guns.json is unusable");
        var only = new HashSet<int>(args.Select(a => int.TryParse(a, out int n) ? n : 0).Where(n => n > 0));
        int[] distances = Distances.Where(d => !args.Any(a => a.EndsWith('m')) || args.Contains($"{d}m")).ToArray();
        var atGoal = new Dictionary<int, double>();
        foreach (GunData gun in catalog.Guns)
        {
            int number = gun.Index + 1;
            if (only.Count > 0 && !only.Contains(number)) continue;
            var modes = gun.Family == GunFamily.MarksmanRifle ? new[] { false, true } : new[] { false };
            foreach (bool clicked in modes)
            {
                foreach (int distance in distances)
                {
                    var times = new List<double>();
                    int shots = 0, hits = 0;
                    for (int seed = 1; seed <= Seeds; seed++)
                    {
                        Outcome o = Fight(gun, distance, clicked, seed);
                        times.Add(o.Seconds);
                        (shots, hits) = (shots + o.Shots, hits + o.Hits);
                    }
                    double median = Median(times);
                    report.Figure($"guns.ttk.{number}.{distance}m{(clicked ? ".clicked" : "")}.s", median, "s");
                    if (distance != HitsDistance || clicked) continue;
                    atGoal[gun.Index] = median;
                    report.Figure($"guns.hits.{number}.{distance}m.ratio", shots == 0 ? 0 : (double)hits / shots, "");
                }
            }
        }
        report.Figure("guns.goals.failed", Goals(catalog, atGoal), "goals");
    }

    /// <summary>How many of the goals fail among the guns measured; each failure is named on the error stream.</summary>
    private static int Goals(GunCatalog catalog, Dictionary<int, double> at30)
    {
        int failed = 0;
        void Fail(string what)
        {
            failed++;
            Console.Error.WriteLine($"guns goal not met: {what}");
        }
        if (at30.TryGetValue(0, out double start) && start > StartingGunGoal) Fail($"the starting gun takes {start:0.###} s at {HitsDistance} m");
        foreach ((int gun, double s) in at30)
        {
            if (s > EveryGunGoal) Fail($"gun {gun + 1} takes {s:0.###} s at {HitsDistance} m");
        }
        List<GunData> byPrice = catalog.Guns.Where(g => at30.ContainsKey(g.Index)).OrderBy(g => g.Price).ToList();
        for (int i = 1; i < byPrice.Count; i++)
        {
            GunData cheaper = byPrice[i - 1], dearer = byPrice[i];
            if (at30[dearer.Index] >= at30[cheaper.Index])
                Fail($"gun {dearer.Index + 1} ({dearer.Price}) takes {at30[dearer.Index]:0.###} s, gun {cheaper.Index + 1} ({cheaper.Price}) {at30[cheaper.Index]:0.###} s");
        }
        return failed;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    private readonly record struct Outcome(double Seconds, int Shots, int Hits);

    /// <summary>One soldier, one gun, one seed: the mission opened as its card opens it, with this gun bought.</summary>
    private static Outcome Fight(GunData gun, int distance, bool clicked, int seed)
    {
        RunState.StartAfresh();
        var log = new GameLog();
        using HostEnvironment env = HostEnvironment.InMemory(log);
        using var host = new HeadlessHost(new DustlineGame(), env, seed);
        try
        {
            MissionStart.Level = RangeLevel;
            MissionStart.SelectedLevelNumber = () => RangeLevel;
            MissionStart.SelectedGunIndex = () => gun.Index;
            playercontroller.cameFromMenu = true;
            var library = new LevelLibrary();
            if (!library.Add("range.json", RangeFile(distance), log)) throw new InvalidOperationException(string.Join("\n", library.Problems));
            host.Engine.SetService(library);
            host.LoadScene(DustlineGame.InGame);
            // The start card holds the mission until a press that came after it opened: Enter, then the fight.
            if (!host.RunUntil(() => UIcontrol.Obj?.startCard is { IsOpen: true } card && card.layer!.TakesPressFrom(host.Engine.Time.UnscaledTime), 600))
                throw new InvalidOperationException("the range's start card did not come up");
            host.Click(Binding.Of(Key.Enter));
            AIbehaviour? soldier = null;
            host.RunUntil(() => (soldier = host.Engine.FindComponents<AIbehaviour>(false).FirstOrDefault()) != null && CameraControllesAssaults.myScript != null, 600);
            if (soldier == null) throw new InvalidOperationException("the range's soldier did not appear");
            HoldStill(soldier);
            CameraControllesAssaults view = CameraControllesAssaults.myScript!;
            for (int i = 0; i < AimSeconds / host.FrameTime; i++) Frame(host, view, soldier);

            MissionTally.Reset();
            double pressed = host.Engine.Time.Time;
            // A click each time the gun is ready again: its interval, in whole frames.
            int clickEvery = Math.Max(1, (int)MathF.Ceiling(gun.FireInterval / host.FrameTime - 1e-3f));
            for (int f = 0; !soldier.IsDead && host.Engine.Time.Time - pressed < GiveUpSeconds; f++)
            {
                if (!clicked || f % clickEvery == 0) host.HoldButton(InputBindings.Fire);
                else host.ReleaseButton(InputBindings.Fire);
                Frame(host, view, soldier);
            }
            double seconds = host.Engine.Time.Time - pressed;
            if (!soldier.IsDead) Console.Error.WriteLine($"guns: gun {gun.Index + 1} at {distance} m, seed {seed}: the soldier still stands after {GiveUpSeconds} s");
            return new Outcome(seconds, MissionTally.ShotsFired, MissionTally.ShotsHit);
        }
        finally
        {
            MissionStart.Level = null;
            playercontroller.cameFromMenu = false;
            RunState.StartAfresh();
        }
    }

    /// <summary>
    /// The soldier stands as he was put, facing the player, and neither moves, fires nor flinches: what is measured
    /// is the gun, and no change to how soldiers fight or draw their chances moves the figures. He still takes his
    /// hits and falls as any soldier does.
    /// </summary>
    private static void HoldStill(AIbehaviour soldier)
    {
        soldier.Enabled = false;
        if (soldier.Playeranim != null) soldier.Playeranim.Enabled = false;
        if (soldier._Agent != null) soldier._Agent.Enabled = false;
        soldier.Fireeffects?.SetActive(false);
    }

    /// <summary>One frame, the mouse first turning the view's aim onto the chest as it stood at the end of the last.</summary>
    private static void Frame(HeadlessHost host, CameraControllesAssaults view, AIbehaviour soldier)
    {
        Vector3 to = soldier.AimPoint - view.Transform.Position;
        float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float up = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
        host.Look(view.LookCountsFor(Platform.Maths.Num.DeltaAngle(view.rotationX, yaw), up - view.rotationY));
        host.Run(1);
    }

    /// <summary>Flat open ground, the player at the origin looking along +z, one soldier facing him with no cover to run to.</summary>
    private static string RangeFile(int distance) => string.Create(CultureInfo.InvariantCulture, $$"""
        {
          "scene": "InGame", "number": {{RangeLevel}}, "name": "Range", "briefing": "A soldier in the open.",
          "playerStart": { "position": [0, 0, 0], "yaw": 0 },
          "terrain": { "size": [300, 300], "color": "#b39064" },
          "waves": [ { "name": "Target", "spawners": [ { "kind": "soldier", "position": [0, 0, {{distance}}], "yaw": 180 } ] } ]
        }
        """);
}

using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.World;
using Dustline.Game.Editor;
using Dustline.Platform.Core;

namespace Dustline.Bench.Suites;

/// <summary>
/// The editor's checks on the campaign level with the most props, as a player editing it meets them: the
/// walkable-area check when the ground changed (the world built and baked again) and when only a soldier moved (the
/// walkable area kept), and the loader's checks that run at once after every change.
/// </summary>
public sealed class EditorSuite : IBenchSuite
{
    private const int Runs = 5;

    public string Name => "editor";

    public void Run(BenchReport report)
    {
        var log = new GameLog();
        LevelDefinition shipped = ShippedLevels.HeaviestToDraw(log);
        ThemeBook themes = ThemeBook.Load(ThemeBook.DefaultPath, log) ?? throw new InvalidOperationException("themes.json does not load");
        var doc = new EditorDocument(shipped with { Number = LevelLoader.PlayerNumbers.Min }, saved: false);
        using var checker = new ReachabilityChecker();

        var ground = new List<double>();
        var bakes = new List<double>();
        var moved = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            // A crate put down changes the ground; a soldier moved a metre does not.
            doc.Place(new Tool(ToolKind.Prop, PropKind.Crate), new Vector3(-40 + 2 * i, 0, -40));
            ReachabilityResult changed = checker.CheckNow(doc.Level, themes.For(doc.Level), doc.Version);
            ground.Add(changed.Milliseconds);
            bakes.Add(changed.BakeMilliseconds);
            doc.Select(ObjectRef.Spawner(0, 0));
            doc.MoveSelection(LevelObjects.Position(doc.Level, ObjectRef.Spawner(0, 0))!.Value + Vector3.UnitX);
            moved.Add(checker.CheckNow(doc.Level, themes.For(doc.Level), doc.Version).Milliseconds);
        }
        report.Figure($"editor.check.ground_changed.level{shipped.Number}.ms.median", Measure.Percentile(ground, 0.5), "ms");
        report.Figure($"editor.check.ground_changed.level{shipped.Number}.ms.max", ground.Max(), "ms");
        report.Figure($"editor.check.ground_changed.level{shipped.Number}.bake.ms.median", Measure.Percentile(bakes, 0.5), "ms");
        report.Figure($"editor.check.soldier_moved.level{shipped.Number}.ms.median", Measure.Percentile(moved, 0.5), "ms");
        report.Figure("editor.loader_check.us", Measure.MeanNs(() => LevelCheck.LoaderProblems(doc.Level), 5, 50) / 1000, "us");
    }
}

using System.Diagnostics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.World;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Navigation;
using Dustline.Platform.Scenes;

namespace Dustline.Game.Editor;

/// <summary>The checks a level being made goes through: the loader's, at once, and the walkable area's, on a worker.</summary>
public static class LevelCheck
{
    /// <summary>Every problem the loader finds in the level, as its file would be read.</summary>
    public static List<LevelProblem> LoaderProblems(LevelDefinition level)
    {
        LevelLoader.ReadDraft(level.File, LevelWriter.Write(level), out List<string> problems, LevelLoader.PlayerNumbers);
        return problems.ConvertAll(p => LevelProblem.Of(p, level.File));
    }
}

/// <summary>What the walkable-area check found for one version of the level, and how long it took.</summary>
public sealed record ReachabilityResult(int Version, IReadOnlyList<LevelProblem> Problems, double Milliseconds)
{
    /// <summary>Of <see cref="Milliseconds"/>, how long baking the walkable area took; 0 when the last one was kept.</summary>
    public double BakeMilliseconds { get; init; }
}

/// <summary>
/// Runs <see cref="LevelReachability"/> for the level being made on a thread of its own, so the editor never waits
/// for it. The worker builds the level's world in an engine of its own and bakes its walkable area; the world is
/// built again only when the ground, the props or the roads changed, so moving soldiers, cover points and paths
/// is checked in a few milliseconds. Only the newest level asked for is checked: one asked for while a check runs
/// replaces any still waiting.
/// </summary>
public sealed class ReachabilityChecker : IDisposable
{
    private readonly Lock _gate = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _thread;
    private readonly PropCatalog _shapes = new();
    private (LevelDefinition Level, WorldTheme Theme, int Version)? _wanted;
    private ReachabilityResult? _done;
    private bool _stopping;

    // Touched by the worker thread only.
    private Engine? _engine;
    private LevelWorld? _world;
    private (LevelDefinition Level, WorldTheme Theme)? _built;

    public ReachabilityChecker()
    {
        _thread = new Thread(Work) { IsBackground = true, Name = "Level check" };
        _thread.Start();
    }

    /// <summary>Asks for <paramref name="level"/> to be checked; the answer comes back with <paramref name="version"/>.</summary>
    public void Request(LevelDefinition level, WorldTheme theme, int version)
    {
        lock (_gate) _wanted = (level, theme, version);
        _wake.Set();
    }

    /// <summary>The newest answer since the last call, if one came.</summary>
    public ReachabilityResult? Take()
    {
        lock (_gate)
        {
            ReachabilityResult? done = _done;
            _done = null;
            return done;
        }
    }

    /// <summary>Checks one level on the calling thread, as the worker does (the bench times it).</summary>
    public ReachabilityResult CheckNow(LevelDefinition level, WorldTheme theme, int version)
    {
        long t0 = Stopwatch.GetTimestamp();
        List<LevelProblem> problems;
        double bake = 0;
        try
        {
            NavArea? kept = _world?.Walkable;
            NavArea walkable = WalkableArea(level, theme);
            if (walkable != kept) bake = walkable.Grid.CellCount > 0 ? walkable.LastBakeMs : 0;
            problems = LevelReachability.Check(level, walkable).ConvertAll(p => LevelProblem.Of(p, level.File));
        }
        catch (Exception ex)
        {
            // A world that cannot be built is a fault of the game, not of the level: say so rather than stop checking.
            problems = [new LevelProblem($"the walkable area could not be worked out: {ex.GetType().Name}: {ex.Message}", "", ObjectRef.Level)];
        }
        return new ReachabilityResult(version, problems, Stopwatch.GetElapsedTime(t0).TotalMilliseconds) { BakeMilliseconds = bake };
    }

    private void Work()
    {
        while (true)
        {
            _wake.WaitOne();
            (LevelDefinition Level, WorldTheme Theme, int Version)? job;
            lock (_gate)
            {
                if (_stopping) break;
                job = _wanted;
                _wanted = null;
            }
            if (job is not { } j) continue;
            ReachabilityResult result = CheckNow(j.Level, j.Theme, j.Version);
            lock (_gate) _done = result;
        }
        _engine?.Dispose();
    }

    private NavArea WalkableArea(LevelDefinition level, WorldTheme theme)
    {
        if (_world != null && _built is { } built && built.Theme == theme && SameGround(built.Level, level)) return _world.Walkable;
        _engine ??= NewEngine();
        _built = (level, theme);
        _engine.Scenes.Load(0);
        _engine.Step(1f / 60f);
        return _world!.Walkable;
    }

    private Engine NewEngine()
    {
        var list = new BuildList().Add("Level check", s => _world = WorldBuilder.Build(s.CreateEntity("Level").Transform, _built!.Value.Level, _built.Value.Theme, _shapes, drawn: false));
        var engine = new Engine(new EngineOptions { BuildList = list, Log = new GameLog(), Seed = 1 });
        PlatformSystems.Install(engine);
        return engine;
    }

    /// <summary>
    /// Whether two levels stand on the same ground with the same props and roads, so their walkable area is the same.
    /// The play area reaches round everything placed, so an object placed beyond it changes the ground too.
    /// </summary>
    public static bool SameGround(LevelDefinition a, LevelDefinition b) =>
        a.Terrain == b.Terrain && a.Scene == b.Scene && a.Props.SequenceEqual(b.Props) && SamePlayArea(TerrainShape.For(a), TerrainShape.For(b))
        && a.Roads.Count == b.Roads.Count && a.Roads.Zip(b.Roads).All(r => r.First.Width == r.Second.Width && r.First.Surface == r.Second.Surface && r.First.Points.SequenceEqual(r.Second.Points));

    private static bool SamePlayArea(TerrainShape a, TerrainShape b) => a.PlayMin == b.PlayMin && a.PlayMax == b.PlayMax && a.Side == b.Side;

    public void Dispose()
    {
        lock (_gate) _stopping = true;
        _wake.Set();
        _thread.Join();
        _wake.Dispose();
    }
}

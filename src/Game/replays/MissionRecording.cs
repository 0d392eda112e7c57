using System.Globalization;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;
using Dustline.Platform.Replays;
using Dustline.Platform.Storage;

namespace Dustline.Game.Replays;

/// <summary>
/// Records every mission: when a mission scene comes to life it seeds the run's random numbers afresh, notes
/// all a replay needs to start the same way (level, gun, seed, clocks, progress, settings, content hashes) and
/// records each frame until the next scene. Files go to the data folder's replays/ (the newest 20 and the kept
/// ones stay) and to the command line's <c>--record</c> file.
/// </summary>
public sealed class MissionRecording : ICrashWitness
{
    public const string LevelLabel = "level", GunLabel = "gun", FromMenuLabel = "fromMenu", PlayerLabel = "player", OpenedLabel = "opened";

    private readonly Engine _engine;
    private readonly ReplayRecorder _recorder;
    private readonly ReplayFolder? _folder;
    private IReadOnlyList<ISetting>? _declared;
    private bool _firstMission = true;
    private double _startTime;
    private int _level;

    /// <summary>The summary as the mission ended: RETRY and HOME clear the result before the next scene builds.</summary>
    private Dictionary<string, string>? _ended;

    /// <summary>Notes the summary on the frame the mission's result is first known.</summary>
    private sealed class EndWatch(MissionRecording recording) : EngineSystem
    {
        public override int Order => ReplayRecorder.InputOrder + 1;

        public override void Draw()
        {
            if (recording._inMission && recording._ended == null && (UIcontrol.isLevelComplete || UIcontrol.isLevelFail))
                recording._ended = recording.Summary();
        }
    }

    private Dictionary<string, string> Summary() => MissionSummary.Of(_engine, _startTime, _level);

    private bool _inMission;

    /// <summary>How the last mission ended, once a scene after it is being built.</summary>
    private Dictionary<string, string>? _lastFinal;

    /// <summary>
    /// How the mission of this scene stands, or how it ended once its result was known (what its replay's end record
    /// keeps); after it, while other scenes play, how it ended.
    /// </summary>
    public Dictionary<string, string> SummaryNow() => _inMission ? _ended ?? Summary() : _lastFinal ?? Summary();

    private MissionRecording(Engine engine)
    {
        _engine = engine;
        engine.AddSystem(new EndWatch(this));
        _recorder = engine.AddSystem(new ReplayRecorder());
        ReplayedAdverts.Install(engine, _recorder);
        _recorder.SummaryAtShutdown = () => _ended ?? Summary();
        if (engine.GetService<DataPaths>() is { ReadOnly: false } paths) _folder = new ReplayFolder(paths.DataDirectory);
        engine.Scenes.SceneUnloading += OnSceneUnloading;
        engine.Scenes.SceneActivating += OnSceneActivating;
        engine.SetService<IReplayState>(new MissionState());
        engine.SetService(this);
        engine.SetService<ICrashWitness>(this);
    }

    /// <summary>The replay ends with the frame the error cut short, so playing it goes up to the crash.</summary>
    public string? OnCrash(Exception error)
    {
        string? path = CurrentPath;
        return Finish(ReplayEnding.Crashed, wait: true) == null ? null : path;
    }

    public static void Install(Engine engine) => _ = new MissionRecording(engine);

    public static MissionRecording? Of(Engine engine) => engine.GetService<MissionRecording>();

    /// <summary>The file of the mission being recorded, for a crash report; null outside a recorded mission.</summary>
    public string? CurrentPath => _recorder.Writer?.Paths.FirstOrDefault();

    /// <summary>The file of the last mission recorded into the data folder (the one a WATCH REPLAY button plays).</summary>
    public string? LastPath { get; private set; }

    public ReplayFolder? Folder => _folder;

    public static bool IsMission(string scene) => scene is DustlineGame.InGame or DustlineGame.InGame2;

    /// <summary>A mission ends with its scene: the frame that left it is its recording's last.</summary>
    private void OnSceneUnloading(Scene old)
    {
        if (!_inMission) return;
        _lastFinal = _ended ?? Summary();
        _inMission = false;
        _ = Finish(ReplayEnding.Finished);
    }

    /// <summary>
    /// A mission starts when its scene comes to life, whether it was built at once or over frames in the background
    /// (its builders draw nothing from the run's random numbers): once the scene before is gone, and before the
    /// mission's objects are created, the random numbers start from the mission's seed, and the recording begins.
    /// </summary>
    private void OnSceneActivating(Scene scene)
    {
        _inMission = IsMission(scene.Name);
        _ended = null;
        if (!_inMission) return;
        _level = MissionStart.LevelToPlay(MissionStart.Level ?? 1);
        _startTime = _engine.Time.Time;
        if (ReplayStart.Playing && ReplayStart.Seed is int recorded)
        {
            // A replay being played starts each time (a jump back too) from its recorded seed.
            _engine.Random.Reseed(recorded);
            if (ReplayStart.RecordTo == null) return;
        }
        var paths = new List<(string Path, bool MustBeNew)>();
        int level = _level;
        if (_folder != null && !ReplayStart.Playing)
        {
            try { paths.Add((_folder.NewPath(DateTime.UtcNow, "level" + level.ToString("00", CultureInfo.InvariantCulture)), true)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { _engine.Log.Error($"replay: the replays folder cannot be made: {ex.Message}"); }
        }
        if (ReplayStart.RecordTo is { } chosen) paths.Add((chosen, false));
        if (paths.Count == 0) return;
        int seed = (_firstMission || ReplayStart.Playing) && ReplayStart.Seed is int given ? given : _engine.Random.Range(1, int.MaxValue);
        _firstMission = false;
        _engine.Random.Reseed(seed);
        string name = scene.Name;
        bool fromMenu = playercontroller.cameFromMenu && MissionStart.SelectedLevelNumber != null && MissionStart.SelectedGunIndex != null;
        var header = new ReplayHeader
        {
            GameVersion = ProgramVersion.Number,
            Commit = ProgramVersion.Commit,
            Scene = name,
            Seed = seed,
            RecordedUtc = DateTime.UtcNow,
            Clock = ReplayRecorder.StartClock(_engine),
            Windowed = _engine.GetService<IPainter2D>() != null,
            Labels = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                [LevelLabel] = level.ToString(CultureInfo.InvariantCulture),
                [GunLabel] = (fromMenu ? MissionStart.SelectedGunIndex!() : -1).ToString(CultureInfo.InvariantCulture),
                [FromMenuLabel] = fromMenu ? "true" : "false",
                [PlayerLabel] = ReplayStart.Player,
                // The level the command line opened, which a mission picked from the menus still carries.
                [OpenedLabel] = MissionStart.Level?.ToString(CultureInfo.InvariantCulture) ?? "",
            },
            ContentFiles = ReplayContent.For(name, level),
            PrefInts = _engine.Prefs.Entries().Where(e => e.Text == null).ToDictionary(e => e.Key, e => e.Int, StringComparer.Ordinal),
            PrefTexts = _engine.Prefs.Entries().Where(e => e.Text != null).ToDictionary(e => e.Key, e => e.Text!, StringComparer.Ordinal),
            Settings = StoredSettings(),
        };
        _recorder.Begin(new ReplayWriter(paths, header, _engine.Log));
    }

    private Dictionary<string, string> StoredSettings()
    {
        _declared ??= MissionPlayback.DeclaredSettings();
        var stored = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (ISetting s in _declared)
        {
            if (_engine.Settings.IsSet(s)) stored[s.Name] = s.TextIn(_engine.Settings);
        }
        return stored;
    }

    /// <summary>
    /// Ends the mission's recording with how it went (also at a crash); the data folder keeps its newest. With
    /// <paramref name="wait"/> the files are complete on return (the run is ending). The mission's line, or null
    /// when no mission was being recorded.
    /// </summary>
    public string? Finish(string how, bool wait = false)
    {
        if (_recorder.Writer is not { } writer) return null;
        string? kept = _folder != null ? writer.Paths[0] : null;
        Dictionary<string, string> summary = SummaryNow();
        ReplayWriter? done = _recorder.End(new ReplayEnding { How = how, Frames = 0, Summary = summary });
        if (wait || how == ReplayEnding.Crashed)
        {
            done?.Dispose();
            _folder?.Prune();
        }
        else if (done != null)
        {
            ReplayFolder? folder = _folder;
            // The file is finished and the folder pruned on a worker: the frame that changes scene does not wait.
            Task.Run(() =>
            {
                done.Dispose();
                folder?.Prune();
            });
        }
        if (kept != null) LastPath = kept;
        return MissionSummary.Line(summary, done?.Frames ?? 0);
    }
}

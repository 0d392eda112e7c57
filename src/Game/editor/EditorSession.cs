using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Texts;
using Dustline.Game.Content.World;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;

namespace Dustline.Game.Editor;

/// <summary>Where the editor's views were looking, kept so that a return from a test mission comes back to the same spot.</summary>
public sealed class EditorView
{
    public bool FreeCamera;

    /// <summary>The top view: the world point at the middle of the map, and pixels per metre times the fit.</summary>
    public Vector2? MapCentre;
    public float MapZoom = 1f;

    /// <summary>The free camera: where it stands, and its heading and pitch in degrees.</summary>
    public Vector3 CameraPosition = new(0f, 25f, -60f);
    public float CameraYaw;
    public float CameraPitch = 25f;
}

/// <summary>
/// The editor's state for the run: the level being made with its history, the checks' latest findings, the views
/// and the chosen tool. It outlives the editor scene, so a test mission, or a walk through the menus, comes back to
/// the level as it was, unsaved changes and all.
/// </summary>
public sealed class EditorSession : EngineSystem
{
    private ReachabilityChecker? _checker;
    private int _checkedVersion = -1;
    private EditorDocument? _document;

    /// <summary>Right after the input is read: Escape in a test mission belongs to the editor.</summary>
    public override int Order => -900;

    public static EditorSession Of(Engine engine) => engine.GetSystem<EditorSession>() ?? engine.AddSystem(new EditorSession());

    /// <summary>The level being played from the editor, until the player comes back to the editor.</summary>
    public LevelDefinition? PlayTest { get; private set; }

    /// <summary>Plays the level as it stands, unsaved changes and all, in its mission scene.</summary>
    public void Play()
    {
        PlayTest = Document.Level;
        MissionStart.Level = PlayTest.Number;
        // Opened like a mission from the command line: the level asked for, not the level selection's.
        playercontroller.cameFromMenu = false;
        Engine.Scenes.Load(PlayTest.Scene);
    }

    /// <summary>The levels a mission scene builds: the scene's own, with the level under test in place of its saved file.</summary>
    public static List<LevelDefinition> LevelsOf(Engine engine, LevelLibrary library, string scene)
    {
        List<LevelDefinition> levels = library.OfScene(scene).ToList();
        if (engine.GetSystem<EditorSession>()?.PlayTest is not { } draft || draft.Scene != scene) return levels;
        levels.RemoveAll(l => l.Number == draft.Number);
        levels.Add(draft);
        return levels;
    }

    public override void BeginFrame()
    {
        if (PlayTest == null) return;
        string scene = Engine.Scenes.Active?.Name ?? "";
        if (scene == EditorScene.SceneName) return;
        // Gone to the menus from the end page: the editor picks up from its own button.
        if (scene != PlayTest.Scene)
        {
            PlayTest = null;
            return;
        }
        Platform.Input.InputState input = Engine.Input;
        if (!input.BackPressed || input.BackConsumed) return;
        input.ConsumeBack();
        input.PointerCaptured = false;
        Engine.Time.TimeScale = 1f;
        PlayTest = null;
        Message = Engine.T("editor.message.back");
        MessageIsWarning = false;
        Engine.Scenes.Load(EditorScene.SceneName);
    }

    public override void Shutdown() => _checker?.Dispose();

    public EditorDocument Document => _document ??= new EditorDocument(NewLevel(DustlineGame.InGame), saved: false) { BossWaveName = Engine.T("editor.new.bossWave") };
    public bool HasLevel => _document != null;
    public EditorView View { get; private set; } = new();
    public Tool Tool { get; set; } = Tool.Select;

    /// <summary>The line under the map: what was just done, or why it was refused.</summary>
    public string Message { get; set; } = "";

    /// <summary>The message says something was refused: it is shown in the warning colour.</summary>
    public bool MessageIsWarning { get; set; }

    /// <summary>What the loader finds wrong with the level as it stands.</summary>
    public IReadOnlyList<LevelProblem> LoaderProblems { get; private set; } = Array.Empty<LevelProblem>();

    /// <summary>The walkable-area check's latest answer; it is for the level as it stands when <see cref="ReachabilityCurrent"/>.</summary>
    public ReachabilityResult? Reachability { get; private set; }

    public bool ReachabilityCurrent => Reachability?.Version == Document.Version;

    /// <summary>Every problem of the level as it stands: the loader's, then the walkable area's once it has answered.</summary>
    public IEnumerable<LevelProblem> Problems => ReachabilityCurrent ? LoaderProblems.Concat(Reachability!.Problems) : LoaderProblems;

    private LevelLibrary Library => LevelLibrary.Of(Engine);

    /// <summary>Runs the checks again when the level changed since they last ran; takes the worker's answer when it came.</summary>
    public void Check()
    {
        if (_checker?.Take() is { } answer) Reachability = answer;
        EditorDocument doc = Document;
        if (doc.Version == _checkedVersion) return;
        _checkedVersion = doc.Version;
        LoaderProblems = LevelCheck.LoaderProblems(doc.Level);
        if (ThemeBook.Of(Engine) is not { } themes) return;
        _checker ??= new ReachabilityChecker();
        _checker.Request(doc.Level, themes.For(doc.Level), doc.Version);
    }

    /// <summary>A new level of <paramref name="scene"/>'s theme, under the first free player number.</summary>
    public void New(string scene) => Open(NewLevel(scene), saved: false);

    /// <summary>Opens a shipped level as a copy under the first free player number; a player's own level as it is.</summary>
    public void Open(LevelDefinition level)
    {
        bool own = level.Number >= LevelLoader.PlayerNumbers.Min;
        if (own) Open(level, saved: true);
        else
        {
            int number = NextNumber();
            Open(level with { Number = number, File = FileOf(level.Scene, number), Hidden = false }, saved: false);
            Message = Engine.T("editor.message.copy", level.Number, level.Name, number);
        }
    }

    private void Open(LevelDefinition level, bool saved)
    {
        _document = new EditorDocument(level, saved) { BossWaveName = Engine.T("editor.new.bossWave") };
        _checkedVersion = -1;
        Reachability = null;
        View = new EditorView { CameraPosition = level.PlayerStart.Position + new Vector3(0f, 25f, -40f) };
        Tool = Tool.Select;
        Message = Engine.T(saved ? "editor.message.opened" : "editor.message.new", level.Number);
        MessageIsWarning = false;
    }

    /// <summary>Opens level <paramref name="number"/> (a player's own, or a copy of a shipped one); false when there is none.</summary>
    public bool OpenNumber(int number)
    {
        if (Library.All.FirstOrDefault(l => l.Number == number) is not { } level) return false;
        Open(level);
        return true;
    }

    /// <summary>Saves to the data folder. Null when saved; otherwise why not.</summary>
    public string? Save()
    {
        EditorDocument doc = Document;
        LevelDefinition level = doc.Level with { File = FileOf(doc.Level.Scene, doc.Level.Number) };
        if (PlayerLevelFolder.Of(Engine) is not { } folder) return Engine.T("editor.message.noDataFolder");
        if (folder.Save(level) is { } problem) return problem;
        doc.MarkSaved(level);
        Library.SetPlayerLevels(folder.ReadAll(), Engine.Log);
        return null;
    }

    /// <summary>The first number no saved player level uses.</summary>
    public int NextNumber() => PlayerLevelFolder.NextNumber(Library.PlayerLevels);

    private LevelDefinition NewLevel(string scene) =>
        Blank(scene, NextNumber(), Engine.T("editor.new.name"), Engine.T("editor.new.briefing"), Engine.T("editor.new.wave", 1));

    /// <summary>An empty level: open ground, the player's start near its south edge and one wave with nobody in it yet.</summary>
    public static LevelDefinition Blank(string scene, int number, string name, string briefing, string firstWave) => new()
    {
        File = FileOf(scene, number),
        Scene = scene,
        Number = number,
        Name = name,
        Briefing = briefing,
        PlayerStart = new Pose(new Vector3(0f, 0f, -30f), 0f),
        Terrain = LevelLoader.DefaultTerrain,
        Props = Array.Empty<PropDef>(),
        CoverPoints = new Dictionary<string, Vector3>(),
        Paths = new Dictionary<string, IReadOnlyList<Vector3>>(),
        Waves = [new WaveDef(firstWave, true, Array.Empty<SpawnerDef>())],
        Civilians = Array.Empty<CivilianDef>(),
        Triggers = Array.Empty<TriggerDef>(),
        Alerts = Array.Empty<Vector3>(),
    };

    /// <summary>How the level's file is named in messages, as the level list names it.</summary>
    public static string FileOf(string scene, int number) => $"{PlayerLevelFolder.FolderName}/{scene}/{PlayerLevelFolder.FileName(number)}";

}

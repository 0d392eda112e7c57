using Dustline.Game.Engagement;
using Dustline.Game.Menus;
using Dustline.Game.Mission;
using Dustline.Game.Menus.PopUps;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Menus;

/// <summary>
/// One run of the game on a headless host, opened straight on the menu scene; preferences and settings
/// can be carried into a second run. Class-level state of the menus is reset around each run.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly DustlineGame _game = new();

    public MenuRig(IPreferenceStore? prefs = null, ISettings? settings = null, bool popUps = false)
    {
        ResetStatics();
        Prefs = prefs ?? new MemoryPreferenceStore();
        Log.AddSink(Lines);
        Settings = settings ?? new MemorySettings();
        // The fixed seed makes random choices repeat from run to run. Platform systems are
        // installed before the game, and the pop-ups, which are left out unless asked for, come
        // last.
        Engine = new Engine(new EngineOptions { BuildList = _game.CreateBuildList(), Preferences = Prefs, Settings = Settings, Log = Log, Seed = 1 });
        PlatformSystems.Install(Engine);
        _game.Install(Engine);
        if (popUps) DustlineGame.InstallPopUps(Engine);
    }

    public IPreferenceStore Prefs { get; }
    public GameLog Log { get; } = new();
    public MemoryLogSink Lines { get; } = new();
    public ISettings Settings { get; }
    public Engine Engine { get; }
    public PageHandler Pages => PageHandler._instance!;
    public UpgradeGuns Store => UpgradeGuns._instance!;
    public LevelSelectionHandler Levels => LevelSelectionHandler._instance!;
    public UIInputHandler Router => Engine.FindComponent<UIInputHandler>()!;
    public AudioWorld Audio => AudioWorld.Of(Engine);

    /// <summary>A window on a fake monitor for this run, driven by the desktop's display controller (call before the first frame).</summary>
    public Dustline.Platform.Tests.DesktopTests.FakeWindow UseWindow()
    {
        var window = new Dustline.Platform.Tests.DesktopTests.FakeWindow();
        DisplayController display = Engine.AddSystem(new DisplayController(Settings, window));
        Engine.SetService<IDisplay>(display);
        return window;
    }

    public MenuRig OpenMenu()
    {
        Engine.Scenes.Load(DustlineGame.MainMenu);
        Step();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the time asked for passes: 0.04 seconds is 2.4 frames
    /// and runs 3.
    /// </summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Presses a routed button by name, as a click would, and waits for its route to run.</summary>
    public void Route(string name)
    {
        Router.StringName(name);
        // The route runs only after a delay, so the wait goes slightly past it; the page has
        // changed by the time this returns.
        RunSeconds(UIInputHandler.RouteDelay + 0.05f);
    }

    /// <summary>Clicks the named button of the live UI.</summary>
    public void Click(string name)
    {
        Entity button = Find(name) ?? throw new InvalidOperationException($"no button '{name}'");
        // A mouse click also selects the button, and a direct Click call would not, so the
        // selection is set first for code that reads it.
        Engine.GetSystem<EventSystem>()!.CurrentSelected = button;
        button.GetComponent<Button>()!.Click();
    }

    public Entity? Find(string name)
    {
        Entity? found = null;
        Engine.Walk(e =>
        {
            if (e.Name == name) found = e;
            return found == null;
        }, activeOnly: false);
        // Inactive entities are searched too, so a result isn't proof that the player can see it;
        // null means that no entity has the name.
        return found;
    }

    public bool Logged(string line) => Lines.Lines.Any(l => l.Line == line);

    /// <summary>The background music's voice, if one plays.</summary>
    public AudioVoice? Music => Audio.Voices.FirstOrDefault(v => v.Clip.Name == "menu music");

    /// <summary>
    /// Counts the voices held by the audio world at the moment of the call, whether started by one
    /// button or several.
    /// </summary>
    public int ClipsPlayed(string clipName) => Audio.Voices.Count(v => v.Clip.Name == clipName);

    public static void ResetStatics()
    {
        UIcontrol.isLevelComplete = false;
        UIcontrol.isLevelFail = false;
        Dustline.Game.Player.playercontroller.cameFromMenu = false;
        PageHandler._instance = null;
        MainMenuHandler._instance = null;
        LevelSelectionHandler._instance = null;
        UpgradeGuns._instance = null;
        LevelSelectionHandler.ChosenLevelNumber = null;
        SEttingsHandler._instance = null;
        Checkslidervalue.Sensitivityvalue = Checkslidervalue.DefaultSensitivity;
        Dustline.Game.Player.CameraControllesAssaults.SensitivityLevel = Checkslidervalue.DefaultSensitivity;
        RatePage.instance = null;
        RatePage.ClearListeners();
        SharePage.instance = null;
        MenuAdPage.instance = null;
        WelcomeGiftPage.instance = null;
        AdManager.instance = null;
        CallbacksController.instance = null;
    }

    public void Dispose()
    {
        // The engine goes first, so anything its shutdown writes to the statics is cleared by the
        // reset that follows.
        Engine.Dispose();
        ResetStatics();
    }
}

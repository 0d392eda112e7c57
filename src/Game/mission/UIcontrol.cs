using System.Globalization;
using Dustline.Game.Content.Hud;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Scenes;
using Dustline.Game.Content.Texts;
using Dustline.Game.Engagement;
using Dustline.Game.Player;
using Dustline.Platform.Animation;
using Dustline.Platform.Audio;
using Dustline.Platform.Controls;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Services.Ads;
using Dustline.Platform.Ui;

namespace Dustline.Game.Mission;

/// <summary>
/// The spine of a mission scene: the mission's counters and control flags, the HUD, help pop-ups, pause,
/// the hand-over between the player on foot and the player's vehicles, and the end pages.
/// </summary>
public sealed class UIcontrol : Component
{
    /// <summary>
    /// Must stay longer than SetTargetsDelay: the counter text is written from Leveltarget, which
    /// SetTargets has yet to raise by the level's own targets.
    /// </summary>
    public const float SettargetDelay = 1f;
    public const float SetTargetsDelay = 0.2f;
    public const float HandOverDelay = 0.2f;
    /// <summary>
    /// Both the length of the resume countdown in seconds and the divisor that turns the time left
    /// into the ring's fill from 1 to 0.
    /// </summary>
    public const float ResumeSeconds = 5f;
    public const int ResumeHitpoints = 50;
    public const string MenuMusicName = "BGSoundManager";
    public const string PlayerMapSetTag = "PlayerMapSet";

    // Sound slots of Othersoundclips.
    public const int SlotZoomOff = 0, SlotZoomOn = 1, SlotComplete = 2, SlotFail = 3, SlotResume = 4, SlotCrouch = 5, SlotStand = 6;

    private static readonly Color HeliFog = new(253f / 255f, 206f / 255f, 158f / 255f, 1f / 255f);
    private static readonly Color DefaultNormalFog = new(125f / 255f, 95f / 255f, 73f / 255f, 1f / 255f);

    // --- mission state, one set per process ---
    public static UIcontrol? Obj;
    public static bool Enableshoot;
    public static bool Enablezoom;
    public static bool CheckCrouch;
    public static bool CheckJump;
    /// <summary>
    /// A sum from several sources: each squad spawner adds 1 for its soldier and SetTargets adds
    /// the level's totalTargets. Two squad soldiers and a level total of 10 give 12, so writers
    /// must add to it and not assign it.
    /// </summary>
    public static int Leveltarget;
    public static int Noofenemieskilled;
    public static int Noofheadshots;
    public static int Levelselected = 5;
    public static bool isLevelComplete;
    public static bool isLevelFail;

    // --- aim ---
    public Image? Crosshair;
    public Image? Sniperscope;

    // --- pages ---
    public Entity? Allcontrols;
    public Entity? Levelcompleteset;
    public Entity? Pauseset;
    public Entity? Resumepageset;
    public Entity? Loadingset;
    public Entity? Mapset;

    // --- end page ---
    public Text? Totalkills;
    public Text? Totalheadshots;
    public Text? Totalreward;
    public Text? Nextbuttontext;
    public Text? Totalcoinstext;
    public Image? Levelstatustitle;
    public Sprite? Levelcompletespr;
    public Sprite? Levelfailspr;

    /// <summary>The words on the end page's ribbon, in the language in use.</summary>
    public Text? Levelstatustext;

    public const string CompleteTitle = "mission.end.complete", FailTitle = "mission.end.failed";

    /// <summary>The line under the fail page's title that says why the mission failed; hidden on the complete page.</summary>
    public Text? Failreasontext;
    public const string KilledInAction = "mission.end.reason.killed";
    public const string ShotACivilian = "mission.end.reason.civilian";

    /// <summary>The end page's rows beyond kills, head shots and reward: accuracy, time, score and the level's best.</summary>
    public EndPageStats? endStats;

    // --- tables ---
    public int[] LevelHealthvalues = Array.Empty<int>();
    /// <summary>
    /// Indexed by level number minus 1; a level past the end of the table pays 0.
    /// </summary>
    public int[] LevelRewardvalues = Array.Empty<int>();

    // --- player HUD ---
    public Image? Healthvalue;
    public Image? Hiteffect;
    public Sprite? Bloodlevel1;
    public Sprite? Bloodlevel2;
    public Sprite? Bloodlevel3;

    public Text? Targettext;

    // --- resume ---
    public Image? Resumefillimg;
    public int Resumecount;
    public bool Isresumepageopened;
    public float timervalue = ResumeSeconds;
    public Text? resumeText;
    /// <summary>The resume page's title, which says what happened: the player is down, or shot a civilian.</summary>
    public Text? resumeTitle;
    public bool killedInnocentPeople;
    /// <summary>
    /// Filled afresh by Resumegame when a shot civilian is made good; it is not kept up to date
    /// between resumes.
    /// </summary>
    public List<ICivilian> pBehaviour = new();

    // --- enemies ---
    public List<Enemies.AIbehaviour> AllAIagents = new();

    // --- sound ---
    public AudioSource? Ambiencesource;
    public AudioSource? Othersoundsource;
    /// <summary>
    /// Indexed by the Slot constants above, so the order of the clips has to match them.
    /// </summary>
    public AudioClip[] Othersoundclips = Array.Empty<AudioClip>();
    public Entity? BgSoundManager;

    // --- vehicles ---
    public Entity? carControlsUI;
    public Entity? gunControlsUI;
    public Entity? carCameraObj;
    public Entity? mainPlayerObj;
    public Entity? carButton;
    public Entity? helicopterButton;
    public Entity? playerCar;
    public Entity? playerHelicopter;
    public bool inCar;
    public bool inHelicopter;

    // --- help ---
    public Entity? helpPopup;
    public Entity? otherHelpPopup;
    public TypeWriterEffect? typewritereffect;

    /// <summary>The opening briefing, which holds game time until the player starts.</summary>
    public StartCard? startCard;

    public Entity? Chopperalertmessageobj;

    // --- clock ---
    public Text? DummyTime;
    /// <summary>
    /// Seconds of mission time summed over physics steps, fractions included despite the name; only
    /// the text is rounded.
    /// </summary>
    public float dummyTimeInt;

    // --- sky ---
    public Sky? heliSkyBoxMat;
    public Sky? normalSkyboxMat;
    /// <summary>The fog of the scene's own theme, put back on levels without a helicopter.</summary>
    public Color normalFogColor = DefaultNormalFog;

    // --- home ---
    public Text? Loadingtext;
    public string[] RandomLoadingtexts = Array.Empty<string>();

    // --- player ---
    public playercontroller? playerconRef;
    public Entity? playerMapset;

    /// <summary>The level-1 tutorial when one runs, taken on the first frame; the controls' hooks tell it what was used.</summary>
    public Tutorial? _Tutorialref;

    private readonly AdManager.RewardVideoCallback _videoResult;
    // Holds game time while the resume page is up: nothing hurts the player, no soldier advances.
    private readonly object _resumeHold = new();
    private readonly string[] _seconds = new string[100];
    private int _shownSecond = -1;

    public UIcontrol()
    {
        _videoResult = OnVideoResult;
        for (int i = 0; i < _seconds.Length; i++) _seconds[i] = i.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Set by the first end page. A mission ends once: later end, resume and death calls change nothing,
    /// so a player killed before the delayed complete page cannot both win and fail, and nothing pays twice.
    /// </summary>
    public bool missionEnded
    {
        get => _missionEnded;
        private set
        {
            if (_missionEnded || !value) return;
            _missionEnded = true;
            MissionEnded?.Invoke();
        }
    }

    private bool _missionEnded;

    /// <summary>Raised once, as the first end page opens: what still fights in the level stands down.</summary>
    public event Action? MissionEnded;

    /// <summary>The running level's 1-based number.</summary>
    public int LevelNumber => ((playerconRef ?? playercontroller.Obj)?.currentLevel ?? 0) + 1;

    protected override void OnCreate()
    {
        Obj = this;
        MissionFlags.ResetForNewMission();
    }

    protected override void OnDestroy()
    {
        if (Obj == this) Obj = null;
        Time.Release(_resumeHold);
    }

    protected override void OnStart()
    {
        if (Sniperscope != null) Sniperscope.Enabled = false;
        // Nothing is counted yet: an empty counter until the target is shown, never a wrong one.
        if (Targettext != null) Targettext.Value = "";
        Schedule(nameof(Settarget), SettargetDelay);
        if (Tutorial.Obj != null) _Tutorialref = Tutorial.Obj;
        Ambiencesource?.Play();
        Chopperalertmessageobj?.SetActive(false);
        Schedule(nameof(SetTargets), SetTargetsDelay);
        AdManager.instance?.RunActions(AdManager.PageType.InGame, GameEnum.currentLevel, 0);
        BgSoundManager = Engine.Find(MenuMusicName);
        AudioSource? music = BgSoundManager?.GetComponent<AudioSource>();
        if (music != null) music.Enabled = false;
        // Level 1 from the menu teaches the controls first; the tutorial brings the briefing at its end.
        if (!Tutorial.IsDue(Engine)) ShowStartCard(LevelData.instance?.levelDescription ?? "");
    }

    public void Settarget()
    {
        // Reads, for example, "3 / 12". It is a snapshot, so it has to be called again after
        // either counter changes.
        if (Targettext != null) Targettext.Value = Noofenemieskilled.ToString(CultureInfo.InvariantCulture) + " / " + Leveltarget.ToString(CultureInfo.InvariantCulture);
    }

    public void SetTargets()
    {
        LevelData? level = LevelData.instance;
        if (level == null)
        {
            Log.Error("mission: no level is running at 0.2 s; the scene's level trees are broken");
            return;
        }
        // Every target of every wave, squad soldiers and bosses included, whatever has died already.
        Leveltarget = level.TargetCount;
        if (level.playerCar != null && level.isGetInCarLevel)
        {
            Log.Debug("Set car");
            playerCar = level.playerCar;
            Player.Vehicles.VehicleHandOver.Follow(carCameraObj, playerCar);
        }
        if (level.playerHelicopter != null && level.isGetInHelicopterLevel)
        {
            Log.Debug("Set helicopter");
            playerHelicopter = level.playerHelicopter;
            Player.Vehicles.VehicleHandOver.Follow(carCameraObj, playerHelicopter);
        }
        playerMapset = Engine.FindWithTag(PlayerMapSetTag);
        playerconRef = mainPlayerObj?.GetComponent<playercontroller>() ?? playercontroller.Obj;
        RenderSettings rs = RenderSettings.Of(Engine);
        if (level.isGetInHelicopterLevel)
        {
            if (heliSkyBoxMat != null) rs.Sky = heliSkyBoxMat;
            rs.FogColor = HeliFog;
        }
        else
        {
            rs.FogColor = normalFogColor.WithAlpha(DefaultNormalFog.A);
            if (normalSkyboxMat != null) rs.Sky = normalSkyboxMat;
        }
    }

    // --- briefing and hints ---

    /// <summary>
    /// The mission's briefing on the start card, with game time held until the player starts the fight; as a
    /// hint when the scene has no card.
    /// </summary>
    public void ShowStartCard(string briefing)
    {
        if (startCard == null)
        {
            ShowHelpObj(briefing);
            return;
        }
        int n = LevelNumber;
        LevelDefinition? level = LevelLibrary.Of(Engine).Find(Engine.Scenes.Active.Name, n);
        startCard.Open(n, level == null ? "" : level.Translations.Say(Engine, level.Name), level == null ? briefing : level.Translations.Say(Engine, briefing));
    }

    /// <summary>A hint during play: a card at the screen's edge that types itself, never takes the mouse and fades once read.</summary>
    public void ShowHelpObj(string text) => ShowPopUp(helpPopup, text);

    public void HideHelpObj() => helpPopup?.SetActive(false);

    /// <summary>The warning after a civilian was shot, on the second hint card.</summary>
    public void ShowOtherHelpPopUp(string text) => ShowPopUp(otherHelpPopup, text);

    private void ShowPopUp(Entity? popUp, string text)
    {
        if (popUp == null) return;
        typewritereffect = popUp.GetComponent<TypeWriterEffect>();
        // A new text starts over: typed from its first letter and read for its full time.
        popUp.SetActive(false);
        popUp.SetActive(true);
        if (typewritereffect != null) typewritereffect.fullText = text;
    }

    // --- controls ---

    public void Shootnow()
    {
        Enableshoot = true;
        int touches = Engine.Input.TouchCount;
        // The last touch in the list is taken as the finger on the fire button. With no touch, as
        // when firing by mouse or key, the id is -1, the same value Stopshootnow leaves.
        VirtualJoystick.Fingerid1 = touches > 0 ? Engine.Input.GetTouch(touches - 1).FingerId : -1;
    }

    public void Stopshootnow()
    {
        Enableshoot = false;
        VirtualJoystick.Fingerid1 = -1;
        // The hook runs on each release, but the tutorial acts on it only during its fire step.
        _Tutorialref?.AfterFireReleased();
    }

    public void CheckZoomstatus()
    {
        Enablezoom = !Enablezoom;
        if (Enablezoom)
        {
            if (Crosshair != null) Crosshair.Enabled = false;
            Playothersoundsource(SlotZoomOn);
        }
        else
        {
            Playothersoundsource(SlotZoomOff);
            if (Crosshair != null) Crosshair.Enabled = true;
        }
        // Called for both directions: the tutorial tells zooming in from zooming out by its own
        // step, not by Enablezoom.
        _Tutorialref?.AfterZoom();
    }

    /// <summary>
    /// Toggles the stance, so a caller that wants a certain one has to look at CheckCrouch first,
    /// as CheckJumpfunc does.
    /// </summary>
    public void CheckCrouchStatus()
    {
        playercontroller.Obj?.CheckAnimator();
        CheckCrouch = !CheckCrouch;
        Animator? cam = playercontroller.Obj?.Playercamanim;
        if (CheckCrouch)
        {
            cam?.SetTrigger("Crouchmode");
            _Tutorialref?.AfterCrouch(true);
            Playothersoundsource(SlotCrouch);
        }
        else
        {
            cam?.SetTrigger("Normalmode");
            _Tutorialref?.AfterCrouch(false);
            Playothersoundsource(SlotStand);
        }
    }

    public void CheckJumpfunc()
    {
        playercontroller.Obj?.CheckAnimator();
        // Told before the stance changes. In the tutorial's stand-up step this hook does nothing,
        // but the jump button then goes through CheckCrouchStatus, whose AfterCrouch(false)
        // completes that step.
        _Tutorialref?.AfterJump();
        // Crouched, the jump button stands the player up instead.
        if (CheckCrouch) CheckCrouchStatus();
        else CheckJump = true;
    }

    /// <summary>
    /// CheckJump stays true after a jump press until it is cleared, here or by another writer of
    /// the flag.
    /// </summary>
    public void DisableJumpe() => CheckJump = false;

    public bool IsPaused => Pauseset != null && Pauseset.ActiveSelf;

    public void Showpauseset()
    {
        Time.TimeScale = 0f;
        Pauseset?.SetActive(true);
    }

    /// <summary>
    /// Also called by both end pages, so a mission that ends while paused does not leave the time
    /// scale at 0. When nothing is paused it changes nothing beyond setting the scale to 1.
    /// </summary>
    public void Hidepauseset()
    {
        Time.TimeScale = 1f;
        Pauseset?.SetActive(false);
    }

    public void Gotohomenow() => LeaveFor(DustlineGame.MainMenu);

    /// <summary>RETRY on an end page: the same level again at once, through the loading overlay.</summary>
    public void Retry()
    {
        // Nothing of this ending carries over: a later HOME opens the main menu, not the gun store.
        isLevelComplete = isLevelFail = false;
        LeaveFor(Engine.Scenes.Active.Name);
    }

    /// <summary>HOME on an end page: the main menu itself, not the gun store the menu opens on after a mission.</summary>
    public void GoHome()
    {
        isLevelComplete = isLevelFail = false;
        Gotohomenow();
    }

    /// <summary>UPGRADE on an end page: the menu opens on the gun store, as after every mission.</summary>
    public void OpenStore() => Gotohomenow();

    private void LeaveFor(string scene)
    {
        // Leave the pause and any page holding the clock first, or the next scene would start with its clock stopped.
        Hidepauseset();
        Time.Release(_resumeHold);
        if (Loadingtext != null && RandomLoadingtexts.Length > 0) Loadingtext.SetVerbatim(ContentTranslations.Of(Engine).Say(MissionTuning.FileName, RandomLoadingtexts[Random.Range(0, RandomLoadingtexts.Length)], TextLibrary.Of(Engine).Language));
        Loadinganim.Levelname = scene;
        Loadingset?.SetActive(true);
    }

    public void Playothersoundsource(int index)
    {
        // A missing source or a slot without a clip means silence, not an error. There is one
        // source, so a new sound takes the place of the one playing.
        if (Othersoundsource == null || index < 0 || index >= Othersoundclips.Length) return;
        Othersoundsource.Clip = Othersoundclips[index];
        Othersoundsource.Play();
    }

    // --- each physics step: the clock; each frame: the resume countdown ---

    protected override void OnPhysicsStep()
    {
        float dt = Time.Delta;
        dummyTimeInt += dt;
        int second = (int)MathF.Round(dummyTimeInt, MidpointRounding.AwayFromZero);
        if (DummyTime != null && second != _shownSecond)
        {
            _shownSecond = second;
            DummyTime.Value = second < _seconds.Length ? _seconds[second] : second.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The resume countdown runs on real time, as the page holds game time still; a pause, or an advert or
    /// rewarded video over the page, stops it.
    /// </summary>
    protected override void OnFrame()
    {
        if (!Isresumepageopened || IsPaused || Time.IsHeldByOthers(_resumeHold)) return;
        timervalue -= Time.UnscaledDelta;
        if (Resumefillimg != null) Resumefillimg.FillAmount = timervalue / ResumeSeconds;
        if (timervalue <= 0f)
        {
            timervalue = ResumeSeconds;
            HideResumepage();
            ShowLevelFail();
        }
    }

    // --- vehicles ---

    /// <summary>
    /// A press of the car or helicopter button takes effect <see cref="HandOverDelay"/> later; until then further
    /// presses are ignored, or a second one would undo the first while both hand-overs still ran.
    /// </summary>
    public bool HandOverPending =>
        IsScheduled(nameof(EnableCar)) || IsScheduled(nameof(EnablePlayer)) || IsScheduled(nameof(EnableHelicopter)) || IsScheduled(nameof(EnablePlayer2));

    public void GetInToCar()
    {
        if (HandOverPending) return;
        inCar = !inCar;
        if (inCar)
        {
            playerCar?.Transform.SetParent(null, true);
            Schedule(nameof(EnableCar), HandOverDelay);
        }
        else
        {
            Schedule(nameof(EnablePlayer), HandOverDelay);
        }
    }

    public void EnableCar()
    {
        gunControlsUI?.SetActive(false);
        carControlsUI?.SetActive(true);
        carCameraObj?.SetActive(true);
        Player.Vehicles.VehicleHandOver.Drive(playerCar);
        // Comes after the camera and controls are switched over, since boarding switches the
        // player's entity off.
        Board(playerCar);
        carButton?.SetActive(false);
        Crosshair?.Entity.SetActive(false);
        LevelData.instance?.DisableCarSet();
    }

    public void EnablePlayer()
    {
        gunControlsUI?.SetActive(true);
        carControlsUI?.SetActive(false);
        carCameraObj?.SetActive(false);
        GetOut();
        // Out before the end area, the ride is not over: the jeep waits to be got back into.
        bool arrived = playerCar?.GetComponent<Player.Vehicles.CarHandler>() is not { InEndArea: false };
        Player.Vehicles.VehicleHandOver.Park(playerCar, mainPlayerObj, onTheWay: !arrived);
        carButton?.SetActive(false);
        Crosshair?.Entity.SetActive(true);
        if (!arrived) return;
        if (LevelData.instance is { } level)
        {
            level.isGetInCarLevel = false;
            // Reached: the end area and its beacon have done their work.
            level.carEndSet?.SetActive(false);
        }
        LevelData.instance?.ActivateNextWave();
    }

    public void GetInToHelicopter()
    {
        if (HandOverPending) return;
        inHelicopter = !inHelicopter;
        Schedule(inHelicopter ? nameof(EnableHelicopter) : nameof(EnablePlayer2), HandOverDelay);
    }

    public void EnableHelicopter()
    {
        gunControlsUI?.SetActive(false);
        LevelData.instance?.helicopterCam?.SetActive(true);
        Board(playerHelicopter);
        helicopterButton?.SetActive(false);
        Crosshair?.Entity.SetActive(false);
        LevelData.instance?.DisableHelicopterSet();
        Player.Vehicles.HelicopterFly.instance?.EnableHelicopterControls();
    }

    public void EnablePlayer2()
    {
        gunControlsUI?.SetActive(true);
        LevelData.instance?.helicopterCam?.SetActive(false);
        GetOut();
        Player.Vehicles.VehicleHandOver.SetDown(playerHelicopter, mainPlayerObj, Player.Vehicles.VehicleHandOver.HelicopterHalfSize, Content.Vehicles.HelicopterModel.Outline);
        helicopterButton?.SetActive(false);
        if (LevelData.instance is { } level) level.isGetInHelicopterLevel = false;
        Crosshair?.Entity.SetActive(true);
        LevelData.instance?.ActivateNextWave();
        Player.Vehicles.HelicopterFly.instance?.DisableSound();
    }

    private void Board(Entity? vehicle)
    {
        if (mainPlayerObj == null || vehicle == null) return;
        // The switched-off player rides along as a child with its world pose kept (true), which is
        // how it ends up where the vehicle stops when GetOut detaches it.
        mainPlayerObj.Transform.SetParent(vehicle.Transform, true);
        mainPlayerObj.SetActive(false);
    }

    /// <summary>The player stays where the vehicle stopped.</summary>
    private void GetOut()
    {
        if (mainPlayerObj == null) return;
        mainPlayerObj.SetActive(true);
        mainPlayerObj.Transform.SetParent(null, true);
    }

    // --- mission end ---

    public void ShowLevelComplete()
    {
        if (missionEnded) return;
        missionEnded = true;
        Hidepauseset();
        if (Isresumepageopened) HideResumepage();
        DressEndPage(Levelcompletespr, CompleteTitle);
        Failreasontext?.Entity.SetActive(false);
        Log.Debug("Show levelcomplete page...");
        int n = LevelNumber;
        int reward = n - 1 < LevelRewardvalues.Length ? LevelRewardvalues[n - 1] : 0;
        Totalreward?.SetKey("mission.end.reward.value", reward);
        MissionResult result = Result();
        int score = MissionScore.Of(result);
        ILevelScores? scores = Engine.GetService<ILevelScores>();
        int? before = scores?.Best(n)?.Score;
        bool newBest = scores?.Record(n, score, DateTime.Now) ?? false;
        endStats?.ShowComplete(result, score, newBest, before);
        int coins = GameEnum.CreditCoins(Engine.Prefs, reward);
        Log.Debug("coins in gameenum;" + coins);
        Playothersoundsource(SlotComplete);
        Ambiencesource?.Stop();
        CheckCash();
        AdManager.instance?.RunActions(AdManager.PageType.LC, n - 1, 0);
        Levelcompleteset?.GetComponentInChildren<LevelCompletePromotions>(includeInactive: true)?.Show();
        isLevelComplete = true;
        int unlocked = Engine.Prefs.GetInt(GameEnum.levelUnlocked, 1);
        // A player's own level is no step of the campaign: winning it unlocks nothing.
        if (n >= unlocked && n <= LevelLoader.MaxLevelNumber)
        {
            Engine.Prefs.SetInt(GameEnum.levelUnlocked, unlocked + 1);
            Log.Debug("____PlayerPrefValue__" + (unlocked + 1) + "___levelnumber___" + n);
        }
    }

    public void ShowLevelFail()
    {
        if (missionEnded) return;
        missionEnded = true;
        Hidepauseset();
        DressEndPage(Levelfailspr, FailTitle);
        if (Failreasontext != null)
        {
            Failreasontext.SetKey(FailReason);
            Failreasontext.Entity.SetActive(true);
        }
        if (Totalreward != null) Totalreward.Value = "0";
        endStats?.ShowFail(Result(), Engine.GetService<ILevelScores>()?.Best(LevelNumber)?.Score);
        Playothersoundsource(SlotFail);
        Ambiencesource?.Stop();
        CheckCash();
        AdManager.instance?.RunActions(AdManager.PageType.LF, LevelNumber - 1, 0);
        isLevelFail = true;
    }

    /// <summary>Why the mission fails now (a string-table key): a civilian shot and not made good, else the player's deaths.</summary>
    public string FailReason => killedInnocentPeople ? ShotACivilian : KilledInAction;

    /// <summary>What the running mission counted so far.</summary>
    public MissionResult Result() => new(Noofenemieskilled, Noofheadshots, Leveltarget, MissionTally.ShotsFired, MissionTally.ShotsHit,
        Engine.FindComponents<ICivilian>().Count, MissionTally.CiviliansHit, dummyTimeInt);

    private void DressEndPage(Sprite? title, string titleKey)
    {
        if (Levelstatustitle != null)
        {
            Levelstatustitle.Sprite = title;
            Levelstatustitle.SetNativeSize();
        }
        Levelstatustext?.SetKey(titleKey);
        Allcontrols?.SetActive(false);
        // The end page says all there is to say now; a help text left open would show through it.
        helpPopup?.SetActive(false);
        otherHelpPopup?.SetActive(false);
        Levelcompleteset?.SetActive(true);
        Totalkills?.SetKey("mission.end.count", Noofenemieskilled, Leveltarget);
        // A head shot counts as part of a kill: the page never shows more of them than kills.
        if (Totalheadshots != null) Totalheadshots.Value = Math.Min(Noofheadshots, Noofenemieskilled).ToString(CultureInfo.InvariantCulture);
    }

    public void ShowResuemPage()
    {
        if (missionEnded) return;
        bool civilian = killedInnocentPeople;
        resumeTitle?.SetKey(civilian ? "mission.resume.civilian" : "mission.resume.down");
        resumeText?.SetKey(civilian ? "mission.resume.civilian.text" : "mission.resume.down.text");
        if (civilian) otherHelpPopup?.SetActive(false);
        timervalue = ResumeSeconds;
        if (Resumefillimg != null) Resumefillimg.FillAmount = 1f;
        Resumepageset?.SetActive(true);
        Isresumepageopened = true;
        Time.Hold(_resumeHold);
        Log.Debug("resume page: " + (killedInnocentPeople ? "a civilian was shot" : "the player is down"));
        Playothersoundsource(SlotResume);
    }

    public void HideResumepage()
    {
        Resumepageset?.SetActive(false);
        Isresumepageopened = false;
        Time.Release(_resumeHold);
    }

    /// <summary>CONTINUE: a rewarded video; without the engagement layer (a mission opened on its own) the game's own clip.</summary>
    public void Watchvideobuttonclicked()
    {
        if (AdManager.instance is { } ads) ads.ShowRewardVideoWithCallback(_videoResult);
        else if (Engine.GetService<IAdPresenter>() is { } presenter)
            presenter.ShowRewardedClip(Engine.Settings.Get(AdSettings.VideoSeconds), watched => OnVideoResult(watched ? 1 : 0));
    }

    internal void OnVideoResult(int result)
    {
        // Only a video watched to its reward resumes; the countdown decides otherwise.
        if (result == 1) Resumegame();
    }

    public void Resumegame()
    {
        if (missionEnded) return;
        bool innocent = killedInnocentPeople;
        HideResumepage();
        Log.Debug("resumed by video");
        // A player can have died and shot a civilian before the page opened: the video undoes both.
        playercontroller? player = playerconRef ?? playercontroller.Obj;
        if (player is { IsDead: true })
        {
            player.IsDead = false;
            player.hitpoints = ResumeHitpoints;
            // The bar is filled on a scale of 100 hitpoints, so 50 shows half.
            if (Healthvalue != null) Healthvalue.FillAmount = ResumeHitpoints / 100f;
        }
        // After a plain death the civilians are left as they are.
        if (!innocent) return;
        killedInnocentPeople = false;
        pBehaviour = Engine.FindComponents<ICivilian>();
        foreach (ICivilian c in pBehaviour)
        {
            // Each civilian found is revived and sent running, not only the one shot; the dead
            // mark is taken off before RunNow is called.
            c.isDead = false;
            c.RunNow();
        }
    }

    public void CheckCash()
    {
        if (Totalcoinstext != null) Totalcoinstext.Value = Engine.Prefs.GetInt(GameEnum.totalCoins, 0).ToString(CultureInfo.InvariantCulture);
    }
}

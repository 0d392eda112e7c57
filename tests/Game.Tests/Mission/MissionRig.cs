using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Scenes;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Controls;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Input;

namespace Dustline.Game.Tests.Mission;

/// <summary>
/// The real mission scene, built headless from level files given as text, with the game's tuning unless a
/// test brings its own. Frames are 1/50 s, so each frame runs exactly one physics step. Opened directly by
/// default; <c>fromMenu</c> enters it as the level selection does, with the first gun. The fight is started
/// from the start card as a player does (Enter), unless <c>startFight</c> is false.
/// </summary>
internal sealed class MissionRig : IDisposable
{
    public const float Frame = 0.02f;

    public MissionRig(int level, string levelFile, string? tuningJson = null, bool fromMenu = false, bool startFight = true, Action<Platform.Storage.ISettings>? settings = null)
    {
        playercontroller.cameFromMenu = false;
        raycastfire.IsShooting = false;
        UIcontrol.CheckJump = false;
        UIcontrol.isLevelComplete = UIcontrol.isLevelFail = false;
        VirtualJoystick.Fingerid1 = -1;
        // A settings page opened by an earlier test leaves the sensitivity it read from its store.
        CameraControllesAssaults.SensitivityLevel = Game.Menus.Checkslidervalue.DefaultSensitivity;
        MissionStart.Level = level;
        Env = HostEnvironment.InMemory(Log);
        settings?.Invoke(Env.Settings);
        Log.AddSink(Lines);
        Host = new HeadlessHost(new DustlineGame(), Env, seed: 1, frameTime: Frame);
        if (fromMenu)
        {
            playercontroller.cameFromMenu = true;
            MissionStart.SelectedLevelNumber = () => level;
            MissionStart.SelectedGunIndex = () => 0;
        }
        var library = new LevelLibrary();
        Assert.True(library.Add("test.json", levelFile, Log), string.Join("\n", library.Problems));
        Engine.SetService(library);
        if (tuningJson != null) Engine.SetService(MissionTuning.Parse(tuningJson, out List<string> problems) ?? throw new InvalidOperationException(string.Join("\n", problems)));
        Host.LoadScene(DustlineGame.InGame);
        Host.Run(1);
        if (startFight) StartFight();
    }

    /// <summary>Presses Enter on the start card once it takes presses (a press at once would be aimed at the screen before it).</summary>
    public void StartFight()
    {
        if (Ui.startCard is not { IsOpen: true } card) return;
        Assert.True(Host.RunUntil(() => card.layer!.TakesPressFrom(Engine.Time.UnscaledTime), 100));
        Host.Click(Binding.Of(Key.Enter));
        Host.Run(1);
        Assert.False(card.IsOpen);
    }

    public GameLog Log { get; } = new();
    public MemoryLogSink Lines { get; } = new();
    public HostEnvironment Env { get; }
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public UIcontrol Ui => UIcontrol.Obj!;
    public LevelData Level => LevelData.instance!;
    public playercontroller Player => playercontroller.Obj!;

    public void Seconds(float s) => Host.Run((int)MathF.Round(s / Frame));

    /// <summary>
    /// Tops the player's health up every step, for tests of what happens around the fight: a player who went
    /// down would bring the resume page, which holds the mission still.
    /// </summary>
    public void KeepPlayerAlive() => Engine.CreateEntity("KeepAlive").AddComponent<KeepAlive>();

    private sealed class KeepAlive : Component
    {
        protected override void OnPhysicsStep()
        {
            if (playercontroller.Obj is { IsDead: false } p) p.hitpoints = 100f;
        }
    }

    /// <summary>One enemy death as the soldiers report it.</summary>
    public void Kill() => KillReport.Report();

    public void Dispose()
    {
        MissionStart.Level = null;
        playercontroller.cameFromMenu = false;
        Host.Dispose();
        Env.Dispose();
    }

    /// <summary>A level file: waves of soldier spawners, optionally with extra top-level fields.</summary>
    public static string LevelFile(int number, int[] waves, string extra = "")
    {
        var waveText = waves.Select((n, w) =>
            $"{{ \"name\": \"Wave {w}\", \"spawners\": [{string.Join(",", Enumerable.Range(0, n).Select(i => $"{{ \"kind\": \"soldier\", \"position\": [{i * 2}, 0, {10 + w * 5}] }}"))}] }}");
        return $$"""
            {
              "scene": "InGame", "number": {{number}}, "name": "Test {{number}}", "briefing": "Clear the test yard.",
              "playerStart": { "position": [0, 0, -10] },
              "waves": [{{string.Join(",", waveText)}}]
              {{extra}}
            }
            """;
    }
}

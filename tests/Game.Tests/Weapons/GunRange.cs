using System.Globalization;
using System.Numerics;
using Dustline.Game.Content.Guns;
using Dustline.Game.Content.Levels;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Player.Weapons;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Input;

namespace Dustline.Game.Tests.Weapons;

/// <summary>
/// The real mission, headless at a chosen frame time, entered from its card with a chosen store gun: flat open
/// ground, the player at the origin looking along +z, one soldier standing in the open ahead with no cover to
/// run to. The hands are the player's: the mouse through look counts, the fire button held or clicked through
/// the same input a window writes.
/// </summary>
internal sealed class GunRange : IDisposable
{
    /// <summary>Not level 1, whose card opens the lessons.</summary>
    public const int Level = 2;

    private readonly Clicker _clicker = new();

    /// <param name="running">The soldier runs between two cover points 40 m apart across the view, once alerted.</param>
    public GunRange(int gun = 0, float distance = 30f, float frameTime = 1f / 60f, bool running = false)
    {
        RunState.StartAfresh();
        Env = HostEnvironment.InMemory(Log);
        Host = new HeadlessHost(new DustlineGame(), Env, seed: 1, frameTime: frameTime);
        Host.Engine.AddSystem(_clicker);
        MissionStart.Level = Level;
        MissionStart.SelectedLevelNumber = () => Level;
        MissionStart.SelectedGunIndex = () => gun;
        playercontroller.cameFromMenu = true;
        var library = new LevelLibrary();
        Assert.True(library.Add("range.json", RangeFile(distance, running), Log), string.Join("\n", library.Problems));
        Engine.SetService(library);
        Host.LoadScene(DustlineGame.InGame);
        // The start card holds the mission until a press that came after it opened: Enter, then the fight.
        Assert.True(Host.RunUntil(() => UIcontrol.Obj?.startCard is { IsOpen: true } card && card.layer!.TakesPressFrom(Engine.Time.UnscaledTime), 300), "the start card");
        Host.Click(Binding.Of(Key.Enter));
        Assert.True(Host.RunUntil(() => Engine.FindComponents<AIbehaviour>(false).Count > 0, 300), "the soldier came");
        Soldier = Engine.FindComponents<AIbehaviour>(false)[0];
        Seconds(0.5f);
    }

    public GameLog Log { get; } = new();
    public HostEnvironment Env { get; }
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public AIbehaviour Soldier { get; }
    public CameraControllesAssaults View => CameraControllesAssaults.myScript!;
    public PlayerGun Gun => PlayerGun.Held!;
    public GunData Data => GunCatalog.Of(Engine)![playercontroller.Obj!.currentGun];
    public double Now => Engine.Time.Time;

    /// <summary>The sight of the gun on show, in the world.</summary>
    public Vector3 Sight => Find(Gun.Transform, "SightPoint")!.Position;

    private static Transform? Find(Transform t, string name)
    {
        if (t.Entity.Name == name) return t;
        foreach (Transform c in t.Children)
        {
            if (Find(c, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>Rounds fired so far: what the magazine and the reserve have lost.</summary>
    public int Fired(int startingRounds) => startingRounds - (Gun.currentammo + Gun.ammo);
    public int Rounds => Gun.currentammo + Gun.ammo;

    public void Seconds(float s) => Host.Run((int)MathF.Round(s / Host.FrameTime));

    public void HoldFire() => Host.HoldButton(InputBindings.Fire);
    public void ReleaseFire() => Host.ReleaseButton(InputBindings.Fire);
    public void HoldAim() => Host.HoldButton(InputBindings.Aim);

    /// <summary>A click of the fire button quicker than a frame: pressed and let go before the next one.</summary>
    public void ClickFire() => _clicker.Pending = true;

    /// <summary>Turns the view's aim, through the mouse, onto <paramref name="point"/> as things stand now; the next frame applies it.</summary>
    public void AimAt(Vector3 point) => AimAtFrom(View.Transform.Position, point);

    /// <summary>As <see cref="AimAt"/>, for an eye at <paramref name="eye"/>.</summary>
    public void AimAtFrom(Vector3 eye, Vector3 point)
    {
        Vector3 to = point - eye;
        float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float up = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
        Host.Look(View.LookCountsFor(Platform.Maths.Num.DeltaAngle(View.rotationX, yaw), up - View.rotationY));
    }

    public void Dispose()
    {
        RunState.StartAfresh();
        UIcontrol.Enableshoot = UIcontrol.Enablezoom = false;
        Host.Dispose();
        Env.Dispose();
    }

    private static string RangeFile(float distance, bool running)
    {
        string d = distance.ToString(CultureInfo.InvariantCulture);
        string cover = running ? ", \"cover\": \"west\", \"nextCover\": \"east\"" : "";
        return $$"""
            {
              "scene": "InGame", "number": {{Level}}, "name": "Range", "briefing": "A soldier in the open.",
              "playerStart": { "position": [0, 0, 0], "yaw": 0 },
              "terrain": { "size": [300, 300], "color": "#b39064" },
              "coverPoints": { "west": [-20, 0, {{d}}], "east": [20, 0, {{d}}] },
              "waves": [ { "name": "Target", "spawners": [ { "kind": "soldier", "position": [0, 0, {{d}}], "yaw": 180{{cover}} } ] } ]
            }
            """;
    }

    /// <summary>Writes a click into the frame's input after the host has, as a window does for a press and release between two frames.</summary>
    private sealed class Clicker : EngineSystem
    {
        public bool Pending;

        public override int Order => -900;

        public override void BeginFrame()
        {
            if (!Pending) return;
            Pending = false;
            Engine.Input.TapButton(InputBindings.Fire);
        }
    }
}

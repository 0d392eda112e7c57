/*
 * Stages five boss scenes side by side and cuts one camera between them. Build prepares light,
 * ground and camera, registers the boss templates and hands the camera's transform to a
 * BossDirector. On start the director instantiates each boss, switches its own behaviour off and
 * poses it by hand, adding a camera position and look-at point to a list as it goes. Each frame
 * the clock picks an entry from that list, and arriving at the falling helicopter resets its fall.
 */
using System.Numerics;
using Dustline.Game.Content.Bosses;
using Dustline.Game.Content.Characters;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Demos;

/// <summary>
/// The bosses from their real templates, each held in one moment of its fight: a helicopter strafing, one
/// smoking and burning, one falling in flames, a car firing its roof gun and a burning wreck. The camera moves
/// from one to the next every <see cref="BossDirector.ShotSeconds"/> seconds.
/// </summary>
public static class BossGallery
{
    public const string SceneName = "BossGallery";

    public static void Build(Scene scene)
    {
        RenderSettings rs = RenderSettings.Of(scene.Engine);
        rs.Sky = new Sky(new Color(0.30f, 0.50f, 0.80f), new Color(0.86f, 0.82f, 0.74f), new Color(0.55f, 0.47f, 0.38f));
        rs.FogColor = new Color(0.84f, 0.79f, 0.70f);
        rs.FogDensity = 0.004f;
        rs.SunDirection = new Vector3(-0.45f, -0.8f, 0.4f);
        // Must come before the director starts, since its OnStart instantiates bosses from these
        // templates by name.
        BossTemplates.Register(scene.Engine);

        Entity ground = scene.CreateEntity("Ground");
        MeshRenderer.Attach(ground, new MeshBuilder().Paint(new Color(0.72f, 0.63f, 0.47f)).AddPlane(new Vector2(400f, 400f), 40).Build("gallery ground"),
            new Material("ground", Color.White));
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 0.01f, 400f);

        Entity eye = scene.CreateEntity("Main Camera");
        eye.Tag = "MainCamera";
        Camera cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.CullingMask = Camera.AllLayers & ~(1 << RadarIcon.Layer);
        scene.CreateEntity("Director").AddComponent<BossDirector>().Eye = eye.Transform;
    }
}

/// <summary>Sets each boss in its moment and moves the camera between them.</summary>
public sealed class BossDirector : Component
{
    /// <summary>
    /// With five shots in the list, the whole tour takes 10 s and then repeats.
    /// </summary>
    public const float ShotSeconds = 2f;
    private const float FallStartHeight = 26f;
    /// <summary>The chin gun's flash hides itself after each shot; it is shown again this often.</summary>
    private const float FlashEvery = 0.1f;

    /// <summary>
    /// Set by Build right after the component is added. While it is null the camera logic is
    /// skipped, though the gun flash keeps going.
    /// </summary>
    public Transform? Eye;
    private readonly List<(Vector3 From, Vector3 At)> _shots = new();
    private Choppergun? _falling;
    private RigidBody? _wreck;
    private Vector3 _fallFrom;
    /// <summary>
    /// Index of the shot on screen last frame; -1 matches none, so the first shot seen counts as a
    /// change.
    /// </summary>
    private int _shown = -1;
    private Entity? _chinFlash;
    private double _nextFlash;

    protected override void OnStart()
    {
        Vector3 strafer = new(-90f, 16f, 40f);
        Choppergun firing = Helicopter(strafer, 140f);
        // The aim point is (-60, 0, 16): 16 below the helicopter, which puts it on the ground.
        // Shoot must follow Helicopter, which leaves the aiming mounts and gun particles switched
        // off.
        Shoot(firing, strafer + new Vector3(30f, -16f, -24f));
        _shots.Add((strafer + new Vector3(-4f, -12f, -26f), strafer + new Vector3(9f, -4f, -8f)));

        Vector3 smoker = new(-45f, 14f, 40f);
        Choppergun smoking = Helicopter(smoker, 150f);
        smoking._smokeobj!.SetActive(true);
        smoking._Fireobj!.SetActive(true);
        _shots.Add((smoker + new Vector3(-13f, -7f, -15f), smoker));

        _fallFrom = new Vector3(0f, FallStartHeight, 40f);
        _falling = Helicopter(_fallFrom, 230f);
        _falling._smokeobj!.SetActive(true);
        _falling._Fireobj!.SetActive(true);
        _falling._Explosionobj!.SetActive(true);
        // The wreck gets its body here, so physics moves it from the start and not just while it
        // is in view. Wherever it has got to when the camera arrives, Drop puts it back.
        _wreck = _falling.AddComponent<RigidBody>();
        _wreck.Mass = _falling.WreckMass;
        // This has to be the third shot added, because FallShot names it by index. Adding or
        // reordering shots above it means changing that constant.
        _shots.Add((new Vector3(-14f, 4f, 12f), new Vector3(0f, 16f, 40f)));

        Vector3 gunCar = new(45f, 0f, 30f);
        AiCarShooting shooter = Car(gunCar, 200f);
        shooter.shootEffect!.SetActive(true);
        Vector3 target = gunCar + new Vector3(-14f, 1f, -6f);
        // Only the gun turns, not the car. The direction is taken from the gun's own position, so
        // this has to wait until the car has been placed.
        shooter.gun!.Transform.Rotation = Rotation.LookRotation(target - shooter.gun.Transform.Position);
        _shots.Add((gunCar + new Vector3(-6f, 2.6f, -7f), gunCar + new Vector3(-1.5f, 1.3f, 0f)));

        Vector3 burnt = new(90f, 0f, 30f);
        AiCarShooting burning = Car(burnt, 150f);
        burning._smokeobj!.SetActive(true);
        burning._Fireobj!.SetActive(true);
        burning.gun!.SetActive(false);
        _shots.Add((burnt + new Vector3(-6f, 2.5f, -8f), burnt + new Vector3(0f, 1f, 0f)));
    }

    protected override void OnFrame()
    {
        // Runs ahead of the camera check and for all shots, so the gun is already flashing when
        // the camera returns to it. _nextFlash starts at 0, so the first flash comes at once.
        if (_chinFlash != null && Time.Time >= _nextFlash)
        {
            _nextFlash = Time.Time + FlashEvery;
            _chinFlash.SetActive(true);
        }
        if (Eye == null || _shots.Count == 0) return;
        // Whole shot lengths elapsed, wrapped to the list. At 7.3 s, 7.3 / 2 gives 3, the gun car;
        // at 10 s, 5 % 5 gives 0 and the tour starts over.
        int shot = (int)(Time.Time / ShotSeconds) % _shots.Count;
        // Comparing with the last shot makes Drop run once per visit. Without that the wreck would
        // be put back every frame and hang in the air.
        if (shot != _shown && shot == FallShot) Drop();
        _shown = shot;
        (Vector3 from, Vector3 at) = _shots[shot];
        Eye.Position = from;
        Eye.LookAt(at);
    }

    private const int FallShot = 2;

    /// <summary>The falling wreck starts its fall again each time the camera comes to it.</summary>
    private void Drop()
    {
        if (_falling == null || _wreck == null) return;
        // Back to the start height, nose and roll slightly off level. The speed from the last fall
        // is cleared next, or it would carry into this one.
        _falling.Transform.SetPositionAndRotation(_fallFrom, Rotation.FromEuler(8f, 230f, -12f));
        _wreck.Velocity = Vector3.Zero;
        _wreck.AngularVelocity = _falling.WreckSpin;
        // The explosion was left on by OnStart or the last drop, and switching on what is already
        // on changes nothing. Going off and on again is what restarts it.
        _falling._Explosionobj!.SetActive(false);
        _falling._Explosionobj.SetActive(true);
    }

    /// <summary>A helicopter hovering in place: its own behaviour is off, so it holds the moment.</summary>
    private Choppergun Helicopter(Vector3 at, float yaw)
    {
        Entity e = Engine.Instantiate(CreateAiPlayer.HelicopterTemplate, at, Rotation.FromEuler(0f, yaw, 0f));
        // The component and the parts used below must be in place as soon as Instantiate returns;
        // a template lacking one fails here with a null reference.
        Choppergun c = e.GetComponent<Choppergun>()!;
        c.Enabled = false;
        c.Disbaleeffects();
        c.Shootparticlestatus(false);
        c._Lookset1!.SetActive(false);
        c._Lookset2!.SetActive(false);
        c.Healthbarset!.SetActive(false);
        return c;
    }

    private void Shoot(Choppergun c, Vector3 target)
    {
        // Each mount aims from its own position, so the two lines meet at the target instead of
        // running parallel.
        foreach (Entity? mount in new[] { c._Lookset1, c._Lookset2 })
        {
            mount!.SetActive(true);
            mount.Transform.Rotation = Rotation.LookRotation(target - mount.Transform.Position);
        }
        c.Shootparticlestatus(true);
        c._Shootdirectonobj!.Transform.Rotation = Rotation.LookRotation(target - c._Shootdirectonobj.Transform.Position);
        // Handed to OnFrame, which keeps showing it again. There is one such field, so a second
        // helicopter set shooting would take the flash from the first.
        _chinFlash = c._Guneffects[0];
    }

    /// <summary>A car parked where it is put, its driver and gun cycle off.</summary>
    private AiCarShooting Car(Vector3 at, float yaw)
    {
        CarSettings settings = ArmedPickupModel.Settings();
        // The given point is on the ground, so the car is raised by its ride height to stand on
        // its wheels.
        Entity e = Engine.Instantiate(BossTemplates.EnemyCar, at + new Vector3(0f, settings.RideHeight, 0f), Rotation.FromEuler(0f, yaw, 0f));
        AiCarShooting c = e.GetComponent<AiCarShooting>()!;
        c.Enabled = false;
        // Sequences are stopped before the flash and other effects are hidden, so one already
        // under way cannot show them again.
        c.StopAllSequences();
        c.shootEffect!.SetActive(false);
        c.Disbaleeffects();
        c.Healthbarset!.SetActive(false);
        return c;
    }
}

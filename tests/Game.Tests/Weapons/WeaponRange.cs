using System.Numerics;
using Dustline.Game.Content.Guns;
using Dustline.Game.Mission;
using Dustline.Game.Player.Weapons;
using Dustline.Platform.Animation;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;

namespace Dustline.Game.Tests.Weapons;

/// <summary>Counts the "fire" messages that reach the firing point, and when they came.</summary>
public sealed class ShotCounter : Component
{
    public readonly List<double> Times = new();
    public int Count => Times.Count;
    public void fire() => Times.Add(Time.Time);
}

/// <summary>
/// One assault gun on a bare range, headless, with the handling's defaults unless a test changes them before
/// the first frame: the gun's animation state machine, two cameras, a counting firing point, a casing template
/// that stays out until a test puts it away, and two gun meshes. Frames are 1/50 s: one physics step each.
/// </summary>
internal sealed class WeaponRange : IDisposable
{
    public const float Frame = 0.02f;
    public const string Casing = "RangeCasing";

    public WeaponRange(Action<GenericShooter_Assault>? setup = null)
    {
        ResetControls();
        Host = new HeadlessHost(new RangeGame(this, setup), seed: 1, frameTime: Frame);
        Host.LoadScene("Range");
        Host.Run(1);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public GenericShooter_Assault Gun { get; private set; } = null!;
    public ShotCounter Shots { get; private set; } = null!;
    public Camera Main { get; private set; } = null!;
    public Camera WeaponCamera { get; private set; } = null!;
    public List<Entity> Meshes { get; } = new();
    public Entity Eye => Main.Entity;

    public double Now => Engine.Time.Time;

    public void Seconds(float s) => Host.Run((int)MathF.Round(s / Frame));

    /// <summary>Runs until the condition holds; fails the test when it does not within the limit.</summary>
    public void Until(Func<bool> condition, float maxSeconds, string what)
    {
        Assert.True(Host.RunUntil(condition, (int)(maxSeconds / Frame)), $"not within {maxSeconds} s: {what}");
    }

    /// <summary>The named clip is sounding (the range's clips are long enough to outlast any test step).</summary>
    public bool Sounding(AudioClip? clip) => AudioWorld.Of(Engine).Voices.Any(v => v.Clip == clip);

    public static void ResetControls()
    {
        UIcontrol.Enableshoot = false;
        UIcontrol.Enablezoom = false;
    }

    public void Dispose()
    {
        ResetControls();
        Host.Dispose();
    }

    private void Build(Scene scene, Action<GenericShooter_Assault>? setup)
    {
        Engine engine = scene.Engine;
        engine.Templates.Register(Casing, root =>
        {
            root.AddComponent<BoxCollider>().Size = new Vector3(0.02f, 0.02f, 0.04f);
            root.AddComponent<RigidBody>().Mass = 0.9f;
        });
        Entity eye = scene.CreateEntity("Eye");
        Main = eye.AddComponent<Camera>();
        Main.FieldOfView = 60f;
        Entity weaponEye = eye.CreateChild("Weapon Camera");
        WeaponCamera = weaponEye.AddComponent<Camera>();
        WeaponCamera.FieldOfView = 32f;

        Entity gunEntity = weaponEye.CreateChild("Gun");
        gunEntity.SetActive(false);
        gunEntity.AddComponent<Animator>().Controller = FirstPersonArms.Controller;
        gunEntity.AddComponent<weaponSway>().myCamera = eye.Transform;
        GenericShooter_Assault gun = gunEntity.AddComponent<GenericShooter_Assault>();
        Entity firingPoint = eye.CreateChild("rayfirer");
        Shots = firingPoint.AddComponent<ShotCounter>();
        gun.rayfirer = firingPoint.Transform;
        gun.Cam = Main;
        gun.weaponcamera = WeaponCamera;
        gun.weaponRoot = gunEntity.Transform;
        gun.myAudioSource = gunEntity.AddComponent<AudioSource>();
        gun.fireAudioSource = firingPoint.AddComponent<AudioSource>();
        (gun.fireSound, gun.readySound, gun.reloadSound, gun.emptySound) =
            (Clip("shot"), Clip("ready"), Clip("reload"), Clip("empty"));
        gun.muzzle = gunEntity.CreateChild("Muzzle").Transform;
        gun.clipShell = gunEntity.CreateChild("Magazine").Transform;
        gun.shell = Casing;
        gun.shellPos = gunEntity.CreateChild("CasingPoint").Transform;
        gun.shellPos.Position = new Vector3(0f, 50f, 0f);
        (gun.normalposition, gun.aimposition, gun.speed) = (new Vector3(0.1f, -0.1f, 0.3f), new Vector3(0f, -0.05f, 0.25f), 0.3f);
        for (int i = 0; i < 2; i++)
        {
            Entity mesh = gunEntity.CreateChild($"Mesh{i}");
            MeshRenderer.Attach(mesh, new MeshBuilder().AddBox(Vector3.One * 0.05f).Build("part"), new Material("part", Color.White));
            Meshes.Add(mesh);
            gun.GunMesh.Add(mesh);
        }
        setup?.Invoke(gun);
        Gun = gun;
        gunEntity.SetActive(true);
    }

    private static AudioClip Clip(string name) => new(name, new float[AudioClip.DefaultSampleRate * 3]);

    private sealed class RangeGame(WeaponRange range, Action<GenericShooter_Assault>? setup) : IGame
    {
        public BuildList CreateBuildList() => new BuildList().Add("Range", s => range.Build(s, setup));
        public void Install(Engine engine) { }
    }
}

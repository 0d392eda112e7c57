using System.Numerics;
using Dustline.Game.Content.Effects;
using Dustline.Game.Content.Guns;
using Dustline.Game.Content.Sounds;
using Dustline.Game.Player.Weapons;
using Dustline.Platform.Animation;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Content.Scenes;

/// <summary>What every first-person gun of the player is wired to.</summary>
public sealed record GunMounts(Entity Holder, Transform Player, Transform Eye, Camera MainCamera, Camera WeaponCamera, Transform FiringPoint);

/// <summary>
/// The player's guns, one per store index: the arms holding each model, its assault handling set from the
/// gun's data (magazine, reserve, rate, aim fields of view, sway, family's shot sound), its sway and casings.
/// </summary>
public static class PlayerGuns
{
    public const string CasingTemplate = "PlayerCasing";

    /// <summary>Metres per second between hip and aim (aiming moves twice as fast).</summary>
    public const float AimMoveSpeed = 0.3f;

    /// <summary>Seconds from the shot to the casing leaving the port.</summary>
    public const float ShellEjectDelay = 0.02f;

    /// <summary>
    /// The arms are laid out round the eye, but the weapon camera sees 32 degrees where the main camera sees 65.
    /// Stretching them in depth by the ratio of the two views' tangents draws them as the main camera's view
    /// would, at a natural size; aiming's narrower weapon view then brings the sight closer.
    /// </summary>
    public static readonly float DepthStretch = MathF.Tan(65f * MathF.PI / 360f) / MathF.Tan(32f * MathF.PI / 360f);

    /// <summary>Lowered: down and back from the hip, in the eye's space.</summary>
    private static readonly Vector3 RetractOffset = new(0f, -0.12f, -0.04f);

    // When the reload's parts sound, seconds from its start: the magazine leaves, the new one seats, the bolt.
    private const float MagazineOutAt = 0.05f, MagazineInAt = 0.8f, BoltAt = 1.45f;
    private static readonly Lazy<AudioClip> LazyReload = new(MixReload);

    public static AudioClip ReloadSound => LazyReload.Value;

    /// <summary>Builds guns 0 to <paramref name="count"/> − 1, each hidden until the player shows its own.</summary>
    public static List<Entity> Build(Engine engine, GunMounts mounts, int count, GunCatalog? catalog)
    {
        RegisterCasing(engine);
        var guns = new List<Entity>(count);
        for (int i = 0; i < Math.Min(count, GunModels.Count); i++)
        {
            GunData? data = catalog != null && i < catalog.Guns.Count ? catalog[i] : null;
            guns.Add(Build(mounts, i, data));
        }
        return guns;
    }

    private static Entity Build(GunMounts m, int index, GunData? data)
    {
        ArmsParts arms = FirstPersonArms.Build(m.Holder, index);
        Entity gun = arms.Root;
        Vector3 scale = gun.Transform.LocalScale;
        gun.Transform.LocalScale = new Vector3(scale.X, scale.Y, scale.Z * DepthStretch);
        // Hidden before its behaviours are added: they are created when the player shows this gun, fully set.
        gun.SetActive(false);

        weaponSway sway = gun.AddComponent<weaponSway>();
        sway.myCamera = m.Eye;
        if (data != null) sway.maxrotate = data.Sway;
        if (arms.Gun.Family == GunFamily.MarksmanRifle) Marksman(m, arms, data);
        else Assault(m, arms, data);
        return gun;
    }

    private static void Assault(GunMounts m, ArmsParts arms, GunData? data)
    {
        GenericShooter_Assault h = Wire(arms.Root.AddComponent<GenericShooter_Assault>(), m, arms, data);
        if (data != null) h.shotAnimTime = data.FireInterval;
    }

    /// <summary>
    /// A scoped rifle: its clips play on the hands rig in place of the state machine, and aiming swaps the gun
    /// and the arms for the scope overlay.
    /// </summary>
    private static void Marksman(GunMounts m, ArmsParts arms, GunData? data)
    {
        Entity gun = arms.Root;
        arms.Animator.Enabled = false;
        ClipPlayer clips = gun.AddComponent<ClipPlayer>();
        clips.AddClip(MarksmanClips.ReadyClip);
        clips.AddClip(MarksmanClips.FireClip);
        clips.AddClip(MarksmanClips.ReloadClip);
        genericShooter h = Wire(gun.AddComponent<genericShooter>(), m, arms, data);
        (h.readyAnim, h.fireAnim, h.reloadAnim) = (MarksmanClips.Ready, MarksmanClips.Fire, MarksmanClips.Reload);
        foreach (MeshRenderer r in gun.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Transform.IsChildOf(arms.MuzzleFlash.Transform)) continue;
            if (r.Transform.IsChildOf(arms.Gun.Root.Transform) || r.Transform.IsChildOf(arms.Gun.Magazine.Transform)) h.GunMesh.Add(r.Entity);
            else h.Hands.Add(r.Entity);
        }
    }

    /// <summary>What every handling is given: its positions, cameras, firing point, sounds, casings and the gun's data.</summary>
    private static T Wire<T>(T h, GunMounts m, ArmsParts arms, GunData? data) where T : PlayerGun
    {
        Entity gun = arms.Root;
        (h.normalposition, h.aimposition, h.retractPos) = (arms.HipPosition, arms.AimPosition, arms.HipPosition + RetractOffset);
        h.speed = AimMoveSpeed;
        (h.player, h.weaponRoot, h.twohanded) = (m.Player, gun.Transform, true);
        (h.Cam, h.weaponcamera, h.rayfirer) = (m.MainCamera, m.WeaponCamera, m.FiringPoint);
        h.myAudioSource = gun.AddComponent<AudioSource>();
        h.fireAudioSource = arms.Gun.MuzzlePoint.Entity.AddComponent<AudioSource>();
        (h.emptySound, h.readySound, h.reloadSound) = (GameSounds.EmptyClick, GameSounds.Bolt, ReloadSound);
        h.fireSound = GameSounds.Shot(arms.Gun.Family);
        (h.shell, h.shellPos, h.shellejectdelay) = (CasingTemplate, arms.Gun.CasingPoint, ShellEjectDelay);
        (h.muzzle, h.clipShell) = (arms.MuzzleFlash.Transform, arms.Gun.Magazine.Transform);
        if (data == null) return h;
        (h.ammoToReload, h.currentammo, h.ammo) = (data.Magazine, data.Magazine, data.Reserve);
        (h.magazineSize, h.fullReserve) = (data.Magazine, data.Reserve);
        (h.aimFOV, h.weaponaimFOV) = (data.AimFov, data.WeaponAimFov);
        h.DelayForShoot = data.FireInterval;
        (h.damage, h.kick) = (data.Damage, data.Kick);
        return h;
    }

    /// <summary>The casing: a small brass body in the world that clinks where it lands.</summary>
    private static void RegisterCasing(Engine engine)
    {
        if (engine.Templates.Exists(CasingTemplate)) return;
        engine.Templates.Register(CasingTemplate, root =>
        {
            root.Layer = PlayerRig.CasingLayer;
            EffectLibrary.Build(root, EffectKind.Casing);
            root.GetComponent<CasingFlight>()!.GroundMask = PhysicsLayers.DefaultRaycastMask & ~(1 << PlayerRig.BodyLayer);
            shell s = root.AddComponent<shell>();
            s.myAudioSource = root.AddComponent<AudioSource>();
            (s.myAudioSource.Spatial, s.myAudioSource.Volume) = (true, 0.5f);
            for (int i = 0; i < GameSounds.CasingVariants; i++) s.shellsounds.Add(GameSounds.Casing(i));
        });
    }

    /// <summary>The magazine out, the new one seated and the bolt let go, as one clip of the reload's length.</summary>
    private static AudioClip MixReload()
    {
        AudioClip outClip = GameSounds.MagazineOut, inClip = GameSounds.MagazineIn, bolt = GameSounds.Bolt;
        int rate = outClip.SampleRate;
        var mix = new float[(int)((BoltAt + bolt.Length) * rate) + 1];
        Add(mix, outClip.Samples, (int)(MagazineOutAt * rate));
        Add(mix, inClip.Samples, (int)(MagazineInAt * rate));
        Add(mix, bolt.Samples, (int)(BoltAt * rate));
        return new AudioClip("reload", mix, rate);
    }

    private static void Add(float[] into, float[] part, int at)
    {
        for (int i = 0; i < part.Length && at + i < into.Length; i++) into[at + i] = Math.Clamp(into[at + i] + part[i], -1f, 1f);
    }
}

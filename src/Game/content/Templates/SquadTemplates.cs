using Dustline.Game.Content.Characters;
using Dustline.Game.Content.Guns;
using Dustline.Game.Content.Scenes;
using Dustline.Game.Content.Sounds;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player.HitScan;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Navigation;
using Dustline.Platform.Physics;
using Dustline.Platform.Squad;

namespace Dustline.Game.Content.Templates;

/// <summary>
/// The squad soldiers the squad spawners load: the squad look ("AIplayer5") and the four rank-and-file looks
/// ("AIPlayer1" to "AIPlayer4"), each a soldier body driven by the squad package, with the game's adapter,
/// hit boxes that lead to both, a radar marker, and captain and follower parts that a squad link switches on.
/// </summary>
public static class SquadTemplates
{
    /// <summary>Squad soldiers have a layer of their own, so that their bodies never count as cover.</summary>
    public const int Layer = 12;

    /// <summary>What blocks a squad soldier's sight: scenery only, not the player's body, guns or soldiers.</summary>
    public static readonly int SightMask = PhysicsLayers.DefaultRaycastMask & ~(1 << Layer) & ~(1 << PlayerRig.BodyLayer) & ~(1 << FirstPersonArms.Layer);

    private const float AgentRadius = 0.4f;
    private const float ShotVolume = 0.45f;

    public static void Register(Engine engine)
    {
        Platform.Core.Templates t = engine.Templates;
        if (t.Exists(CreateAiPlayerT.Template)) return;
        t.Register(CreateAiPlayerT.Template, root => Soldier(root, SoldierLook.Squad));
        for (int n = 1; n <= AiSpawner.Looks; n++)
        {
            SoldierLook look = (SoldierLook)n;
            t.Register(AiSpawner.TemplatePrefix + n, root => Soldier(root, look));
        }
    }

    private static void Soldier(Entity root, SoldierLook look)
    {
        root.Layer = Layer;
        SoldierParts parts = SoldierBody.Build(root, look);
        root.AddComponent<NavAgent>().Radius = AgentRadius;
        AudioSource voice = root.AddComponent<AudioSource>();
        (voice.Spatial, voice.Volume) = (true, ShotVolume);

        SquadTarget target = root.AddComponent<SquadTarget>();
        (target.Muzzle, target.SightMask) = (parts.Bulletpos.Transform, SightMask);
        CoverFinder finder = root.AddComponent<CoverFinder>();
        (finder.Target, finder.SightMask) = (target, SightMask);
        SquadGun gun = root.AddComponent<SquadGun>();
        (gun.BulletSpawn, gun.Effects) = (parts.Bulletpos.Transform, parts.Fireeffects);
        AimRotator aim = root.AddComponent<AimRotator>();
        (aim.Target, aim.BulletSpawn) = (target, parts.Bulletpos.Transform);
        root.AddComponent<SquadAnimationDriver>().Animator = parts.Animator;
        SquadSound sound = root.AddComponent<SquadSound>();
        (sound.Source, sound.Shot, sound.Reload) = (voice, GameSounds.Shot(GunFamily.AssaultRifle), GameSounds.MagazineIn);
        SquadHealth health = root.AddComponent<SquadHealth>();
        root.AddComponent<SquadBrain>();
        root.AddComponent<SquadCaptain>();
        root.AddComponent<FormationFollower>();

        AIproperties adapter = root.AddComponent<AIproperties>();
        adapter._Currentbullettype = Bullettype.Rifle;
        (adapter.AIanim, adapter.Guneffects) = (parts.Animator, parts.Fireeffects);
        (adapter.Healthbarset, adapter.Healthbarstrip) = (parts.Healthbarset, parts.Healthbarstrip);
        (adapter.Chest, adapter.Head) = (parts.Chest, parts.Neckhead.Entity.Transform);
        root.AddComponent<AiBehaviour>();
        CheckMapobject marker = root.AddComponent<CheckMapobject>();
        marker.Iconobj = parts.MapIcon;
        parts.Fireeffects.SetActive(false);

        foreach (HitZone zone in parts.HitBoxes)
        {
            Hitbox box = zone.Entity.AddComponent<Hitbox>();
            (box.currentAiProperties, box.Multiplier) = (adapter, zone.Multiplier);
            zone.Entity.AddComponent<SquadHitbox>().Health = health;
        }
    }
}

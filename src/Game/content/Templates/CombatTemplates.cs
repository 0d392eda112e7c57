using Dustline.Game.Content.Characters;
using Dustline.Game.Content.Effects;
using Dustline.Game.Content.Sounds;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player.Grenades;
using Dustline.Game.Player.HitScan;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Navigation;

namespace Dustline.Game.Content.Templates;

/// <summary>
/// The templates of a firefight: the soldiers the spawners load by name, the civilians, the effects, and the
/// pool kinds the combat code asks the pool manager for.
/// </summary>
public static class CombatTemplates
{
    public const string BloodPart2 = "BloodPart2", SoldierSplash = "SoldierSplash", BulletHole = "BulletHole", DustPuff = "DustPuff",
        EnemyBullet = "EnemyBullet", BulletImpact = "BulletImpact", Explosion = "Explosion", EnemyGrenade = "EnemyGrenade";
    public const string CivilianPrefix = "Civilian";

    /// <summary>How many copies each pool kind grows to: bullets are many, since every soldier fires one each 0.15 s.</summary>
    public const int SplashPool = 10, ImpactPool = 20, BulletPool = 80, ExplosionPool = 6;

    /// <summary>The one-off splash is removed a moment after its lifetime.</summary>
    private const int SplashRemoveAfter = 1;
    private const float SoldierAgentRadius = 0.4f, CivilianAgentRadius = 0.35f;
    private const float GrenadeDrag = 0.001f;
    private const float GunfireVolume = 0.5f, ExplosionVolume = 0.9f;
    /// <summary>A grenade's pin is heard in full within a few metres and not past a long throw.</summary>
    private const float GrenadePinFull = 4f, GrenadePinFade = 45f;

    /// <summary>
    /// CivilianTemplate(2) gives "Civilian2". The look is not checked here; Register covers 0 to
    /// LookCount - 1.
    /// </summary>
    public static string CivilianTemplate(int look) => CivilianPrefix + look;

    /// <summary>Registers every template once per engine.</summary>
    public static void Register(Engine engine)
    {
        Platform.Core.Templates t = engine.Templates;
        if (t.Exists(EnemyBullet)) return;
        foreach (SoldierLook look in SoldierOutfit.All) t.Register(SoldierOutfit.For(look).TemplateName, root => Soldier(root, look));
        SquadTemplates.Register(engine);
        for (int i = 0; i < CivilianBody.LookCount; i++)
        {
            int look = i;
            t.Register(CivilianTemplate(look), root => Civilian(root, look));
        }
        t.Register(BloodPart2, root =>
        {
            EffectLibrary.Build(root, EffectKind.BloodSplash);
            root.AddComponent<DestroyExplosion>().lifetime = SplashRemoveAfter;
        });
        t.Register(SoldierSplash, root => EffectLibrary.Build(root, EffectKind.BloodSplash));
        t.Register(World.AmmoBoxModel.Template, World.AmmoBoxModel.Build);
        t.Register(BulletHole, root => EffectLibrary.Build(root, EffectKind.BulletHole));
        t.Register(DustPuff, root => EffectLibrary.Build(root, EffectKind.DustPuff));
        t.Register(BulletImpact, root => EffectLibrary.Build(root, EffectKind.BulletImpact));
        t.Register(EnemyBullet, root =>
        {
            EffectLibrary.Build(root, EffectKind.EnemyBullet);
            root.AddComponent<Bulletscript>();
            root.AddComponent<InterpolatedPose>();
        });
        t.Register(Explosion, root =>
        {
            EffectLibrary.Build(root, EffectKind.Explosion);
            root.AddComponent<Checkexplosion>();
            AudioSource boom = root.AddComponent<AudioSource>();
            (boom.Clip, boom.PlayOnEnable, boom.Spatial, boom.Volume) = (GameSounds.Explosion, true, true, ExplosionVolume);
        });
        t.Register(EnemyGrenade, root =>
        {
            EffectLibrary.Build(root, EffectKind.EnemyGrenade);
            // Thrown by its flight time: air drag would drop it short of the player.
            root.GetComponent<Platform.Physics.RigidBody>()!.LinearDamping = GrenadeDrag;
            root.AddComponent<Grenade>();
            // The pin as it leaves the hand: what a player hears of a grenade coming, and the subtitles say.
            AudioSource pin = root.AddComponent<AudioSource>();
            (pin.Clip, pin.PlayOnEnable, pin.Spatial, pin.MinDistance, pin.MaxDistance) = (GameSounds.GrenadePin, true, true, GrenadePinFull, GrenadePinFade);
            SoundCaption.Add(root, GameSounds.GrenadePin, "subtitle.grenade");
        });
    }

    /// <summary>The pool kinds 0 (splash at a soldier hit), 1 (enemy bullet impact), 2 (enemy bullet) and 15 (grenade explosion).</summary>
    public static Poolmanager.TypeofBullets[] PoolKinds()
    {
        // The index is the pool kind, so the array has to reach the highest one. A new kind above
        // GrenadeExplosion needs a larger array, or its assignment throws.
        var kinds = new Poolmanager.TypeofBullets[Poolmanager.GrenadeExplosion + 1];
        // Kinds 3 to 14 keep this filler, with a limit of 0 and no template name.
        for (int i = 0; i < kinds.Length; i++) kinds[i] = new Poolmanager.TypeofBullets { Maximumvalue = 0 };
        kinds[Poolmanager.SoldierSplash] = new Poolmanager.TypeofBullets { Objecttoinstantiate = SoldierSplash, Maximumvalue = SplashPool };
        kinds[Poolmanager.EnemyBulletImpact] = new Poolmanager.TypeofBullets { Objecttoinstantiate = BulletImpact, Maximumvalue = ImpactPool };
        kinds[Poolmanager.EnemyBullet] = new Poolmanager.TypeofBullets { Objecttoinstantiate = EnemyBullet, Maximumvalue = BulletPool };
        kinds[Poolmanager.GrenadeExplosion] = new Poolmanager.TypeofBullets { Objecttoinstantiate = Explosion, Maximumvalue = ExplosionPool };
        return kinds;
    }

    private static void Soldier(Entity root, SoldierLook look)
    {
        // The body is built first because nearly everything wired below is taken from its parts.
        SoldierParts parts = SoldierBody.Build(root, look);
        NavAgent agent = root.AddComponent<NavAgent>();
        agent.Radius = SoldierAgentRadius;
        AudioSource gunfire = root.AddComponent<AudioSource>();
        (gunfire.Spatial, gunfire.Volume) = (true, GunfireVolume);
        // The same entity is given to the AI as Bulletpos below, so the component acts on the very
        // point the AI holds.
        parts.Bulletpos.AddComponent<AimAtPlayer>();

        AIbehaviour ai = root.AddComponent<AIbehaviour>();
        ai.Healthbarset = parts.Healthbarset;
        ai.Healthbarstrip = parts.Healthbarstrip;
        ai.Fireeffects = parts.Fireeffects;
        ai.Bulletpos = parts.Bulletpos;
        // A template name, not an entity: it must match the name under which Register stores the
        // grenade.
        ai.Granadeprefab = EnemyGrenade;
        ai.Granadepos = parts.Granadepos;
        ai.Playeranim = parts.Animator;
        // ToArray makes a copy, so later changes to the list in parts do not reach the AI. The
        // type argument only makes the elements nullable, as the compiler's null checks see them.
        ai.Ragdollobjects = parts.Ragdollobjects.ToArray<Platform.Physics.RigidBody?>();
        ai._Agent = agent;
        ai.Currentaudiosource = gunfire;
        // Soldiers share this one cached clip, while each has an AudioSource of its own.
        ai.Fireclip = GameSounds.EnemyGunfire;
        ai.Characterbody = parts.Characterbody;
        ai.Charactertexturematerials = parts.Charactertexturematerials.ToArray();
        ai.Clothrenderers.AddRange(parts.ClothRenderers);
        ai.mapSet = parts.MapIcon;
        ai.Chest = parts.Chest;
        ai.Head = parts.Neckhead.Entity.Transform;
        // Runs last because each Hitbox needs the finished AIbehaviour. A soldier's zones all
        // point to the same one and differ in their Multiplier.
        foreach (HitZone zone in parts.HitBoxes)
        {
            Hitbox box = zone.Entity.AddComponent<Hitbox>();
            box.CurrentAIbehaviour = ai;
            box.Multiplier = zone.Multiplier;
        }
    }

    private static void Civilian(Entity root, int look)
    {
        // Chest comes from the built body, so this precedes the behaviour. Unlike Soldier, this
        // method adds no Hitbox or AudioSource itself.
        CivilianParts parts = CivilianBody.Build(root, look);
        root.AddComponent<NavAgent>().Radius = CivilianAgentRadius;
        root.AddComponent<PublicBehaviour>().Chest = parts.Chest;
    }
}

/*
 * Registers two boss templates by name, each backed by a builder that turns a bare root entity
 * into a working enemy. A builder has the model class create the visible parts first, since the
 * behaviour, audio and map marker added afterwards are wired to the parts it returns. The
 * helicopter also gets a ring of waypoints as its patrol, while the car gets a physics body, a
 * controller and a route-following driver.
 */
using System.Numerics;
using Dustline.Game.Content.Sounds;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Content.Bosses;

/// <summary>The boss templates the spawners load by name: the attack helicopter ("Chopper") and the armed car.</summary>
public static class BossTemplates
{
    /// <summary>Seconds the helicopter fires before it pauses to refill, and the pause.</summary>
    public const float ShootPeriod = 6f, RefillPause = 5f;
    /// <summary>Its default patrol: waypoints on a ring round where it appears, at its height.</summary>
    public const float PatrolRadius = 35f;
    public const int PatrolPoints = 6;
    /// <summary>
    /// GunVolume serves both bosses, so changing it alters the chin gun and the roof gun together.
    /// </summary>
    private const float EngineVolume = 0.8f, GunVolume = 0.9f;

    /// <summary>The armed pickup an enemy car spawner makes.</summary>
    public const string EnemyCar = "EnemyCar";
    /// <summary>Metres a second an enemy car cruises its route at: slow enough for its gunner to aim.</summary>
    public const float CarCruise = 8f;
    private const float CarEngineVolume = 0.5f, BlastVolume = 1f;
    private const float CarSoundFull = 8f, CarSoundFade = 150f;

    /// <summary>
    /// Both names are registered together, so finding the helicopter's is enough to make a repeated
    /// call on the same engine do nothing.
    /// </summary>
    public static void Register(Engine engine)
    {
        Platform.Core.Templates t = engine.Templates;
        if (t.Exists(CreateAiPlayer.HelicopterTemplate)) return;
        t.Register(CreateAiPlayer.HelicopterTemplate, Helicopter);
        t.Register(EnemyCar, Car);
    }

    private static void Helicopter(Entity root)
    {
        AttackHelicopterParts parts = AttackHelicopterModel.Build(root, raycastfire.EnemyVehicleLayer);
        AudioSource engine = root.AddComponent<AudioSource>();
        engine.Volume = EngineVolume;
        // The source sits on the barrel, so the gun is heard from the nose. Its distances come
        // from Choppergun's engine range, not the car's constants.
        AudioSource gun = parts.Barrel.AddComponent<AudioSource>();
        (gun.Clip, gun.Spatial, gun.Volume, gun.MinDistance, gun.MaxDistance) =
            (BossSounds.ChainGun, true, GunVolume, Choppergun.EngineFullWithin, Choppergun.EngineFadeOut);

        Choppergun c = root.AddComponent<Choppergun>();
        c.Hull = parts.Hull.Transform;
        c._Shootdirectonobj = parts.Barrel;
        c._Guneffects = new Entity?[] { parts.ChinFlash };
        c._Lookset1 = parts.Lookset1;
        c._Lookset2 = parts.Lookset2;
        // Order follows the gun mounts: the first tracer is a child of _Lookset1 on the +x wing,
        // the second of _Lookset2, so each stream turns with its pod.
        c._Shootparticles = parts.Tracers.ToArray<Entity?>();
        c._smokeobj = parts.Smoke;
        c._Fireobj = parts.Fire;
        c._Explosionobj = parts.Explosion;
        c._Thisaudio = engine;
        // The engine source has only a volume so far; its clips reach the behaviour here, rotor
        // loop at index 0 and explosion at index 1.
        c._clips = new AudioClip?[] { GameSounds.RotorLoop, GameSounds.Explosion };
        SoundCaption.Add(root, GameSounds.RotorLoop, "subtitle.helicopter");
        c.Gunfiresource = gun;
        c.Healthbarset = parts.Healthbarset;
        c.Healthbarstrip = parts.Healthbarstrip;
        c.Shoottimer = ShootPeriod;
        c.Reloadtime = RefillPause;
        c.Movepointscontainer = PatrolRing(root);

        root.AddComponent<CheckMapobject>().Iconobj = parts.MapIcon;
    }

    private static void Car(Entity root)
    {
        // One settings object goes to both the model builder and the controller, so the car that
        // is built and the car that is driven share the same figures.
        CarSettings settings = ArmedPickupModel.Settings();
        ArmedPickupParts parts = ArmedPickupModel.Build(root, raycastfire.EnemyVehicleLayer, settings);
        root.Tag = ArmedPickupModel.Tag;
        root.AddComponent<RigidBody>();
        CarController car = root.AddComponent<CarController>();
        car.Settings = settings;
        root.AddComponent<AiDriver>().Follower.CruiseSpeed = CarCruise;
        WheelVisuals wheels = root.AddComponent<WheelVisuals>();
        (wheels.Car, wheels.Wheels) = (car, parts.Wheels.Select(w => w.Transform).ToArray());

        AudioSource engine = Sound(root, GameSounds.EngineLoop, CarEngineVolume);
        (engine.Loop, engine.PlayOnEnable) = (true, true);
        SoundCaption.Add(root, GameSounds.EngineLoop, "subtitle.armed_car");
        AudioSource gun = Sound(parts.Gun, BossSounds.RoofGun, GunVolume);
        // The sound is on the explosion object itself and plays on enable, so showing that object
        // also sounds the blast.
        Sound(parts.Explosion, GameSounds.Explosion, BlastVolume).PlayOnEnable = true;
        root.AddComponent<CheckMapobject>().Iconobj = parts.MapIcon;

        AiCarShooting c = root.AddComponent<AiCarShooting>();
        c.Cab = parts.Cab.Transform;
        c.gun = parts.Gun;
        c.gunPivote = parts.GunPivot;
        c.shootEffect = parts.ShootEffect;
        c.Healthbarset = parts.Healthbarset;
        c.Healthbarstrip = parts.Healthbarstrip;
        c._smokeobj = parts.Smoke;
        c._Fireobj = parts.Fire;
        c._Explosionobj = parts.Explosion;
        c._Thisaudio = engine;
        c.Gunfiresource = gun;
    }

    /// <summary>
    /// Adds a new spatial source on every call. Looping and play on enable are left to the caller,
    /// which is why the source is returned.
    /// </summary>
    private static AudioSource Sound(Entity on, AudioClip clip, float volume)
    {
        AudioSource s = on.AddComponent<AudioSource>();
        (s.Clip, s.Spatial, s.Volume, s.MinDistance, s.MaxDistance) = (clip, true, volume, CarSoundFull, CarSoundFade);
        return s;
    }

    private static Entity PatrolRing(Entity root)
    {
        // The ring is a child of the root, so its points are placed relative to the helicopter,
        // and their local y of zero puts them at its height.
        Entity ring = root.CreateChild("Movepointscontainer");
        for (int i = 0; i < PatrolPoints; i++)
        {
            // Six points lie 60 degrees apart: point 0 is at (35, 0, 0) and point 1 at about
            // (17.5, 0, 30.3). Neighbours are therefore 35 apart, the same as the radius.
            float a = MathF.Tau * i / PatrolPoints;
            ring.CreateChild($"Point {i}").Transform.LocalPosition = PatrolRadius * new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        }
        return ring;
    }
}

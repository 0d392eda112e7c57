using System.Numerics;
using Dustline.Game.Content.Guns;
using Dustline.Game.Content.Sounds;
using Dustline.Game.Player;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;

namespace Dustline.Game.Content.Scenes;

/// <summary>
/// The player's final-bullet set: a copper-jacketed bullet (boat tail, ogive nose) on a body that flies free once
/// shown, a glowing tracer streak behind it, a trigger volume round it, and a follow camera riding behind and beside
/// it. It waits hidden until the kill cam starts.
/// </summary>
public static class KillCamRig
{
    public const float BulletRadius = 0.012f, BulletLength = 0.06f;
    public const float TriggerRadius = 0.12f;
    /// <summary>The follow camera rides behind the bullet, off to its right and a little above, so the bullet shows its side.</summary>
    public static readonly Vector3 CameraOffset = new(0.12f, 0.035f, -0.2f);
    private const float CameraDepth = 30f;
    private static readonly Color Copper = new(0.78f, 0.45f, 0.26f), Tail = new(0.62f, 0.36f, 0.2f);
    private static readonly Color TracerCore = new(1f, 0.9f, 0.62f, 0.7f), TracerGlow = new(1f, 0.6f, 0.25f, 0.16f);
    private const float CoreWidth = 0.45f, GlowWidth = 1.4f;

    public static Entity Build(Scene scene, playercontroller player)
    {
        Camera? main = player.mycamera?.Entity.GetComponent<Camera>();
        Camera? weapon = player.mycamera?.Find(PlayerRig.WeaponCameraName)?.Entity.GetComponent<Camera>();
        Entity set = scene.CreateEntity("Finalset");
        set.SetActive(false);
        Entity bullet = set.CreateChild("FinalBullet");
        RigidBody body = bullet.AddComponent<RigidBody>();
        // No drag: the kill cam sets the bullet's speed itself.
        (body.IsKinematic, body.UseGravity, body.Mass, body.LinearDamping) = (true, false, 0.01f, 0f);
        SphereCollider trigger = bullet.AddComponent<SphereCollider>();
        (trigger.Radius, trigger.IsTrigger) = (TriggerRadius, true);

        Entity model = bullet.CreateChild("Bullet");
        MeshRenderer.Attach(model, BulletMesh(), new Material("final bullet", Color.White) { Emission = Copper * 0.12f });

        // The streak points back from the bullet's base; the kill cam stretches it over the metres flown.
        Entity tracer = bullet.CreateChild("Tracer");
        tracer.Transform.LocalPosition = new Vector3(0f, 0f, -BulletLength * 0.5f);
        Entity core = tracer.CreateChild("TracerCore");
        MeshRenderer.Attach(core, Streak(BulletRadius * CoreWidth), new Material("tracer", TracerCore) { Unlit = true, Transparent = true });
        Entity glow = tracer.CreateChild("TracerGlow");
        MeshRenderer.Attach(glow, Streak(BulletRadius * GlowWidth), new Material("tracer glow", TracerGlow) { Unlit = true, Transparent = true });
        tracer.Transform.LocalScale = new Vector3(1f, 1f, 0f);

        Entity eye = bullet.CreateChild("Followcamera");
        eye.Transform.LocalPosition = CameraOffset;
        Camera follow = eye.AddComponent<Camera>();
        (follow.Depth, follow.Near, follow.Far, follow.FieldOfView) = (CameraDepth, 0.01f, 600f, Finalbullet.StartFieldOfView);
        follow.CullingMask = Camera.AllLayers & ~(1 << FirstPersonArms.Layer) & ~(1 << LevelTrees.RadarLayer);

        Finalbullet cam = bullet.AddComponent<Finalbullet>();
        (cam.Bulletobj, cam.Bullettransform, cam.Followcamera, cam.Tracer) = (body, model.Transform, follow, tracer.Transform);
        (cam.Maincamera, cam.Weaponcamera, cam.StartFrom) = (main, weapon, player.mycamera);
        cam.Allweapons.AddRange(player.Allguns);
        if (player.weaponRoot?.Entity.GetComponent<Platform.Animation.Animator>() is { } gunAnimator) cam.Allanimators.Add(gunAnimator);
        cam.RayMask = PhysicsLayers.DefaultRaycastMask & ~(1 << PlayerRig.BodyLayer) & ~(1 << FirstPersonArms.Layer);
        cam.Source = bullet.AddComponent<AudioSource>();
        cam.Clips.Add(GameSounds.BulletWhiz);
        cam.Clips.Add(GameSounds.BulletImpact);
        return set;
    }

    /// <summary>
    /// A rifle bullet along +z, base to tip: a boat tail narrowing to the base, the jacket's straight bearing
    /// surface, and an ogive curving to the point; the tail a shade darker than the jacket.
    /// </summary>
    public static Mesh BulletMesh()
    {
        float r = BulletRadius, l = BulletLength;
        Vector2[] tail = [new(0f, 0f), new(r * 0.74f, 0f), new(r * 0.74f, 0f), new(r, l * 0.2f)];
        Vector2[] body = [new(r, 0f), new(r, l * 0.34f), new(r, l * 0.34f), new(r * 0.95f, l * 0.46f), new(r * 0.82f, l * 0.58f), new(r * 0.6f, l * 0.68f), new(r * 0.32f, l * 0.76f), new(0f, l * 0.8f)];
        Quaternion along = Rotation.FromEuler(90f, 0f, 0f);
        return new MeshBuilder()
            .Place(new Vector3(0f, 0f, -l * 0.5f), along).Paint(Tail).AddLathe(tail, 14)
            .Place(new Vector3(0f, 0f, -l * 0.3f), along).Paint(Copper).AddLathe(body, 14)
            .Build("final bullet");
    }

    /// <summary>A thin cone one metre long pointing back along −z from its base of <paramref name="radius"/>.</summary>
    private static Mesh Streak(float radius) =>
        new MeshBuilder().Place(new Vector3(0f, 0f, -0.5f), Rotation.FromEuler(-90f, 0f, 0f)).AddCone(radius, 1f, 8).Build("tracer streak");
}

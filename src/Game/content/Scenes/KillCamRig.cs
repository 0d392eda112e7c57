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
/// The player's final-bullet set: a brass bullet on a body that flies free once shown, a trigger volume round
/// it, and a follow camera riding behind and beside it. It waits hidden until the kill cam starts.
/// </summary>
public static class KillCamRig
{
    public const float BulletRadius = 0.012f, BulletLength = 0.06f;
    public const float TriggerRadius = 0.12f;
    /// <summary>The follow camera rides behind the bullet and a little to its right and above.</summary>
    public static readonly Vector3 CameraOffset = new(0.07f, 0.04f, -0.32f);
    private const float CameraDepth = 30f;
    private static readonly Color Brass = new(0.85f, 0.66f, 0.3f);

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
        Mesh mesh = new MeshBuilder()
            .Place(Vector3.Zero, Rotation.FromEuler(90f, 0f, 0f)).AddCylinder(BulletRadius, BulletLength, 12)
            .Place(new Vector3(0f, 0f, BulletLength * 0.5f), Rotation.FromEuler(90f, 0f, 0f)).AddCone(BulletRadius, BulletLength * 0.6f, 12)
            .Build("final bullet");
        MeshRenderer.Attach(model, mesh, new Material("final bullet", Brass) { Emission = Brass * 0.25f });

        Entity eye = bullet.CreateChild("Followcamera");
        eye.Transform.LocalPosition = CameraOffset;
        Camera follow = eye.AddComponent<Camera>();
        (follow.Depth, follow.Near, follow.Far, follow.FieldOfView) = (CameraDepth, 0.01f, 600f, Finalbullet.StartFieldOfView);
        follow.CullingMask = Camera.AllLayers & ~(1 << FirstPersonArms.Layer) & ~(1 << LevelTrees.RadarLayer);

        Finalbullet cam = bullet.AddComponent<Finalbullet>();
        (cam.Bulletobj, cam.Bullettransform, cam.Followcamera) = (body, model.Transform, follow);
        (cam.Maincamera, cam.Weaponcamera, cam.StartFrom) = (main, weapon, player.mycamera);
        cam.Allweapons.AddRange(player.Allguns);
        if (player.weaponRoot?.Entity.GetComponent<Platform.Animation.Animator>() is { } gunAnimator) cam.Allanimators.Add(gunAnimator);
        cam.RayMask = PhysicsLayers.DefaultRaycastMask & ~(1 << PlayerRig.BodyLayer) & ~(1 << FirstPersonArms.Layer);
        cam.Source = bullet.AddComponent<AudioSource>();
        cam.Clips.Add(GameSounds.BulletWhiz);
        cam.Clips.Add(GameSounds.BulletImpact);
        return set;
    }
}

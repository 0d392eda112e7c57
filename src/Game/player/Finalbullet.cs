using System.Numerics;
using Dustline.Game.Mission;
using Dustline.Platform.Animation;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;
using Dustline.Platform.Squad;

namespace Dustline.Game.Player;

/// <summary>
/// The kill cam, on the bullet of the player's final-bullet set. Shown, it darkens the normal cameras, hides
/// the guns and flies the bullet from where the player looked, faster each physics step up to half the
/// distance to the last target per second, its follow camera widening from 15 to 80 degrees, a tracer streak
/// stretching behind it over the metres flown. Over its last metres to the target the game runs in slow motion.
/// When the bullet reaches the soldier the soldier is killed and thrown, the bullet stops and hides, time runs at
/// its normal speed again, the camera turns to the body, and the level complete page follows 3 s later.
/// </summary>
public sealed class Finalbullet : Component
{
    public const float StartFieldOfView = 15f, EndFieldOfView = 80f, WideningPerStep = 0.5f;
    public const float StartSpeed = 0.5f, SpeedStepPerStep = 0.5f;
    public const float MoveDelay = 0.15f;
    public const float SpinPerStep = 50f;
    public const float LookAhead = 0.5f;
    public const float PushForce = 50f;
    public const float CompleteDelay = 3f;
    /// <summary>A bullet that has met nothing after this long stops where it is, so the mission still ends.</summary>
    public const float MaxFlightSeconds = 10f;
    /// <summary>The last metres to the target run at this share of normal speed.</summary>
    public const float SlowMotionMetres = 4f, SlowMotionScale = 0.25f;
    /// <summary>The longest the tracer streak stretches behind the bullet.</summary>
    public const float TracerMetres = 3f;

    /// <summary>Where the last target stood when the final shot hit it; the bullet's speed cap is measured to it.</summary>
    public static Vector3 Finalcharacterpos;

    public RigidBody? Bulletobj;
    public Camera? Maincamera;
    public Camera? Weaponcamera;
    public Camera? Followcamera;
    public Transform? Bullettransform;
    /// <summary>The tracer streak behind the bullet, one metre long at scale 1 along its z.</summary>
    public Transform? Tracer;
    public List<Animator> Allanimators = new();
    public List<Entity> Allweapons = new();
    public bool Lookcharacternow;
    public bool Movenow;
    public float speed = StartSpeed;
    public float distance;
    public List<AudioClip> Clips = new();
    public AudioSource? Source;
    public RayHit hit;
    public Entity? Characterobj;
    /// <summary>Layers the bullet's look-ahead ray meets: not the player's own body or guns.</summary>
    public int RayMask = PhysicsLayers.DefaultRaycastMask;
    /// <summary>Where the bullet leaves from: the player's eye, looking where the final shot went.</summary>
    public Transform? StartFrom;
    public float StartAhead = 0.3f;

    private double _movingSince;
    private Vector3 _from, _aim;
    private bool _slowed;

    /// <summary>The game is in the kill cam's slow motion.</summary>
    public bool SlowMotion => _slowed;

    protected override void OnEnable()
    {
        if (StartFrom != null) Transform.SetPositionAndRotation(StartFrom.Position + StartFrom.Forward * StartAhead, StartFrom.Rotation);
        // Along the final shot's own line, onto the part of the soldier it hit.
        if (raycastfire.instance is { } shots && shots.hit.Collider?.Entity.GetComponent<SquadHitbox>() != null)
        {
            Vector3 to = shots.hit.Point - Transform.Position;
            if (to.LengthSquared() > 1e-4f) Transform.Rotation = Rotation.LookRotation(to, Vector3.UnitY);
        }
        if (Maincamera != null) Maincamera.CullingMask = 0;
        if (Weaponcamera != null) Weaponcamera.CullingMask = 0;
        foreach (Entity gun in Allweapons) gun.SetActive(false);
        if (Allanimators.Count > 0) Allanimators[0].Transform.LocalScale = Vector3.Zero;
        if (UIcontrol.Obj?.Crosshair is { } crosshair) crosshair.Enabled = false;
        if (Followcamera != null) Followcamera.FieldOfView = StartFieldOfView;
        if (Bulletobj != null) Bulletobj.IsKinematic = false;
        Schedule(nameof(Enablemovenow), MoveDelay);
        Vector3 from = playercontroller.Obj?.Transform.Position ?? Transform.Position;
        distance = Vector3.Distance(from, Finalcharacterpos);
        (_from, _aim) = (Transform.Position, raycastfire.instance is { } shot && shot.hit.Collider?.Entity.GetComponent<SquadHitbox>() != null ? shot.hit.Point : Finalcharacterpos);
        if (Tracer != null) Tracer.LocalScale = new Vector3(1f, 1f, 0f);
        if (Source != null && Clips.Count > 0) Source.PlayOneShot(Clips[0]);
        Log.Info($"kill cam: the final bullet flies {distance:0.0} m to the last target (frame {Time.FrameCount})");
    }

    public void Enablemovenow()
    {
        Movenow = true;
        _movingSince = Time.Time;
    }

    /// <summary>Normal speed again after the slow motion, also when the kill cam goes before its bullet lands.</summary>
    private void EndSlowMotion()
    {
        if (!_slowed) return;
        _slowed = false;
        Enabletimescalenow();
    }

    protected override void OnDisable() => EndSlowMotion();

    /// <summary>Puts the game back to normal speed; bound to the kill cam's slow-motion end.</summary>
    public void Enabletimescalenow() => Time.TimeScale = 1f;

    protected override void OnPhysicsStep()
    {
        if (!Movenow || Lookcharacternow) return;
        Vector3 forward = Transform.Forward;
        if (Bulletobj != null) Bulletobj.Velocity = forward * speed;
        speed = Math.Clamp(speed + SpeedStepPerStep, StartSpeed, MathF.Max(StartSpeed, distance * 0.5f));
        if (Followcamera != null) Followcamera.FieldOfView = Math.Clamp(Followcamera.FieldOfView + WideningPerStep, StartFieldOfView, EndFieldOfView);
        Bullettransform?.Rotate(Vector3.UnitZ, SpinPerStep);
        if (Tracer != null) Tracer.LocalScale = new Vector3(1f, 1f, MathF.Min(TracerMetres, Vector3.Distance(_from, Transform.Position)));
        if (!_slowed && Vector3.Distance(Transform.Position, _aim) < SlowMotionMetres)
        {
            _slowed = true;
            Time.TimeScale = SlowMotionScale;
        }
        if (PhysicsWorld.Of(Engine).Raycast(Transform.Position, forward, out hit, LookAhead, RayMask))
        {
            Reach(hit.Collider.Entity, forward);
            return;
        }
        if (Time.Time - _movingSince > MaxFlightSeconds)
        {
            Log.Info("kill cam: the final bullet met nothing; the mission ends anyway");
            Stop(null);
        }
    }

    protected override void OnTriggerEnter(ICollider other)
    {
        if (Lookcharacternow || other.Entity.GetComponent<SquadHitbox>() == null) return;
        Reach(other.Entity, Transform.Forward);
    }

    /// <summary>The bullet meets something: a squad soldier's part is thrown and the soldier killed.</summary>
    private void Reach(Entity target, Vector3 forward)
    {
        if (Lookcharacternow) return;
        if (target.GetComponent<SquadHitbox>() is { } box)
        {
            box.Push(forward * PushForce);
            box.Health?.DeathCheck();
            Log.Info("kill cam: the final bullet reached the last target");
        }
        Stop(target);
        if (Source != null && Poolmanager.Obj != null && Clips.Count > 1) Source.PlayOneShot(Clips[1]);
    }

    private void Stop(Entity? target)
    {
        if (Bulletobj != null)
        {
            Bulletobj.Velocity = Vector3.Zero;
            Bulletobj.IsKinematic = true;
        }
        Lookcharacternow = true;
        Characterobj = target;
        Bullettransform?.Entity.SetActive(false);
        Tracer?.Entity.SetActive(false);
        EndSlowMotion();
        // Whatever stopped the bullet, the mission is won: the page follows.
        UIcontrol.Obj?.Schedule(nameof(UIcontrol.ShowLevelComplete), CompleteDelay);
    }

    protected override void OnLateFrame()
    {
        if (Followcamera == null) return;
        Vector3 look = Lookcharacternow && Characterobj != null ? Characterobj.Transform.Position : Bulletobj?.Transform.Position ?? Transform.Position;
        Transform cam = Followcamera.Transform;
        Vector3 to = look - cam.Position;
        if (to.LengthSquared() > 1e-6f) cam.Rotation = Rotation.LookRotation(to, Vector3.UnitY);
    }
}

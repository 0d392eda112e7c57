/*
 * Builds a still showroom scene in one pass and leaves a small component behind to animate it.
 * Build sets the light, lays the ground, stands up the gun rack and the rows of people, then makes
 * the cameras. The one soldier meant to fall is handed to ArmoryDirector through its Falling
 * property. From then on the director works by itself on scheduled calls: one frees the ragdoll, a
 * repeating one shows the next effect from a list it filled at start.
 */
using System.Numerics;
using Dustline.Game.Content.Characters;
using Dustline.Game.Content.Effects;
using Dustline.Game.Content.Guns;
using Dustline.Platform.Animation;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;

namespace Dustline.Game.Demos;

/// <summary>
/// A look at the combat content: the fifteen store guns on a rack, the five soldier looks and the civilian
/// looks behind it, a squad at 30 m, a soldier falling as a ragdoll, effects going off, and the player's arms.
/// </summary>
public static class ArmoryDemo
{
    public const string SceneName = "Armory";
    /// <summary>
    /// Guns fill the rack by index, five to a shelf. BuildRack has three shelves, so a sixteenth
    /// gun (index 15) would get row -1 and sit below the lowest one.
    /// </summary>
    private const int RackColumns = 5;
    private const float RackColumnWidth = 1.05f, RackRowHeight = 0.36f, RackZ = 1.2f, RackBottom = 0.32f, RackX = -0.8f;
    private const float WeaponFieldOfView = 32f;
    private const int HeldGun = 9;
    private const float SoldierRowZ = 7f, CivilianRowZ = 10.5f, FarRowZ = 30f;

    public static void Build(Scene scene)
    {
        RenderSettings rs = RenderSettings.Of(scene.Engine);
        rs.Sky = new Sky(new Color(0.30f, 0.50f, 0.80f), new Color(0.86f, 0.82f, 0.74f), new Color(0.55f, 0.47f, 0.38f));
        rs.FogColor = new Color(0.84f, 0.79f, 0.70f);
        rs.FogDensity = 0.006f;
        rs.SunDirection = new Vector3(-0.45f, -0.8f, 0.4f);

        Entity ground = scene.CreateEntity("Ground");
        MeshRenderer.Attach(ground, new MeshBuilder().Paint(new Color(0.72f, 0.63f, 0.47f)).AddPlane(new Vector2(200f, 200f), 40).Build("armory ground"),
            new Material("ground", Color.White));
        // The collider covers the same 200 by 200 as the drawn plane, so the freed ragdoll has
        // something to land on wherever the ground is visible.
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 0.01f, 200f);

        BuildRack(scene);
        for (int i = 0; i < SoldierOutfit.All.Count; i++)
        {
            SoldierLook look = SoldierOutfit.All[i];
            // The row is centred on index 2, which stands at x = 0 facing 180 degrees. The others
            // turn by 12 degrees a place: index 0 is at x = -4.4 with yaw 156, index 4 at x = 4.4
            // with yaw 204.
            Entity s = Place(scene, look.ToString(), new Vector3(-4.4f + i * 2.2f, 0f, SoldierRowZ), 180f + (i - 2) * 12f);
            SoldierParts parts = SoldierBody.Build(s, look);
            // Odd places fire and even ones idle. The firing effects follow the same flag, so they
            // must be switched off for the idle soldiers as well as on for the others.
            bool firing = i % 2 == 1;
            parts.Animator.Play(firing ? "Attack" : "Idle");
            parts.Fireeffects.SetActive(firing);
        }
        for (int i = 0; i < CivilianBody.LookCount; i++)
        {
            Entity c = Place(scene, $"Civilian{i}", new Vector3(-5f + i * 2f, 0f, CivilianRowZ), 160f + i * 9f);
            // Places 0, 3, 6 and so on run and the rest walk, so both animations are on show at
            // once.
            CivilianBody.Build(c, i).Animator.Play(i % 3 == 0 ? "Run" : "Walk");
        }
        // The far squad indexes the outfits directly, so SoldierOutfit.All must hold at least
        // five. The middle one, at x = 0, hides while the other four attack.
        for (int i = 0; i < 5; i++)
        {
            Entity far = Place(scene, $"Far{i}", new Vector3(-6f + i * 3f, 0f, FarRowZ), 180f);
            SoldierBody.Build(far, SoldierOutfit.All[i]).Animator.Play(i == 2 ? "Hide" : "Attack");
        }

        Entity fallen = Place(scene, "Ragdoll", new Vector3(5.6f, 0f, 4.5f), 230f);
        SoldierParts falling = SoldierBody.Build(fallen, SoldierLook.Desert);
        ArmoryDirector director = scene.CreateEntity("Director").AddComponent<ArmoryDirector>();
        // Falling is set after the component is added. The director reads it only when Release
        // runs, 0.4 s after its start, and does nothing if it is still null.
        director.Falling = falling;

        BuildCamera(scene);
    }

    private static Entity Place(Scene scene, string name, Vector3 at, float yaw)
    {
        Entity e = scene.CreateEntity(name);
        e.Transform.Position = at;
        e.Transform.Rotation = Rotation.FromEuler(0f, yaw, 0f);
        return e;
    }

    /// <summary>Three shelves of five guns, barrels to the right, in store order from the top left.</summary>
    private static void BuildRack(Scene scene)
    {
        Entity board = scene.CreateEntity("Rack");
        board.Transform.Position = new Vector3(RackX, 0f, RackZ + 0.08f);
        var wood = new Color(0.42f, 0.30f, 0.19f);
        MeshBuilder rack = new MeshBuilder().Box(wood, new(RackColumns * RackColumnWidth + 0.3f, 1.3f, 0.06f), new(0f, 0.85f, 0.05f));
        // Each shelf board lies 0.1 below the height at which its guns are placed, using the same
        // row formula as the slots below. Change one and the other must follow, or the guns float
        // or sink.
        for (int row = 0; row < 3; row++) rack.Box(wood * 0.8f, new(RackColumns * RackColumnWidth + 0.3f, 0.03f, 0.16f), new(0f, RackBottom + row * RackRowHeight - 0.1f, -0.04f));
        MeshRenderer.Attach(board, rack.Build("gun rack"), new Material("rack", Color.White));
        for (int i = 0; i < GunModels.Count; i++)
        {
            // Rows count from the bottom while guns count from the top, hence the 2 minus. Gun 7
            // gives row 2 - 1 = 1 and column 2: the middle of the middle shelf.
            int row = 2 - i / RackColumns, col = i % RackColumns;
            // Columns spread evenly about RackX, then shift 0.3 to the left. Gun 0 lands at x =
            // -0.8 - 2.1 - 0.3 = -3.2 and y = 0.32 + 0.72 = 1.04. Slots are separate entities, not
            // children of the board, so moving the board alone leaves the guns behind.
            Entity slot = Place(scene, $"Slot{i}", new Vector3(RackX + (col - (RackColumns - 1) * 0.5f) * RackColumnWidth - 0.3f, RackBottom + row * RackRowHeight, RackZ), 90f);
            GunModels.Build(slot, i);
        }
    }

    private static void BuildCamera(Scene scene)
    {
        Entity eye = scene.CreateEntity("Main Camera");
        eye.Tag = "MainCamera";
        eye.Transform.Position = new Vector3(0f, 2.8f, -2.6f);
        eye.Transform.LookAt(new Vector3(0f, 0.7f, 9f));
        Camera cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        // The arms' layer is left out here because the weapon camera draws it; with both cameras
        // showing it the arms would appear twice. Radar icons are left out too.
        cam.CullingMask = Camera.AllLayers & ~(1 << FirstPersonArms.Layer) & ~(1 << RadarIcon.Layer);

        // The weapon camera is a child of the main one, so it keeps the same view point. It clears
        // depth only, which keeps the world picture behind the arms but stops nearby world
        // geometry from cutting into them. The near plane of 0.03 lets the gun sit close to the
        // eye.
        Entity gunEye = eye.CreateChild("Weapon Camera");
        Camera gc = gunEye.AddComponent<Camera>();
        (gc.Clear, gc.CullingMask, gc.Depth, gc.FieldOfView, gc.Near, gc.Far) = (CameraClear.DepthOnly, 1 << FirstPersonArms.Layer, 10, WeaponFieldOfView, 0.03f, 5f);
        FirstPersonArms.Build(gunEye, HeldGun);
    }
}

/// <summary>Frees the falling soldier a moment in and sets an effect off every second in front of the rack.</summary>
public sealed class ArmoryDirector : Component
{
    /// <summary>
    /// Times are in seconds. With four kinds shown at 0.5 s apart, a given effect comes round again
    /// every 2 s.
    /// </summary>
    private const float ReleaseAt = 0.4f, EffectEvery = 0.5f;
    private static readonly EffectKind[] Shown = { EffectKind.Explosion, EffectKind.BloodSplash, EffectKind.DustPuff, EffectKind.BulletImpact };
    private readonly List<Entity> _effects = new();
    private int _next;

    public SoldierParts? Falling { get; set; }

    protected override void OnStart()
    {
        Schedule(nameof(Release), ReleaseAt);
        foreach (EffectKind kind in Shown)
        {
            string template = $"{ArmoryDemo.SceneName}.{kind}";
            // Templates belong to the engine, not to this component, so one registered earlier
            // under the same name is reused. The loop variable is fresh for each pass, so each
            // builder keeps its own kind.
            if (!Engine.Templates.Exists(template)) Engine.Templates.Register(template, root => EffectLibrary.Build(root, kind));
            Entity e = Engine.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            // Effects wait switched off until NextEffect turns to them. The list keeps the order
            // of Shown.
            e.SetActive(false);
            _effects.Add(e);
        }
        // Scheduled after the loop because NextEffect indexes the list and takes a remainder by
        // its count, which would fail on an empty one.
        ScheduleRepeating(nameof(NextEffect), 0.2f, EffectEvery);
    }

    public void Release()
    {
        if (Falling == null) return;
        // The animator goes off first, so it no longer poses the bones that physics is about to
        // move. The push on the neck then tips the freed body over.
        Falling.Animator.Enabled = false;
        Falling.Ragdoll.SetFree(true);
        Falling.Neckhead.Body.AddForce(new Vector3(-40f, 10f, 60f), ForceMode.Impulse);
    }

    public void NextEffect()
    {
        Entity e = _effects[_next];
        _next = (_next + 1) % _effects.Count;
        // The explosion is told apart by the end of its name and set well back at z = 16. For the
        // others _next has already moved on, so the blood splash lands at x = 0, the dust puff at
        // 1.5 and the bullet impact, after the wrap to 0, at -3.
        e.Transform.Position = e.Name.EndsWith(nameof(EffectKind.Explosion), StringComparison.Ordinal) ? new Vector3(-7f, 0f, 16f) : new Vector3(_next * 1.5f - 3f, 0.2f, 4f);
        e.SetActive(true);
    }
}

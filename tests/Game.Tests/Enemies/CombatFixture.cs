/*
 * Gives each enemy test a fresh engine with its managers, one wave and an optional player. The
 * constructor clears static state first, then installs the platform systems and templates before
 * creating what relies on them, and ends with one step so that first-frame set-up has run. After
 * that, tests add soldiers and civilians, fire with ShootAt, and move time only through Step,
 * Seconds and RunUntil, so nothing happens between calls.
 */
using System.Numerics;
using Dustline.Game.Content.Templates;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Scenes;

namespace Dustline.Game.Tests.Enemies;

/// <summary>
/// A bare combat ground: the platform systems, the combat templates, a mission controller, a pool, a level with
/// one wave, and a firing point that shots can be aimed from. Frames are 1/50 s (one physics step each).
/// </summary>
internal sealed class CombatFixture
{
    public const float Frame = 0.02f;

    public CombatFixture(bool withPlayer = false)
    {
        // These statics outlive an engine. Left over from an earlier test, they could start
        // soldiers or civilians alerted, or point to a player of an engine no longer in use.
        AIbehaviour.AlerteveryAI = false;
        PublicBehaviour.alertPublic = false;
        // Selects the entry at index 5 of the level health values, which is why SoldierTests
        // expects 160. Changing it shifts the health figures there.
        UIcontrol.Levelselected = 5;
        playercontroller.Obj = null;
        // The fixed seed makes random draws, such as burst lengths, repeat from run to run.
        Engine = new Engine(new EngineOptions { BuildList = new BuildList().Add("Empty", _ => { }), Seed = 3 });
        PlatformSystems.Install(Engine);
        CombatTemplates.Register(Engine);
        Entity ground = Engine.CreateEntity("ground");
        // The box is 1 thick and centred at -0.5, so its top is at y = 0; it reaches 100 units
        // each way from the origin.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        Entity managers = Engine.CreateEntity("Managers");
        Ui = managers.AddComponent<UIcontrol>();
        Pool = managers.AddComponent<Poolmanager>();
        Pool.Allbulletobjects = CombatTemplates.PoolKinds();
        Level = managers.AddComponent<LevelData>();
        Spawner = Engine.CreateEntity("wave").CreateChild("spawner").AddComponent<CreateAiPlayer>();
        // Switched off before the first step so that it spawns nothing until a test turns it on.
        Spawner.Entity.SetActive(false);
        Level.waveinfo = new[] { new WaveInfo { waveObj = Spawner.Entity.Transform.Parent!.Entity } };
        if (withPlayer)
        {
            Entity body = Engine.CreateEntity("Player");
            body.Tag = "Player";
            CharacterMover mover = body.AddComponent<CharacterMover>();
            (mover.Radius, mover.Height) = (0.4f, 1.8f);
            Player = body.AddComponent<playercontroller>();
            Player.controller = mover;
            Player.cube2 = body.CreateChild("cube2");
            Player.cube2.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
            // Half the mover's height of 1.8, so the player's feet rest on the ground at y = 0.
            body.Transform.Position = new Vector3(0f, 0.9f, -20f);
        }
        Gun = Engine.CreateEntity("FirePoint").AddComponent<raycastfire>();
        Gun.impactnormal = CombatTemplates.BulletHole;
        Gun.impactnormalparticle = CombatTemplates.DustPuff;
        Gun.BloodPart2 = CombatTemplates.BloodPart2;
        Step();
    }

    public Engine Engine { get; }
    public UIcontrol Ui { get; }
    public Poolmanager Pool { get; }
    public LevelData Level { get; }
    public CreateAiPlayer Spawner { get; }
    public raycastfire Gun { get; }
    public playercontroller? Player { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    /// <summary>
    /// Rounds to whole frames, so 0.12 s gives 6. A plain cast could lose a frame when the float
    /// division lands just below a whole number.
    /// </summary>
    public void Seconds(float s) => Step((int)MathF.Round(s / Frame));

    /// <summary>
    /// The condition is tested after each step and not before the first, so one that already holds
    /// still costs a frame. The result is false once maxFrames steps have passed without it.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>A soldier from a real template, standing at <paramref name="at"/> facing −z, after its first frame.</summary>
    public AIbehaviour Soldier(Vector3 at, string template = "AIcharacter1")
    {
        AIbehaviour ai = Engine.Instantiate(template, at, Rotation.FromEuler(0f, 180f, 0f)).GetComponent<AIbehaviour>()!;
        Step();
        return ai;
    }

    /// <summary>
    /// Faces -z and has had its first frame, as with Soldier; that extra step also advances
    /// everything else in the engine.
    /// </summary>
    public PublicBehaviour Civilian(Vector3 at)
    {
        PublicBehaviour c = Engine.Instantiate(CombatTemplates.CivilianTemplate(0), at, Rotation.FromEuler(0f, 180f, 0f)).GetComponent<PublicBehaviour>()!;
        Step();
        return c;
    }

    /// <summary>Fires one shot from <paramref name="from"/> straight at <paramref name="target"/>.</summary>
    public void ShootAt(Vector3 target, Vector3 from)
    {
        // The two points must differ, since their difference is the only source of the shot's
        // direction.
        Gun.Transform.SetPositionAndRotation(from, Rotation.LookRotation(target - from));
        Gun.fire();
    }

    public int OneOffSplashes => Engine.FindComponents<DestroyExplosion>(true).Count;
}

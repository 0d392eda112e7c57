/*
 * Fires shots and flies pooled enemy bullets inside a CombatFixture, and checks what they do to
 * soldiers, civilians, vehicles, scenery and the player. A typical test places its targets, takes
 * an aim point from a collider or AimPoint, calls ShootAt with that point and a firing origin,
 * then reads health, splashes, pools or counters. The crosshair checks move a camera entity
 * instead, run a step and read the hit and the colour. Kill counts, the mission tally and the
 * alert flags are static, so tests that compare counts zero them first. Two probes at the end
 * record the calls that reach them.
 */
using System.Numerics;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Player.HitScan;
using Dustline.Game.Tests.Enemies;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.HitScan;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the tests
/// set and read static game state.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class HitScanTests
{
    /// <summary>
    /// Targets stand 6 units along +Z, so a shot from 4 units nearer starts at about Z = 2 and
    /// flies straight along +Z.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 0f, 6f);

    /// <summary>The centre of a soldier's hit volume of the given multiplier (3: head and neck, 1: body).</summary>
    private static Vector3 PartCentre(AIbehaviour ai, int multiplier, string name)
    {
        // An empty name accepts any box of that multiplier. First throws when nothing matches, so
        // a renamed body part fails here and not as a missed shot.
        Hitbox box = ai.Entity.GetComponentsInChildren<Hitbox>().First(b => b.Multiplier == multiplier && (name.Length == 0 || b.Entity.Name.Contains(name)));
        BoxCollider c = box.GetComponent<BoxCollider>()!;
        return c.Transform.TransformPoint(c.Center);
    }

    /// <summary>
    /// A gun damage of 0 stands for an unarmed firing point: Head then gives 30 × 3 = 90, while a
    /// gun of 48 gives 48 × 3 = 144.
    /// </summary>
    [Theory]
    [InlineData("Chest", 1, 0, 30)]
    [InlineData("Thigh", 1, 0, 30)]
    [InlineData("Head", 3, 0, 90)]
    [InlineData("Chest", 1, 48, 48)]
    [InlineData("Head", 3, 48, 144)]
    public void AHitBoxTakesTheGunsDamageTimesItsMultiplier(string part, int multiplier, int gunDamage, int damage)
    {
        var f = new CombatFixture();
        // A firing point no gun has armed does the starting gun's 30.
        f.Gun.Damagevalue = gunDamage;
        AIbehaviour ai = f.Soldier(Ahead);
        // Enough health to outlive the hardest case, 144, so the loss can be read as a plain
        // difference.
        ai.Healthvalue = 1000f;
        Vector3 target = PartCentre(ai, multiplier, part);
        f.ShootAt(target, target - new Vector3(0f, 0f, 4f));
        Assert.Equal(1000f - damage, ai.Healthvalue);
        Assert.True(ai.IsAlerted);
        Assert.Single(f.Pool.Allbulletobjects[Poolmanager.SoldierSplash].Objectpool);
        // A soldier's splash comes from the pool, so the one-off count must stay at zero.
        Assert.Equal(0, f.OneOffSplashes);
    }

    /// <summary>Each soldier's hits in order, and the kills and head shots they add up to.</summary>
    public static TheoryData<string[][], int, int> HeadShotCases() => new()
    {
        // The second head hit kills: one head shot.
        { new[] { new[] { "Head", "Head" } }, 1, 1 },
        // Hit in the head, killed by a body hit: no head shot.
        { new[] { new[] { "Head", "Chest", "Chest" } }, 1, 0 },
        // Hits on the fallen body count for nothing.
        { new[] { new[] { "Head", "Head", "Head", "Head" } }, 1, 1 },
        // Head hits that leave him standing are not head shots.
        { new[] { new[] { "Head" }, new[] { "Chest", "Chest", "Head" } }, 1, 1 },
        { new[] { new[] { "Head", "Head" }, new[] { "Head", "Head" }, new[] { "Chest", "Head", "Chest" } }, 3, 2 },
    };

    /// <summary>
    /// Each soldier has 150 health; a head hit takes 90 and a body hit 30. Head, Head reaches 180
    /// and kills by the head, while Head, Chest, Chest reaches exactly 150 and kills by the body.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeadShotCases))]
    public void AHeadShotIsCountedPerKillMadeByAShotToTheHeadNeverMoreThanTheKills(string[][] soldiers, int kills, int headshots)
    {
        var f = new CombatFixture();
        // These counters are static and outlive a fixture, so counts from an earlier case would
        // otherwise be added in.
        UIcontrol.Noofheadshots = UIcontrol.Noofenemieskilled = 0;
        for (int s = 0; s < soldiers.Length; s++)
        {
            // Soldiers stand 3 units apart across the line of fire, so a shot along Z at one does
            // not pass through his neighbour.
            AIbehaviour ai = f.Soldier(Ahead + new Vector3(3f * s, 0f, 0f));
            (ai.Healthvalue, ai.Initialhealthvalue) = (150f, 150f);
            foreach (string part in soldiers[s])
            {
                // The point is worked out again before each shot, so it follows the hit box if an
                // earlier hit moved or felled the soldier.
                Vector3 target = PartCentre(ai, part == "Head" ? 3 : 1, part);
                f.ShootAt(target, target - new Vector3(0f, 0f, 4f));
            }
        }
        Assert.Equal((kills, headshots), (UIcontrol.Noofenemieskilled, UIcontrol.Noofheadshots));
    }

    [Fact]
    public void TheHelmetTaggedHeadOnlySplashes()
    {
        var f = new CombatFixture();
        AIbehaviour ai = f.Soldier(Ahead);
        UIcontrol.Noofheadshots = 0;
        // The helmet is a sphere collider found by its tag, apart from the Hitbox volumes that
        // carry a multiplier. Single also fails the test if a soldier has two of them.
        SphereCollider helmet = ai.Entity.GetComponentsInChildren<SphereCollider>().Single(c => c.Entity.Tag == raycastfire.HeadTag);
        // The aim point is 0.8 of the radius above the centre, just inside the sphere. The shot
        // falls from 3 units above it, so it meets the helmet before the head's hit box.
        Vector3 top = helmet.Transform.TransformPoint(helmet.Center) + new Vector3(0f, helmet.Radius * 0.8f, 0f);
        f.ShootAt(top, top + new Vector3(0f, 3f, 0f));
        Assert.Equal(1, f.OneOffSplashes);
        Assert.Equal(ai.Initialhealthvalue, ai.Healthvalue);
        Assert.Equal(0, UIcontrol.Noofheadshots);
    }

    /// <summary>
    /// The layer is the same in each case; the tag alone changes the number of splashes, two for
    /// Vehicle and one for the others.
    /// </summary>
    [Theory]
    [InlineData("Helicopter", 1)]
    [InlineData("AiCar", 1)]
    [InlineData("Vehicle", 2)]
    public void OnTheEnemyVehicleLayerTheTagDecidesTheSplashesAndCheckHealthReachesTheParents(string tag, int splashes)
    {
        var f = new CombatFixture();
        Entity vehicle = f.Engine.CreateEntity("vehicle");
        vehicle.Tag = tag;
        // The probe sits on the parent while the collider is on the child hull, so a count can
        // come only from a call that climbs the hierarchy.
        HealthProbe probe = vehicle.AddComponent<HealthProbe>();
        Entity hull = vehicle.CreateChild("hull");
        (hull.Layer, hull.Tag) = (raycastfire.EnemyVehicleLayer, tag);
        // The hull is a cube of side 2 centred at (0, 1, 6), so its near face is at Z = 5,
        // straight ahead of a shot or camera at height 1.
        hull.Transform.Position = Ahead + new Vector3(0f, 1f, 0f);
        hull.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        f.Step();
        f.ShootAt(hull.Transform.Position, new Vector3(0f, 1f, 0f));
        Assert.Equal(splashes, f.OneOffSplashes);
        Assert.Equal(1, probe.Checks);

        // What a shot hurts, the crosshair is red for: the attack helicopter's hull included.
        Image crosshair = f.Engine.CreateEntity("crosshair").AddComponent<Image>();
        f.Ui.Crosshair = crosshair;
        Entity eye = f.Engine.CreateEntity("eye");
        f.Gun.Cam = eye.AddComponent<Platform.Rendering.Camera>();
        eye.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), Quaternion.Identity);
        f.Step();
        Assert.Same(hull, f.Gun.Updatehit.Entity);
        Assert.Equal(raycastfire.CrosshairOnTarget, crosshair.Color);
    }

    [Fact]
    public void ShootingACivilianFailsOnceAndAResumedMissionFailsAgainOnTheNext()
    {
        var f = new CombatFixture();
        PublicBehaviour first = f.Civilian(Ahead);
        PublicBehaviour second = f.Civilian(Ahead + new Vector3(3f, 0f, 0f));
        Vector3 chest = first.AimPoint;
        f.ShootAt(chest, chest - new Vector3(0f, 0f, 4f));
        Assert.True(first.isDead);
        Assert.True(f.Ui.killedInnocentPeople);
        // The resume page is scheduled under its method name and opens later, so here only the
        // pending call can be checked; the 3.1 seconds below let it run.
        Assert.True(f.Ui.IsScheduled(nameof(UIcontrol.ShowResuemPage)));
        Assert.Equal(1, f.OneOffSplashes);
        f.Seconds(3.1f);
        Assert.True(f.Ui.Isresumepageopened);
        f.Ui.Resumegame();
        // The civilian is checked a step after resuming: he must be alive and running again, and
        // the failure flag cleared, or the next hit could not be told from the first.
        f.Step();
        Assert.False(first.isDead);
        Assert.False(f.Ui.killedInnocentPeople);
        Assert.Equal(PublicBehaviour.publicAnimState.run, first.animState);

        // Read only now, since the second civilian may have moved while time passed.
        Vector3 other = second.AimPoint;
        f.ShootAt(other, other - new Vector3(0f, 0f, 4f));
        Assert.True(second.isDead);
        Assert.True(f.Ui.killedInnocentPeople);
    }

    [Fact]
    public void TheTallyCountsShotsFiredEnemyHitsAndCiviliansHit()
    {
        var f = new CombatFixture();
        AIbehaviour ai = f.Soldier(Ahead);
        PublicBehaviour civilian = f.Civilian(Ahead + new Vector3(4f, 0f, 0f));
        // The tally is static, so it is zeroed after the set-up and just before the three counted
        // shots.
        MissionTally.Reset();
        Vector3 chest = PartCentre(ai, 1, "Chest");
        f.ShootAt(chest, chest - new Vector3(0f, 0f, 4f));
        f.ShootAt(chest + new Vector3(0f, 30f, 0f), new Vector3(0f, 0f, 0f)); // into the sky
        f.ShootAt(civilian.AimPoint, civilian.AimPoint - new Vector3(0f, 0f, 4f));
        // The civilian's hit is counted apart from enemy hits: of three shots fired, one lands in
        // ShotsHit, one in CiviliansHit and the one into the sky in neither.
        Assert.Equal((3, 1, 1), (MissionTally.ShotsFired, MissionTally.ShotsHit, MissionTally.CiviliansHit));
    }

    [Fact]
    public void AnAlreadyDeadCivilianIsIgnored()
    {
        var f = new CombatFixture();
        PublicBehaviour c = f.Civilian(Ahead);
        // Set by hand, without a shot, so no mission failure is pending before the shot under
        // test.
        c.isDead = true;
        f.Step();
        f.ShootAt(c.AimPoint, c.AimPoint - new Vector3(0f, 0f, 4f));
        Assert.False(f.Ui.killedInnocentPeople);
        Assert.False(f.Ui.IsScheduled(nameof(UIcontrol.ShowResuemPage)));
    }

    [Fact]
    public void PlainSceneryGetsPooledHolesAndTheEleventhWhileTenAreOnIsSkipped()
    {
        var f = new CombatFixture();
        Entity wall = f.Engine.CreateEntity("wall");
        wall.Transform.Position = new Vector3(0f, 1f, 10f);
        // With a depth of 0.5 and its centre at Z = 10, the wall's near face lies at 9.75, where
        // the holes are expected.
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 2f, 0.5f);
        f.Step();
        // Shots land from X = −2.5 to 2.5 in steps of 0.5, well inside the wall's 20 units, so the
        // missing eleventh hole is due to the limit and not to a miss.
        for (int i = 0; i < 11; i++) f.ShootAt(new Vector3(i * 0.5f - 2.5f, 1f, 9.75f), new Vector3(0f, 1f, 0f));
        Assert.Equal(10, f.Gun.Allbulletshots.Count);
        Assert.All(f.Gun.Allbulletshots, h => Assert.True(h.ActiveSelf));
        Assert.Equal(9.75f, f.Gun.Allbulletshots[0].Transform.Position.Z, 2);
        // Its up axis lies along the wall's normal, towards the shooter.
        Assert.Equal(-1f, f.Gun.Allbulletshots[0].Transform.Up.Z, 3);
        Assert.All(f.Gun.Allbulletimpactparticle, p => Assert.True(p.ActiveSelf));
        Assert.Equal(0, f.OneOffSplashes);
    }

    [Fact]
    public void DuringTheKillCamAShotAlertsButHitsNothing()
    {
        var f = new CombatFixture(withPlayer: true);
        AIbehaviour ai = f.Soldier(Ahead);
        // This flag marks the kill cam and lives on the player, which is why the fixture is built
        // with one.
        f.Player!.Finalbulletnow = true;
        Vector3 chest = PartCentre(ai, 1, "Chest");
        f.ShootAt(chest, chest - new Vector3(0f, 0f, 4f));
        Assert.True(AIbehaviour.AlerteveryAI);
        Assert.True(PublicBehaviour.alertPublic);
        Assert.Equal(ai.Initialhealthvalue, ai.Healthvalue);
        // Damage is held back, but the shot still counts as shooting and still raises both alerts.
        Assert.True(raycastfire.IsShooting);
    }

    [Fact]
    public void TheCrosshairTurnsRedOnATargetWhiteOnSceneryAndKeepsItsColourOnNothing()
    {
        var f = new CombatFixture();
        AIbehaviour ai = f.Soldier(Ahead);
        Image crosshair = f.Engine.CreateEntity("crosshair").AddComponent<Image>();
        f.Ui.Crosshair = crosshair;
        Entity eye = f.Engine.CreateEntity("eye");
        f.Gun.Cam = eye.AddComponent<Platform.Rendering.Camera>();
        Vector3 chest = PartCentre(ai, 1, "Chest");
        eye.Transform.SetPositionAndRotation(chest - new Vector3(0f, 0f, 4f), Quaternion.Identity);
        f.Step();
        Assert.Equal(raycastfire.CrosshairOnTarget, crosshair.Color);
        // Turned a quarter to the side, the camera looks level at nothing, so the red from the
        // soldier must remain.
        eye.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), Platform.Maths.Rotation.FromEuler(0f, 90f, 0f));
        f.Step();
        Assert.Equal(raycastfire.CrosshairOnTarget, crosshair.Color);
        // Pitched 60 degrees down from height 1, the view meets the ground about 0.58 units ahead,
        // and scenery turns the crosshair plain.
        eye.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), Platform.Maths.Rotation.FromEuler(60f, 0f, 0f));
        f.Step();
        Assert.Equal(Platform.Maths.Color.White, crosshair.Color);
        // Plain is the colour the player chose.
        f.Engine.Settings.Set(Dustline.Game.Content.Hud.CrosshairLook.Colour, Dustline.Game.Content.Hud.CrosshairColour.Cyan);
        f.Step();
        Platform.Maths.Color cyan = Dustline.Game.Content.Hud.CrosshairLook.Of(Dustline.Game.Content.Hud.CrosshairColour.Cyan);
        Assert.Equal(cyan, crosshair.Color);
        // A fallen soldier is no target: on his body the crosshair is plain.
        ai.CheckDamage(10_000, Vector3.Zero, null);
        eye.Transform.SetPositionAndRotation(PartCentre(ai, 1, "Chest") - new Vector3(0f, 0f, 4f), Quaternion.Identity);
        f.Step();
        // The ray still lands on a hit box, which shows that the plain colour comes from the
        // soldier being dead and not from missing him.
        Assert.Equal(raycastfire.HitboxTag, f.Gun.Updatehit.HitEntity.Tag);
        Assert.Equal(cyan, crosshair.Color);
    }

    [Fact]
    public void IsShootingHoldsForOneAndAHalfSecondsAfterTheLastShot()
    {
        var f = new CombatFixture();
        f.Gun.fire();
        f.Seconds(1f);
        f.Gun.fire();
        // This is 2.4 seconds after the first shot but 1.4 after the second, so the flag holds
        // only if the second shot restarted the time. Another 0.2 brings it to 1.6, past the
        // limit.
        f.Seconds(1.4f);
        Assert.True(raycastfire.IsShooting);
        f.Seconds(0.2f);
        Assert.False(raycastfire.IsShooting);
    }

    /// <summary>
    /// The squad figures fit twice the multiplier scaled by the gun's damage over 30, in whole
    /// numbers: 3 at 80 gives 6 × 80 / 30 = 16, and 1 at 48 gives 3.2, passed on as 3.
    /// </summary>
    [Theory]
    [InlineData(3, 30, 90, 6)]
    [InlineData(1, 30, 30, 2)]
    // A stronger gun hurts a squad soldier more too, on its own scale.
    [InlineData(1, 48, 48, 3)]
    [InlineData(3, 80, 240, 16)]
    public void AHitBoxPassesTheMultiplierToTheSoldierAndTwiceItToASquadSoldier(int multiplier, int gunDamage, int soldierDamage, int squadDamage)
    {
        var f = new CombatFixture();
        AIbehaviour ai = f.Soldier(Ahead);
        ai.Healthvalue = 1000f;
        // Which box is taken does not matter, because its multiplier is overwritten below.
        Hitbox box = ai.Entity.GetComponentsInChildren<Hitbox>()[0];
        var squad = new SquadProbe();
        (box.Multiplier, box.currentAiProperties) = (multiplier, squad);
        box.Applydamage(gunDamage, Vector3.UnitZ, null);
        Assert.Equal(1000f - soldierDamage, ai.Healthvalue);
        Assert.Equal(squadDamage, squad.Damage);
        Assert.Same(box.GetComponent<RigidBody>(), squad.Part);
    }

    [Fact]
    public void AnEnemyBulletMovesTwoUnitsAStepAndHitsThePlayerItWouldOtherwiseSkip()
    {
        var f = new CombatFixture(withPlayer: true);
        // In whole steps of 2 from −40.3, the bullet reaches −22.3 and would next land at −20.3,
        // already past the capsule's near side.
        Entity bullet = f.Pool.GetPoolobject(Poolmanager.EnemyBullet, new Vector3(0f, 1.3f, -40.3f), Quaternion.Identity)!;
        f.Step();
        float z = bullet.Transform.Position.Z;
        while (bullet.ActiveSelf)
        {
            f.Step();
            // The step that ends the flight need not cover the full 2 units, so the distance is
            // checked only while the bullet is still on.
            if (!bullet.ActiveSelf) break;
            Assert.Equal(z + 2f, bullet.Transform.Position.Z, 3);
            z = bullet.Transform.Position.Z;
        }
        Assert.Equal(99f, f.Player!.hitpoints);
        // It stopped short of the capsule's near side at −20.4: seen ahead, not stepped through.
        Assert.True(bullet.Transform.Position.Z < -20.4f);
    }

    [Fact]
    public void AnEnemyBulletOnSceneryLeavesAnImpactAndSwitchesOff()
    {
        var f = new CombatFixture();
        // Pitched 90 degrees, the bullet flies straight down from 3 units up. At 2 units a step,
        // the ground comes within reach in the second step.
        Entity bullet = f.Pool.GetPoolobject(Poolmanager.EnemyBullet, new Vector3(0f, 3f, 0f), Platform.Maths.Rotation.FromEuler(90f, 0f, 0f))!;
        f.Step(2);
        Assert.False(bullet.ActiveSelf);
        Entity impact = Assert.Single(f.Pool.Allbulletobjects[Poolmanager.EnemyBulletImpact].Objectpool);
        Assert.Equal(0f, impact.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Stands in for a squad soldier who is never dead and keeps the last damage and body part
    /// passed to him; the direction is dropped.
    /// </summary>
    private sealed class SquadProbe : ISquadSoldier
    {
        public int Damage;
        public RigidBody? Part;
        public bool IsDead => false;

        public void DamageAI(int damage, Vector3 direction, RigidBody? part) => (Damage, Part) = (damage, part);
    }
}

public sealed class HealthProbe : Component
{
    public int Checks;

    /// <summary>
    /// The method overrides nothing and belongs to no interface, so a hit finds it by name;
    /// renamed, it would leave Checks at 0.
    /// </summary>
    public void CheckHealth() => Checks++;
}

/*
 * Drives the armed car through its gun cycle, its damage stages, its destruction as a boss or as a
 * wave car, and its creation by a spawner. Ground builds the fixture and registers the templates,
 * which must happen before Car instantiates one; the tests then advance simulated time with Step
 * and Seconds. Damage comes mostly from Hit, which skips the shooting path, and one test fires a
 * real shot instead. Mission results are read from static fields of UIcontrol, so they carry over
 * between tests unless reset.
 */
using System.Numerics;
using Dustline.Game.Content.Bosses;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Tests.Enemies;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Tests.Bosses;

/// <summary>The armed car from its real template, parked on open ground 20 m in front of the player.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class AiCarShootingTests
{
    /// <summary>
    /// Clears the completion flag and the kill count first, because both are static and would
    /// otherwise still hold what an earlier test left.
    /// </summary>
    private static CombatFixture Ground()
    {
        UIcontrol.isLevelComplete = false;
        UIcontrol.Noofenemieskilled = 0;
        var f = new CombatFixture(withPlayer: true);
        BossTemplates.Register(f.Engine);
        return f;
    }

    /// <summary>A car that stays where it is put: its driver has no route, so it holds the brake.</summary>
    private static AiCarShooting Car(CombatFixture f, Vector3 at)
    {
        AiCarShooting car = f.Engine.Instantiate(BossTemplates.EnemyCar, at + new Vector3(0f, 0.8f, 0f), Rotation.FromEuler(0f, 180f, 0f)).GetComponent<AiCarShooting>()!;
        f.Step();
        return car;
    }

    /// <summary>
    /// Calls CheckHealth directly, once per hit, so no aim or ray is involved. A car from the
    /// template loses 5 of its 100 health each time and is destroyed by the twentieth.
    /// </summary>
    private static void Hit(AiCarShooting car, int times)
    {
        for (int i = 0; i < times; i++) car.CheckHealth();
    }

    [Fact]
    public void TheGunSwingsOntoThePlayerForOneSecondInEveryFour()
    {
        CombatFixture f = Ground();
        AiCarShooting car = Car(f, Vector3.Zero);
        var seen = new List<bool>();
        // The samples sit on both sides of each switch: the gun tracks from about 2 s to 3 s and
        // again from about 6 s to 7 s, which gives the four second period.
        foreach (float at in new[] { 1.9f, 2.15f, 2.9f, 3.2f, 3.9f, 6.3f, 6.9f, 7.4f })
        {
            // The listed times are absolute, so the time already run is subtracted; the frame
            // spent in Car and any rounding do not add up from sample to sample.
            f.Seconds(at - (float)f.Engine.Time.Time);
            seen.Add(car.isLookAtPlayer);
        }
        Assert.Equal(new[] { false, true, true, false, false, true, true, false }, seen);
        // After its swing the gun keeps pointing where the player stood.
        Vector3 toPlayer = Vector3.Normalize(f.Player!.Transform.Position - car.gun!.Transform.Position);
        // A dot product above 0.999 allows an error of about 2.5 degrees.
        Assert.True(Vector3.Dot(car.gun.Transform.Forward, toPlayer) > 0.999f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void WhileTheRayRestsOnThePlayerItCostsFifteenASecondAtAnyFrameRate(float frame)
    {
        CombatFixture f = Ground();
        AiCarShooting car = Car(f, Vector3.Zero);
        // Just inside the swing that opens at about 2 s, which leaves room for the half second
        // measured below before it closes at about 3 s.
        f.Seconds(2.05f);
        Assert.True(car.isLookAtPlayer);
        float before = f.Player!.hitpoints;
        // Stopping half a frame early keeps float rounding from adding a step: 30 steps at 1/60
        // and 72 at 1/144, both half a second.
        for (float t = 0f; t < 0.5f - frame * 0.5f; t += frame) f.Engine.Step(frame);
        Assert.Equal(AiCarShooting.DamagePerSecond * 0.5f, before - f.Player.hitpoints, 0.3f);
    }

    [Fact]
    public void ADestroyedCarNoLongerHurtsThePlayerThoughItsGunStillPointsAtThem()
    {
        CombatFixture f = Ground();
        AiCarShooting car = Car(f, Vector3.Zero);
        f.Seconds(2.2f);
        Hit(car, 20);
        Assert.True(car.Isdead);
        float hp = f.Player!.hitpoints;
        f.Seconds(2f);
        Assert.Equal(hp, f.Player.hitpoints);
        Assert.False(car.gun!.ActiveSelf);
        Assert.False(car.GetComponent<CarController>()!.Enabled);
    }

    /// <summary>
    /// Smoke starts at half of Initialhealth and fire at a quarter. With 100 that is 50 health
    /// after 10 hits and 25 after 15; with 0 both thresholds are 0, so they appear only with the
    /// twentieth hit, which also destroys the car.
    /// </summary>
    [Theory]
    [InlineData(100, 9, false, false, false)]
    [InlineData(100, 10, true, false, false)]
    [InlineData(100, 15, true, true, false)]
    [InlineData(100, 20, true, true, true)]
    [InlineData(0, 19, false, false, false)]
    [InlineData(0, 20, true, true, true)]
    public void SmokeAndFireFollowTheSceneInitialHealthNotTheCarsOwn(int initialHealth, int hits, bool smoke, bool fire, bool dead)
    {
        CombatFixture f = Ground();
        AiCarShooting car = Car(f, Vector3.Zero);
        car.Initialhealth = initialHealth;
        Hit(car, hits);
        Assert.Equal((smoke, fire, dead), (car._smokeobj!.ActiveSelf, car._Fireobj!.ActiveSelf, car.Isdead));
    }

    [Fact]
    public void ABossCarsDestructionCountsAKillAndCompletesTheMissionSixSecondsLater()
    {
        CombatFixture f = Ground();
        f.Level.totalTargets = 3;
        AiCarShooting car = Car(f, Vector3.Zero);
        car.isBoss = true;
        // The boss takes the place of the level's last wave: it is that wave's one target.
        f.Level.waveinfo[0].targets.Add(f.Spawner);
        Hit(car, 20);
        Assert.Equal(2, f.Level.totalTargets);
        Assert.Equal(1, UIcontrol.Noofenemieskilled);
        Assert.False(car.mapSet!.ActiveSelf);
        Assert.True(car._Explosionobj!.ActiveSelf);
        // Hits on the wreck must not count a second kill.
        Hit(car, 5);
        Assert.Equal(1, UIcontrol.Noofenemieskilled);
        // 5.9 s and then 0.2 s more bracket the six second delay.
        f.Seconds(5.9f);
        Assert.False(UIcontrol.isLevelComplete);
        Assert.True(car.Entity.ActiveSelf, "a boss car's wreck stays");
        f.Seconds(0.2f);
        Assert.True(UIcontrol.isLevelComplete);
        UIcontrol.isLevelComplete = false;
    }

    [Fact]
    public void AWaveCarLeavesItsWaveFiveSecondsAfterItBlowsUpAndTheLastOneCompletesTheLevelASecondLater()
    {
        CombatFixture f = Ground();
        WaveInfo wave = f.Level.waveinfo[0];
        AiCarShooting first = Car(f, new Vector3(-6f, 0f, 0f));
        AiCarShooting second = Car(f, new Vector3(6f, 0f, 0f));
        foreach (AiCarShooting c in new[] { first, second })
        {
            // The marker is made inactive before it gets its CreateAiCar, so it only fills a place
            // in the wave and spawns no car of its own.
            Entity marker = f.Engine.CreateEntity("car spawner");
            marker.SetActive(false);
            wave.targets.Add(marker.AddComponent<CreateAiCar>());
        }
        Hit(first, 20);
        f.Seconds(4.9f);
        Assert.True(first.Entity.ActiveSelf);
        Assert.Equal(2, wave.targets.Count);
        f.Seconds(0.2f);
        Assert.False(first.Entity.ActiveSelf);
        Assert.Single(wave.targets);
        Hit(second, 20);
        // The wave empties at about 5 s and completion follows at about 6 s, so this look at 5.1 s
        // falls between the two.
        f.Seconds(5.1f);
        Assert.Empty(wave.targets);
        Assert.False(UIcontrol.isLevelComplete);
        f.Seconds(1f);
        Assert.True(UIcontrol.isLevelComplete);
        UIcontrol.isLevelComplete = false;
    }

    [Theory]
    [InlineData(raycastfire.EnemyVehicleLayer)]
    [InlineData(0)]
    public void AShotDamagesTheCarItStrikesWhicheverWasCreatedLast(int layer)
    {
        CombatFixture f = Ground();
        AiCarShooting struck = Car(f, new Vector3(-8f, 0f, 0f));
        AiCarShooting other = Car(f, new Vector3(8f, 0f, 0f));
        // The static instance points at the car created last, so damage sent through it would land
        // on the wrong car.
        Assert.Same(other, AiCarShooting.instance);
        Entity chassis = struck.Transform.Find("Chassis")!.Entity;
        chassis.Layer = layer;
        f.Step();
        Vector3 at = chassis.Transform.Position;
        // The line of fire stays at the struck car's X, 16 m to the side of the other car.
        f.ShootAt(at, at + new Vector3(0f, 1f, -10f));
        Assert.Equal(100 - struck.Reducehealth, struck.Health);
        Assert.Equal(100, other.Health);
    }

    [Fact]
    public void ACarSpawnerMakesItsCarOnItsRouteAndHandsItTheDamagePerHit()
    {
        CombatFixture f = Ground();
        Entity spawnerObj = f.Engine.CreateEntity("car spawner");
        // Kept inactive until its fields are set, because activation is what makes the spawner
        // read them and create the car.
        spawnerObj.SetActive(false);
        spawnerObj.Transform.SetPositionAndRotation(new Vector3(0f, 0.8f, 10f), Rotation.FromEuler(0f, 90f, 0f));
        Entity route = spawnerObj.CreateChild("Route");
        foreach (Vector3 p in new[] { new Vector3(0f, 0f, 10f), new Vector3(40f, 0f, 10f), new Vector3(40f, 0f, 50f) }) route.CreateChild("point").Transform.Position = p;
        route.SetActive(false);
        CreateAiCar spawner = spawnerObj.AddComponent<CreateAiCar>();
        (spawner.aiCar, spawner.waypointcontainer, spawner.reduceHealth) = (BossTemplates.EnemyCar, route, 2);
        spawnerObj.SetActive(true);
        Assert.True(route.ActiveSelf);
        f.Step();
        AiCarShooting car = spawner.aiCarSpawn!.GetComponent<AiCarShooting>()!;
        Assert.Equal(2, car.Reducehealth);
        Assert.Equal(spawnerObj.Transform.Rotation, car.Transform.Rotation);
        AiDriver driver = car.GetComponent<AiDriver>()!;
        Assert.Equal(3, driver.Route!.Count);
        f.Seconds(6f);
        Assert.True(car.Transform.Position.X > 15f, $"the car did not drive its route: it is at {car.Transform.Position}");
        // At 2 health per hit, 49 hits leave 2 of the 100 and the fiftieth destroys the car.
        Hit(car, 49);
        Assert.False(car.Isdead);
        car.CheckHealth();
        Assert.True(car.Isdead);
    }
}

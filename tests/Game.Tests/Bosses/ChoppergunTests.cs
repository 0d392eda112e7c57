/*
 * Follows the attack helicopter through its states: patrol until the first hit, then shooting
 * periods broken by refill pauses, back to patrol when the player is dead, and finally the fall of
 * the wreck. Setup gives each of the tests but the last a fixture and a helicopter that has run
 * one frame; the last one lets a spawner create it. CheckHealth stands for a hit and is what
 * starts the hunt, while rays, pauses and completion follow from simulated time. The waits are
 * therefore chosen to end just before or just after an expected change.
 */
using System.Numerics;
using Dustline.Game.Content.Bosses;
using Dustline.Game.Content.Sounds;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Tests.Enemies;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;
using static Dustline.Game.Enemies.Choppergun;

namespace Dustline.Game.Tests.Bosses;

/// <summary>The attack helicopter from its real template, over open ground with the player 40 m off below it.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class ChoppergunTests
{
    private static readonly Vector3 Overhead = new(0f, 30f, 20f);

    /// <summary>
    /// Health is set before the first frame runs, so the helicopter's start already sees it.
    /// Registering the templates has to come before Instantiate.
    /// </summary>
    private static (CombatFixture F, Choppergun Heli) Setup(int health = 100)
    {
        UIcontrol.isLevelComplete = false;
        var f = new CombatFixture(withPlayer: true);
        BossTemplates.Register(f.Engine);
        Choppergun heli = f.Engine.Instantiate(CreateAiPlayer.HelicopterTemplate, Overhead, Quaternion.Identity).GetComponent<Choppergun>()!;
        heli.Health = health;
        f.Step();
        return (f, heli);
    }

    /// <summary>
    /// Each call is one hit of 5 health, applied without a shot being fired at the helicopter.
    /// </summary>
    private static void Hit(Choppergun heli, int times)
    {
        for (int i = 0; i < times; i++) heli.CheckHealth();
    }

    [Fact]
    public void AHelicopterNeverHitCruisesBetweenItsWaypointsAndNeverFires()
    {
        (CombatFixture f, Choppergun heli) = Setup();
        Vector3 start = heli.Transform.Position;
        f.Seconds(12f);
        Assert.Equal(Chopperstatus.Patrol, heli._state);
        Assert.Equal(100f, f.Player!.hitpoints);
        Assert.False(heli.Gunfiresource!.IsPlaying);
        // Two units a second towards a waypoint, never faster.
        float moved = Vector3.Distance(start, heli.Transform.Position);
        // The lower bound shows that it moved at all. The upper one is a limit and not an expected
        // value, since the straight distance is shorter than the path once it has turned at a
        // waypoint.
        Assert.InRange(moved, 1f, PatrolSpeed * 12f + 0.01f);
        Assert.Contains(heli.Movepos, heli._Allpoints);
        // The container has to be detached: as a child of the helicopter it would carry the
        // waypoints along, and they could never be reached.
        Assert.Null(heli.Movepointscontainer!.Transform.Parent);
    }

    [Fact]
    public void TheFirstHitStartsTheHuntAndTheFirstRayFliesNextFrameThenOneEveryIterationTime()
    {
        (CombatFixture f, Choppergun heli) = Setup();
        heli.CheckHealth();
        Assert.Equal(Chopperstatus.Shoot, heli._state);
        Assert.True(heli.Isshooting);
        Assert.True(heli._Lookset1!.ActiveSelf && heli._Lookset2!.ActiveSelf);
        // The hit only schedules the fire, so the player is unhurt until the next frame.
        Assert.Equal(100f, f.Player!.hitpoints);
        f.Step();
        Assert.Equal(100f - ShotDamage, f.Player.hitpoints);
        Assert.True(heli.Gunfiresource!.IsPlaying);
        Assert.True(heli._Shootparticles.All(p => p!.ActiveSelf));
        // 1.9 s later: the rays at 0.5, 1.0 and 1.5 s, and not yet the one at 2.0 s.
        f.Seconds(1.9f);
        Assert.Equal(100f - 4 * ShotDamage, f.Player.hitpoints);
    }

    [Fact]
    public void ShootingPeriodsAlternateWithRefillPausesInWhichItNeitherFiresNorMoves()
    {
        (CombatFixture f, Choppergun heli) = Setup();
        heli.CheckHealth();
        // The waits add up to 0.1 s before the end of the shooting period, 0.1 s into the pause,
        // 0.1 s before the pause ends, and 0.3 s into the next period.
        f.Seconds(heli.Shoottimer - 0.1f);
        Assert.Equal(Chopperstatus.Shoot, heli._state);
        f.Seconds(0.2f);
        Assert.Equal(Chopperstatus.Refillmode, heli._state);
        Assert.False(heli.Gunfiresource!.IsPlaying);
        // The repeating ray must be cancelled for the pause; stopping the sound alone would leave
        // the player being hit.
        Assert.False(heli.IsScheduled(nameof(Choppergun.Shootraycastnow)));
        float hp = f.Player!.hitpoints;
        Vector3 at = heli.Transform.Position;
        f.Seconds(heli.Reloadtime - 0.2f);
        Assert.Equal(Chopperstatus.Refillmode, heli._state);
        Assert.Equal(hp, f.Player.hitpoints);
        Assert.Equal(at, heli.Transform.Position);
        Assert.DoesNotContain(heli._Shootparticles, p => p!.ActiveSelf);
        f.Seconds(0.4f);
        Assert.Equal(Chopperstatus.Shoot, heli._state);
        Assert.True(f.Player.hitpoints < hp);
    }

    [Fact]
    public void WhileHuntingItClosesOnAPointAboveAndOffThePlayer()
    {
        (CombatFixture f, Choppergun heli) = Setup();
        heli.CheckHealth();
        // Measured to the hover point, not to the player, because the helicopter keeps HoverOffset
        // away from them.
        float before = Vector3.Distance(heli.Transform.Position, f.Player!.Transform.Position + HoverOffset);
        f.Seconds(5f);
        float after = Vector3.Distance(heli.Transform.Position, f.Player.Transform.Position + HoverOffset);
        Assert.True(after < before * 0.2f, $"from {before:F1} m to {after:F1} m off the hover point");
    }

    /// <summary>
    /// At 5 health per hit, 10 hits leave 50 and start the smoke, 15 leave 25 and start the fire,
    /// and 20 leave 0. The rows with 9, 14 and 19 hits stand one short of each step.
    /// </summary>
    [Theory]
    [InlineData(9, false, false, false)]
    [InlineData(10, true, false, false)]
    [InlineData(14, true, false, false)]
    [InlineData(15, true, true, false)]
    [InlineData(19, true, true, false)]
    [InlineData(20, true, true, true)]
    public void SmokeAtHalfHealthFireAtAQuarterAndTheTwentiethHitDestroysIt(int hits, bool smoke, bool fire, bool dead)
    {
        (_, Choppergun heli) = Setup();
        Hit(heli, hits);
        Assert.Equal(100 - 5 * hits, heli.Health);
        Assert.Equal(dead, heli.Isdead);
        // Once destroyed the explosion shows; smoke and fire stay on for the fall.
        Assert.Equal(smoke, heli._smokeobj!.ActiveSelf);
        Assert.Equal(fire, heli._Fireobj!.ActiveSelf);
        Assert.Equal(dead, heli._Explosionobj!.ActiveSelf);
    }

    [Fact]
    public void DestroyedItFallsAndTheMissionCompletesFiveSecondsLaterAndLaterHitsChangeNothing()
    {
        (CombatFixture f, Choppergun heli) = Setup();
        // The boss takes the place of the level's last wave: it is that wave's one target, and a kill.
        f.Level.waveinfo[0].targets.Add(f.Spawner);
        // Setup does not clear this static count, so it is zeroed here before the kill is checked.
        UIcontrol.Noofenemieskilled = 0;
        Hit(heli, 20);
        Assert.Equal(1, UIcontrol.Noofenemieskilled);
        Assert.Equal(Chopperstatus.Dead, heli._state);
        Assert.False(heli.Healthbarset!.ActiveSelf);
        Assert.False(heli._Lookset1!.ActiveSelf);
        Assert.Same(GameSounds.Explosion, heli._Thisaudio!.Clip);
        Assert.NotNull(heli.GetComponent<RigidBody>());
        f.Seconds(0.5f);
        // Remembered so that a restart shows: a clip played again from its beginning would report
        // a smaller time than this.
        float crashPlayed = heli._Thisaudio.PlaybackTime;
        Hit(heli, 5);
        // Health stays at 0 and does not go on to -25.
        Assert.Equal(0, heli.Health);
        f.Step();
        Assert.True(heli._Thisaudio.PlaybackTime > crashPlayed, "a later hit restarted the crash sound");
        // With the 0.5 s and the single frame before it, this reaches about 4.8 s, and the 0.3 s
        // further down passes the five second mark.
        f.Seconds(4.3f);
        Assert.False(UIcontrol.isLevelComplete);
        Assert.True(heli.Transform.Position.Y < Overhead.Y - 10f, "the wreck does not fall");
        f.Seconds(0.3f);
        Assert.True(UIcontrol.isLevelComplete);
        Assert.False(heli._smokeobj!.ActiveSelf || heli._Fireobj!.ActiveSelf || heli._Explosionobj!.ActiveSelf);
        UIcontrol.isLevelComplete = false;
    }

    [Fact]
    public void WhenThePlayerDiesTheNextRayReturnsItToPatrolAndTheNextHitStartsTheHuntAgain()
    {
        (CombatFixture f, Choppergun heli) = Setup();
        heli.CheckHealth();
        f.Step();
        f.Player!.IsDead = true;
        // Rays come every half second, so 0.6 s is enough for one to find the player dead and end
        // the hunt.
        f.Seconds(0.6f);
        Assert.Equal(Chopperstatus.Patrol, heli._state);
        Assert.False(heli.Isshooting);
        Assert.False(heli._Lookset1!.ActiveSelf);
        Assert.False(heli.IsScheduled(nameof(Choppergun.Shootraycastnow)));
        f.Player.IsDead = false;
        float hp = f.Player.hitpoints;
        // Long enough for about six rays if the hunt had resumed by itself. A living player is not
        // enough to restart it; only a new hit does.
        f.Seconds(3f);
        Assert.Equal(hp, f.Player.hitpoints);
        heli.CheckHealth();
        Assert.True(heli.Isshooting);
        Assert.Equal(Chopperstatus.Shoot, heli._state);
    }

    [Fact]
    public void ASpawnerOfTypeOneGivesItsHealthAndTheLevelsRouteToTheHelicopter()
    {
        var f = new CombatFixture(withPlayer: true);
        BossTemplates.Register(f.Engine);
        f.Spawner._CurrentAItype = CreateAiPlayer.AttackHelicopter;
        f.Spawner.Assignhealthvalue = 200;
        Entity route = f.Engine.CreateEntity("route");
        route.CreateChild("a").Transform.Position = new Vector3(40f, 30f, 0f);
        route.CreateChild("b").Transform.Position = new Vector3(-40f, 30f, 0f);
        f.Spawner.Patrolpath = route;
        // Activated last, once type, health and route are set, so the helicopter is created with
        // them.
        f.Spawner.Entity.SetActive(true);
        f.Step(2);
        Choppergun heli = f.Spawner.obj!.GetComponent<Choppergun>()!;
        Assert.Equal(200, heli.Initialhealth);
        Assert.Equal(2, heli._Allpoints.Length);
        // 200 health at 5 per hit takes 40 hits, so 39 leave it with 5.
        Hit(heli, 39);
        Assert.False(heli.Isdead);
        heli.CheckHealth();
        Assert.True(heli.Isdead);
    }
}

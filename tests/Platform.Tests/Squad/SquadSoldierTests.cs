/*
 * Plays squad soldiers against a fixed enemy eye and checks when they fire, which hits count, how
 * a killing shot is settled and how a captain shares out moves and orders. Tests build their own
 * SquadFixture, so no world or counter carries over from one to the next. Soldiers act as
 * simulated time is stepped, while the health test calls the component directly and needs no
 * steps.
 */
using System.Numerics;
using Dustline.Platform.Physics;
using Dustline.Platform.Squad;

namespace Dustline.Platform.Tests.Squad;

public sealed class SquadSoldierTests
{
    [Fact]
    public void A_soldier_fires_only_while_it_has_a_line_of_sight()
    {
        var yard = new SquadFixture();
        // The wall spans x from -4 to 4 and is 4 m high at z = 8, between the eye at 1.6 m and the
        // soldier at z = 14, who has no navigation to walk round it.
        BoxCollider wall = yard.Wall(0f, 8f, 4f, width: 8f);
        SquadBrain soldier = yard.Soldier("soldier", 0f, 14f);
        soldier.Engage();

        // Twelve seconds is longer than the eight allowed below for a first shot, so zero shots
        // here cannot be put down to a short wait.
        yard.Seconds(12f);
        Assert.Equal(0, soldier.Gun!.ShotsFired);
        Assert.False(soldier.Target!.InSight);

        wall.Entity.SetActive(false);
        yard.Seconds(8f);
        Assert.True(soldier.Gun.ShotsFired > 0, "no shot once the enemy was in sight");
    }

    [Fact]
    public void Its_shots_hurt_only_what_carries_the_target_tag_and_is_hit_first()
    {
        var yard = new SquadFixture();
        BoxCollider enemyBody = yard.Physics.Box("enemy body", new Vector3(0f, 0.9f, 0f), new Vector3(0.8f, 1.8f, 0.8f), tag: "Player");
        SquadBrain soldier = yard.Soldier("soldier", 0f, 10f);
        var hits = new List<string>();
        soldier.Gun!.TargetHit += (_, e) => hits.Add(e.Name);
        // Aims at the middle of the body, 0.9 m up, instead of the eye at 1.6 m; with no spread
        // the shot's path does not depend on chance.
        soldier.Target!.AimPoint = enemyBody.Transform;
        soldier.Aim!.SpreadDegrees = 0f;
        yard.Seconds(0.1f);

        soldier.Aim.NextShot();
        Assert.True(soldier.Gun.Fire());
        Assert.Equal(new[] { "enemy body" }, hits);

        // A crate in the way takes the shot.
        yard.Physics.Box("crate", new Vector3(0f, 1f, 5f), new Vector3(2f, 2f, 1f));
        // The crate fills z from 4.5 to 5.5 up to 2 m, across the shot's path. Fire still returns
        // true, but the untagged crate adds no hit, so the list keeps its one entry.
        yard.Physics.Step();
        soldier.Aim.NextShot();
        Assert.True(soldier.Gun.Fire());
        Assert.Single(hits);
    }

    /// <summary>Answers the health component as the game's adapter does.</summary>
    private sealed class Owner(bool finalTarget) : ISquadHealthListener
    {
        public readonly List<string> Calls = new();
        public bool IsFinalTarget => finalTarget;
        public void OnDeath() => Calls.Add("death");
        public void OnFinalShot() => Calls.Add("final shot");
    }

    [Theory]
    [InlineData(false, false, "death", true)]
    [InlineData(true, false, "death", true)]
    [InlineData(false, true, "death", true)]
    [InlineData(true, true, "final shot", false)]
    public void A_killing_shot_on_the_final_target_is_held_for_the_final_shot(bool shot, bool finalTarget, string call, bool deadAtOnce)
    {
        var yard = new SquadFixture();
        SquadBrain soldier = yard.Soldier("soldier", 0f, 14f);
        var owner = new Owner(finalTarget);
        SquadHealth health = soldier.Health!;
        health.Listener = owner;

        // The first 60 must leave the soldier up and the second must finish it. Only a shot on a
        // final target is held: it reports "final shot" with IsDead still false, and "death"
        // follows from DeathCheck.
        health.Damage(60f, shot);
        Assert.Empty(owner.Calls);
        health.Damage(60f, shot);

        Assert.Equal(new[] { call }, owner.Calls);
        Assert.Equal(deadAtOnce, health.IsDead);
        Assert.Equal(!deadAtOnce, health.HoldingFinalShot);
        // The final shot's arrival kills a held soldier; on a dead one the check does nothing more.
        health.DeathCheck();
        health.DeathCheck();
        Assert.True(health.IsDead);
        Assert.Equal(deadAtOnce ? new[] { call } : new[] { call, "death" }, owner.Calls);
        Assert.False(soldier.Enabled);
    }

    [Fact]
    public void The_captain_lets_one_soldier_run_at_a_time_and_orders_a_fall_back_when_half_are_down()
    {
        var yard = new SquadFixture();
        SquadBrain lead = yard.Soldier("captain", 0f, 20f);
        SquadBrain[] others = { yard.Soldier("a", -3f, 22f), yard.Soldier("b", 3f, 22f), yard.Soldier("c", 0f, 24f) };
        SquadCaptain captain = lead.GetComponent<SquadCaptain>()!;
        captain.SetMembers(others.Select(o => o.GetComponent<FormationFollower>()!).ToArray());
        yard.Physics.Step();
        captain.Alert();
        Assert.All(others, o => Assert.True(o.Engaged));

        Assert.True(captain.RequestMove(others[0]));
        // Not running yet (no cover taken), so its claim does not hold the others back.
        Assert.True(captain.RequestMove(others[1]));

        // The captain counts itself, so four stand at first. One death leaves 3 and no order; the
        // second leaves 2, half the squad, and both survivors get the fall back. The captain is
        // given a step after each death before it is asked.
        others[0].Health!.Damage(1000f, shot: false);
        yard.Physics.Step();
        Assert.Equal(3, captain.Standing);
        Assert.False(captain.FellBack);
        others[1].Health!.Damage(1000f, shot: false);
        yard.Physics.Step();
        Assert.True(captain.FellBack);
        Assert.Equal(SquadOrder.FallBack, lead.PendingOrder);
        Assert.Equal(SquadOrder.FallBack, others[2].PendingOrder);
    }
}

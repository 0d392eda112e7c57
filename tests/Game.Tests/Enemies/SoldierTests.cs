/*
 * Drives single soldiers through their states in a combat fixture, stepping frames and reading the
 * state, timers, health and pending changes after each step. Most tests place a soldier on
 * otherwise empty ground, force a state or deal damage, then let time run until the expected
 * change. A state counts as newly entered when the current and previous states differ, which is
 * why tests set both together. The alert flag and the kill count are static, so the class shares a
 * test collection with others that touch such state.
 */
using System.Numerics;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using State = Dustline.Game.Enemies.AIbehaviour.AIplayerstatus;

namespace Dustline.Game.Tests.Enemies;

/// <summary>
/// Membership of the collection keeps these tests from running beside others that use the same
/// statics.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class SoldierTests
{
    /// <summary>
    /// The tests expect a new soldier to get the last entry, 160, and the damage sums below start
    /// from it.
    /// </summary>
    private static readonly int[] LevelHealth = { 60, 80, 100, 120, 140, 160 };

    /// <summary>The player stands 60 units off, beyond the soldiers' 40-unit reach, unless a test moves it.</summary>
    private static CombatFixture Ground()
    {
        var f = new CombatFixture(withPlayer: true);
        f.Ui.LevelHealthvalues = LevelHealth;
        // The player is moved before the first step, so no frame runs with it at the fixture's own
        // position.
        f.Player!.Transform.Position = new Vector3(0f, 0.9f, -60f);
        f.Step();
        return f;
    }

    /// <summary>
    /// A bare entity is enough for a waypoint or a cover target, since only its position matters to
    /// these tests.
    /// </summary>
    private static Entity Point(CombatFixture f, Vector3 at)
    {
        Entity e = f.Engine.CreateEntity("point");
        e.Transform.Position = at;
        return e;
    }

    [Fact]
    public void SetUpListsTheSoldierWithTheLevelsHealth()
    {
        var f = Ground();
        AIbehaviour ai = f.Soldier(Vector3.Zero);
        Assert.Contains(ai, f.Ui.AllAIagents);
        Assert.Equal(160f, ai.Healthvalue);
        Assert.Equal(160f, ai.Initialhealthvalue);
        // The ragdoll's bodies stay kinematic while the soldier lives, leaving the pose to the
        // animation; death frees them.
        Assert.All(ai.Ragdollobjects, b => Assert.True(b!.IsKinematic));
        Assert.Contains(ai.Characterbody!.Material, ai.Charactertexturematerials);
    }

    [Fact]
    public void TheLastWaypointWrapsToTheFirstIdlesAtOnceAndPatrolsAgainFiveToSevenSecondsLater()
    {
        var f = Ground();
        AIbehaviour ai = f.Soldier(new Vector3(0f, 0f, 4f));
        ai.Patrolpath.AddRange(new[] { Point(f, new Vector3(0f, 0f, 0f)), Point(f, new Vector3(0f, 0f, 4f)) });
        // The soldier already stands on waypoint 1, the last of two, so the first step counts as
        // an arrival and the index wraps from 1 to 0.
        ai.Waypointnumber = 1;
        ai.CurrentAIplayerStatus = State.Patrol;
        f.Step();
        Assert.Equal(0, ai.Waypointnumber);
        // Arrival schedules two timed changes: one to idle, and a later one back to patrol.
        Assert.Equal(2, ai.PendingChanges);
        f.Seconds(0.12f);
        Assert.Equal(State.Idle, ai.CurrentAIplayerStatus);
        double idleAt = f.Engine.Time.Time;
        Assert.True(f.RunUntil(() => ai.CurrentAIplayerStatus == State.Patrol, 400));
        // The pause runs from the arrival, but idleAt is read about 0.12 seconds later, so a
        // five-second pause measures about 4.88 here. The lower bound of 4.8 allows for that.
        Assert.InRange(f.Engine.Time.Time - idleAt, 4.8, 7.0);
    }

    [Fact]
    public void AnAlertDuringTheIdlePauseCancelsBothTimedChanges()
    {
        var f = Ground();
        AIbehaviour ai = f.Soldier(new Vector3(0f, 0f, 4f));
        ai.Patrolpath.AddRange(new[] { Point(f, new Vector3(0f, 0f, 0f)), Point(f, new Vector3(0f, 0f, 4f)) });
        (ai.Waypointnumber, ai.CurrentAIplayerStatus) = (1, State.Patrol);
        f.Step();
        ai.CheckAlertnow();
        // Were either change left pending, it would later pull an alerted soldier back into idling
        // or patrolling.
        Assert.Equal(0, ai.PendingChanges);
        // Eight seconds outlast the longest pause of seven, so a change that survived the alert
        // would have fired by now.
        f.Seconds(8f);
        Assert.NotEqual(State.Patrol, ai.CurrentAIplayerStatus);
        Assert.NotEqual(State.Idle, ai.CurrentAIplayerStatus);
    }

    [Fact]
    public void OneAlertReachesEveryLivingSoldierWithinTheFrame()
    {
        var f = Ground();
        AIbehaviour[] squad = Enumerable.Range(0, 4).Select(i => f.Soldier(new Vector3(i * 5f, 0f, 0f))).ToArray();
        Assert.All(squad, s => Assert.False(s.IsAlerted));
        // Only one soldier is hit, and for a single point, so the others can become alerted only
        // through the shared alert.
        squad[2].CheckDamage(1, Vector3.Zero, null);
        f.Step();
        Assert.All(squad, s => Assert.True(s.IsAlerted));
        Assert.True(AIbehaviour.AlerteveryAI);
    }

    [Fact]
    public void ABurstLastsTheBasePlusAWholeNumberFromMinusTwoToFour()
    {
        var f = Ground();
        AIbehaviour ai = f.Soldier(Vector3.Zero);
        var drawn = new HashSet<float>();
        // Setting the previous state to Idle each time makes every step a fresh entry into Attack,
        // which draws a new burst length. If the seven values are equally likely, 200 draws leave
        // practically no chance of missing one.
        for (int i = 0; i < 200; i++)
        {
            (ai.CurrentAIplayerStatus, ai.Previousstate, ai.IsAlerted) = (State.Attack, State.Idle, true);
            f.Step();
            drawn.Add(ai.Addetimervalue);
            Assert.Equal(ai.Initialshooottimervalue + ai.Addetimervalue, ai.Shoottimervalue);
        }
        // The set is sorted before comparing, as a HashSet promises no order.
        Assert.Equal(new float[] { -2, -1, 0, 1, 2, 3, 4 }, drawn.Order());

        // Timed from its entry, a burst ends when its length is reached.
        ai.Updateshoottimervalue = 0f;
        (ai.CurrentAIplayerStatus, ai.Previousstate) = (State.Attack, State.Idle);
        f.Step();
        float length = ai.Shoottimervalue;
        // Starts at 1 because the step that entered the state has already used one frame of the
        // burst.
        int frames = 1;
        while (ai.CurrentAIplayerStatus == State.Attack && frames < 500)
        {
            f.Step();
            frames++;
        }
        // The state can change only on a frame boundary, so a burst may overrun its length by up
        // to one frame. The extra 0.001 absorbs rounding.
        Assert.InRange(frames * CombatFixture.Frame, length - 0.001f, length + CombatFixture.Frame + 0.001f);
        Assert.False(ai.Fireeffects!.ActiveSelf);
    }

    [Fact]
    public void WhileItRunsEveryHitCountsAsItsBarShows()
    {
        var f = Ground();
        AIbehaviour ai = f.Soldier(Vector3.Zero);
        // The target lies 40 units away, so the soldier is still running when the hits land.
        ai.Targetpoint = Point(f, new Vector3(0f, 0f, 40f));
        ai.CheckAlertnow();
        f.Step();
        Assert.Equal(State.Run, ai.CurrentAIplayerStatus);
        ai.CheckDamage(90, Vector3.Zero, null);
        f.Step(5);
        Assert.Equal(State.Run, ai.CurrentAIplayerStatus);
        Assert.Equal(70f, ai.Healthvalue);
        // 160 - 90 leaves 70, so the strip is scaled to 70 / 160 = 0.4375.
        Assert.Equal(70f / 160f, ai.Healthbarstrip!.Transform.LocalScale.X, 4);
        // Hits that each leave it standing add up to its death.
        ai.CheckDamage(40, Vector3.UnitZ, null);
        f.Step();
        // The health goes from 70 to 30 with the first of these hits and below zero with the
        // second.
        ai.CheckDamage(40, Vector3.UnitZ, null);
        Assert.True(ai.IsDead);
    }

    [Fact]
    public void ARunThatGetsNowhereEndsInCoverSoTheSoldierCanBeShotAgain()
    {
        var f = Ground();
        AIbehaviour ai = f.Soldier(Vector3.Zero);
        // No walkable area here: the soldier cannot take a step towards its cover.
        ai.Targetpoint = Point(f, new Vector3(0f, 0f, 40f));
        ai.CheckAlertnow();
        // Half a second short of the limit the run must still be going; the further second below
        // ends half a second past it.
        f.Seconds(AIbehaviour.StuckSeconds - 0.5f);
        Assert.Equal(State.Run, ai.CurrentAIplayerStatus);
        f.Seconds(1f);
        Assert.NotEqual(State.Run, ai.CurrentAIplayerStatus);
        ai.CheckDamage(90, Vector3.Zero, null);
        f.Step();
        Assert.Equal(70f, ai.Healthvalue);
    }

    [Fact]
    public void ADeathReportsOnceIntoTheMissionAndTheWavesAndFreesTheRagdoll()
    {
        var f = Ground();
        AIbehaviour ai = f.Soldier(Vector3.Zero);
        // The spawner is the first wave's only target and the mission's total is 1, so one death
        // must empty both and finish the mission.
        f.Level.waveinfo[0].targets.Add(f.Spawner);
        (f.Level.totalTargets, UIcontrol.Noofenemieskilled) = (1, 0);
        var chest = ai.Entity.GetComponentsInChildren<Dustline.Game.Player.HitScan.Hitbox>().First(b => b.Entity.Name.Contains("Chest"));
        // A hit of 200 exceeds the 160 health. The second one strikes a soldier already dead, and
        // the counts below must not move twice.
        for (int i = 0; i < 2; i++) chest.Applydamage(200, Vector3.UnitZ, null);
        Assert.True(ai.IsDead);
        Assert.False(ai.Enabled);
        Assert.Equal(State.Dead, ai.CurrentAIplayerStatus);
        Assert.Equal(0, f.Level.totalTargets);
        Assert.Equal(1, UIcontrol.Noofenemieskilled);
        Assert.Empty(f.Level.waveinfo[0].targets);
        Assert.DoesNotContain(ai, f.Ui.AllAIagents);
        // The completion screen is only scheduled at this point, not yet shown.
        Assert.True(f.Ui.IsScheduled(nameof(UIcontrol.ShowLevelComplete)));
        Assert.False(ai.Healthbarset!.ActiveSelf);
        Assert.False(ai.mapSet!.ActiveSelf);
        Assert.False(ai.Playeranim!.Enabled);
        Assert.False(ai._Agent!.Enabled);
        f.Step(2);
        // The shot part was thrown along the shot a frame later.
        Assert.True(chest.GetComponent<Platform.Physics.RigidBody>()!.Velocity.Z > 1f);
    }

    [Fact]
    public void WithinReachItFiresPooledBulletsAtMostEveryFifteenHundredthsFromTheMuzzle()
    {
        var f = Ground();
        AIbehaviour ai = f.Soldier(Vector3.Zero);
        // Thirty units is inside the 40-unit reach, so the soldier can fire from where it stands.
        f.Player!.Transform.Position = new Vector3(0f, 0.9f, -30f);
        f.Seconds(1f);
        Assert.Equal(State.Idle, ai.CurrentAIplayerStatus);
        Assert.True(ai.Showbulleteffectsnow);
        Assert.True(ai.Fireeffects!.ActiveSelf);
        int made = f.Pool.Allbulletobjects[Poolmanager.EnemyBullet].Objectpool.Count;
        // With shots at least 0.15 seconds apart, one second has room for seven: at 0, 0.15 and so
        // on up to 0.90. The lower bound leaves time for the first shot to start.
        Assert.InRange(made, 5, 7);
        Assert.True(f.Player.hitpoints < 100f);
    }

    [Theory]
    [InlineData(State.Reload)]
    [InlineData(State.Throwgrenade)]
    public void HitsWhileAClipEndsTheStateDoNotLeaveTheSoldierStuckInIt(State waiting)
    {
        var f = Ground();
        AIbehaviour ai = f.Soldier(Vector3.Zero);
        ai.IsAlerted = true;
        ai.CheckDamage(1, Vector3.Zero, null); // a flinch may be pending as the clip starts
        (ai.CurrentAIplayerStatus, ai.Previousstate) = (waiting, State.Idle);
        // A hit after each of 25 frames keeps asking for a flinch while the clip should be
        // playing, which could keep the state from seeing its clip end.
        for (int i = 0; i < 25; i++)
        {
            f.Step();
            ai.CheckDamage(1, Vector3.Zero, null);
        }
        // The hits have stopped, and the soldier gets 200 more steps to leave the state.
        Assert.True(f.RunUntil(() => ai.CurrentAIplayerStatus != waiting, 200), $"still in {waiting}, playing {ai.Playeranim!.CurrentState}");
    }

    [Fact]
    public void ASoldierBackOnPatrolAfterAttackingFromIdleWalksItsPath()
    {
        var f = Ground();
        // Walkable ground is needed here, since without it the soldier could not take a step and
        // the last check would fail for the wrong reason.
        f.Engine.CreateEntity("walkable").AddComponent<Platform.Navigation.NavArea>();
        AIbehaviour ai = f.Soldier(Vector3.Zero);
        ai.Patrolpath.AddRange(new[] { Point(f, new Vector3(0f, 0f, 10f)), Point(f, new Vector3(0f, 0f, 20f)) });
        (ai.CurrentAIplayerStatus, ai.Previousstate) = (State.Attack, State.Idle);
        f.Step();
        // Attacking from idle leaves the agent off. This pins the starting point, so the later
        // check shows that patrolling itself turned it on again.
        Assert.False(ai._Agent!.Enabled);
        ai.CurrentAIplayerStatus = State.Patrol; // as the timed change set at the end of its path does
        f.Seconds(2f);
        Assert.True(ai._Agent.Enabled);
        // It started at Z = 0 with its first waypoint at 10, so passing 2 shows real walking and
        // not a small drift.
        Assert.True(ai.Transform.Position.Z > 2f, $"the soldier stayed at {ai.Transform.Position}");
    }
}

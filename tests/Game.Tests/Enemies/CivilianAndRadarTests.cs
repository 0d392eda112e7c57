/*
 * Drives civilians, radar icons and alert objects through a CombatFixture, a few frames of 0.02 s
 * at a time, and reads their state after each stretch. Changes made between steps, such as setting
 * isDead or switching an entity on, show up only once the engine has stepped. The civilian tests
 * follow both the state and the animator clip, since the two can be changed separately.
 */
using System.Numerics;
using Dustline.Game.Enemies;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using CivilianState = Dustline.Game.Enemies.PublicBehaviour.publicAnimState;

namespace Dustline.Game.Tests.Enemies;

/// <summary>
/// xUnit does not run tests of one collection in parallel. That matters because CombatFixture
/// resets static fields, such as the alert flags, which a test running alongside would share.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class CivilianAndRadarTests
{
    [Fact]
    public void ACivilianWalksRunsAfterAShotDiesOnceAndARevivalGetsItRunning()
    {
        var f = new CombatFixture();
        PublicBehaviour c = f.Civilian(Vector3.Zero);
        f.Step();
        Assert.Equal(CivilianState.walk, c.animState);
        Assert.Equal(c.walkSpeed, c.agent!.Speed);
        f.Step(3);
        Assert.Equal("Walk", c.anim!.CurrentState);

        // The shot leaves z = 20 towards z = 30, away from the civilian at the origin, so it is
        // the alarm and not a hit that starts the run.
        f.ShootAt(new Vector3(0f, 1f, 30f), new Vector3(0f, 1f, 20f));
        f.Step(3);
        Assert.Equal(CivilianState.run, c.animState);
        Assert.Equal(c.runSpeed, c.agent.Speed);
        Assert.Equal("Run", c.anim.CurrentState);

        c.isDead = true;
        f.Step(3);
        Assert.Equal("Die", c.anim.CurrentState);
        Assert.True(c.agent.IsStopped);
        // Forcing another clip shows that death is played once: if the dead state restarted "Die"
        // each frame, "Idle" would not survive the next three.
        c.anim.Play("Idle");
        f.Step(3);
        Assert.Equal("Idle", c.anim.CurrentState);

        c.isDead = false;
        c.RunNow();
        f.Step(3);
        Assert.Equal("Run", c.anim.CurrentState);
        Assert.False(c.agent.IsStopped);
        Assert.Equal(5f, c.agent.Speed);
    }

    [Fact]
    public void ARevivedCivilianShotAgainDiesAgainAndStops()
    {
        var f = new CombatFixture();
        PublicBehaviour c = f.Civilian(Vector3.Zero);
        f.Step(3);
        c.isDead = true;
        f.Step(3);
        c.isDead = false;
        c.RunNow();
        f.Step(3);
        Assert.Equal("Run", c.anim!.CurrentState);

        // The death plays once per life, so the revival must have re-armed it for this second one
        // to show.
        c.isDead = true;
        f.Step(3);
        Assert.Equal(CivilianState.dead, c.animState);
        Assert.Equal("Die", c.anim.CurrentState);
        Assert.True(c.agent!.IsStopped);
    }

    [Fact]
    public void DeadNowPlaysTheDeathButLeavesTheCivilianAlive()
    {
        var f = new CombatFixture();
        PublicBehaviour c = f.Civilian(Vector3.Zero);
        c.DeadNow();
        f.Step(3);
        Assert.Equal("Die", c.anim!.CurrentState);
        Assert.False(c.isDead);
    }

    /// <summary>
    /// The direction normalises to (0.6, 0, 0.8). At 100 the owner is at (60, 0, 80) from the
    /// player and the icon is pulled in to (52.8, 0, 70.4), which is 88 away; at 50 the two
    /// coincide.
    /// </summary>
    [Theory]
    [InlineData(100f, 88f)]
    [InlineData(50f, 50f)]
    public void TheRadarIconSitsOnItsOwnerWithinEightyEightAndOnTheRimBeyond(float distance, float iconDistance)
    {
        var f = new CombatFixture(withPlayer: true);
        Vector3 player = f.Player!.Transform.Position;
        Vector3 direction = Vector3.Normalize(new Vector3(3f, 0f, 4f));
        Entity owner = f.Engine.CreateEntity("owner");
        Entity icon = owner.CreateChild("icon");
        owner.Transform.Position = player + direction * distance;
        CheckMapobject marker = owner.AddComponent<CheckMapobject>();
        marker.Iconobj = icon;
        f.Step();
        Assert.Null(icon.Transform.Parent);
        Assert.Equal(iconDistance, Vector3.Distance(player, icon.Transform.Position), 3);
        Assert.Equal(1f, Vector3.Dot(direction, Vector3.Normalize(icon.Transform.Position - player)), 4);

        // The icon has no parent by now, so moving the owner cannot drag it along; only the
        // marker's own update could, and this flag stops it.
        marker.DontChecknow = true;
        Vector3 kept = icon.Transform.Position;
        owner.Transform.Position += new Vector3(5f, 0f, 0f);
        f.Step();
        Assert.Equal(kept, icon.Transform.Position);
    }

    [Fact]
    public void AnAlertObjectTestsOnceATenthOfASecondAfterItsLastSwitchOnAndReachesTwentyFiveUnits()
    {
        var f = new CombatFixture(withPlayer: true);
        // The player is put far outside the soldiers' reach, so that only the alert object can
        // alert them.
        f.Player!.Transform.Position = new Vector3(0f, 0.9f, -80f);
        AIbehaviour far = f.Soldier(new Vector3(26f, 0f, 0f));
        Entity alert = f.Engine.CreateEntity("alert");
        alert.SetActive(false);
        alert.AddComponent<CheckAIalertnow>();
        alert.SetActive(true);
        f.Step(3);
        // Switching off and on restarts the delay. Four frames later 0.14 s have passed since the
        // first switch-on but only 0.08 s since the last, so the test is still pending; two more
        // frames reach 0.12 s and it has run.
        alert.SetActive(false);
        alert.SetActive(true);
        f.Step(4);
        Assert.True(alert.GetComponent<CheckAIalertnow>()!.IsScheduled(nameof(CheckAIalertnow.Checknow)));
        f.Step(2);
        Assert.False(alert.GetComponent<CheckAIalertnow>()!.IsScheduled());
        Assert.False(far.IsAlerted);

        AIbehaviour near = f.Soldier(new Vector3(24f, 0f, 0f));
        alert.SetActive(false);
        alert.SetActive(true);
        f.Seconds(0.12f);
        Assert.True(near.IsAlerted);
        // The far soldier is still 26 units away, out of the object's range. He is alerted because
        // the near one's alert spreads to the whole squad.
        Assert.True(far.IsAlerted);
        Assert.True(AIbehaviour.AlerteveryAI);
    }
}

/*
 * Plays short levels to their end and checks the "killed / total" text, the arrival of the next
 * wave or boss, and the completion flag. The string helpers build spawner JSON for Level, and the
 * ShootDown and Destroy overloads kill a target through its own damage path. A typical test lets
 * the first wave spawn, kills it, waits out the delay that applies, then finishes the last target
 * and calls RunUntilComplete. Completion is read from a static flag on UIcontrol, so the class
 * sits in a collection whose tests run in turn.
 */
using System.Numerics;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Player.HitScan;
using Dustline.Platform.Core;

namespace Dustline.Game.Tests.Mission;

/// <summary>
/// Small levels that mix the kinds of target a wave can hold: squad soldiers with plain soldiers, wave cars with a
/// boss car, a boss helicopter. Every death, however it comes, must be counted once in the mission and in its wave,
/// so that each level ends at n / n with every wave and boss fought.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class WaveBookkeepingTests
{
    /// <summary>
    /// A bound on the hit loops: a target that cannot die ends the loop and fails an assertion,
    /// where an open loop would hang.
    /// </summary>
    private const int MaxHits = 500;

    /// <summary>A level in the open with the player at (0, 0, −10) facing +z; <paramref name="body"/> adds its waves and bosses.</summary>
    internal static string Level(string body) => $$"""
        { "scene": "InGame", "number": 1, "name": "Bookkeeping", "briefing": "Clear the yard.",
          "playerStart": { "position": [0, 0, -10] },
          {{body}} }
        """;

    /// <summary>
    /// The yaw of 180 turns the soldier toward −z, facing the player, who starts at z = −10 and
    /// looks along +z.
    /// </summary>
    private static string Squad(string squad, float x, float z, int health = 100) =>
        $$"""{ "kind": "squad", "squad": "{{squad}}", "position": [{{x}}, 0, {{z}}], "yaw": 180, "health": {{health}} }""";

    private static string Soldier(float x, float z) => $$"""{ "kind": "soldier", "position": [{{x}}, 0, {{z}}] }""";

    private static string Car(float x, string route, int health = 10) =>
        $$"""{ "kind": "enemyCar", "position": [{{x}}, 0, 30], "route": "{{route}}", "health": {{health}} }""";

    /// <summary>
    /// This returns whatever the engine finds of the type and does not look at death itself; where
    /// wrecks may still be around, the caller filters by Isdead.
    /// </summary>
    private static List<T> Alive<T>(MissionRig rig) where T : Component => rig.Engine.FindComponents<T>();

    /// <summary>Body shots until the soldier falls, however its death comes.</summary>
    private static void ShootDown(AIproperties squaddie)
    {
        // A multiplier of 1 picks a hitbox that passes on plain shot damage, so the death builds
        // up over several shots.
        Hitbox body = squaddie.Entity.GetComponentsInChildren<Hitbox>(includeInactive: true).First(b => b.Multiplier == 1);
        for (int i = 0; i < MaxHits && !squaddie.IsDead; i++) body.Applydamage(raycastfire.ShotDamage, Vector3.UnitZ, null);
        Assert.True(squaddie.IsDead);
    }

    private static void ShootDown(AIbehaviour soldier) => soldier.CheckDamage(10_000, Vector3.UnitZ, null);

    private static void Destroy(AiCarShooting car)
    {
        // CheckHealth takes no amount and counts as one hit, so it is repeated until the car
        // reports itself destroyed.
        for (int i = 0; i < MaxHits && !car.Isdead; i++) car.CheckHealth();
    }

    private static void Destroy(Choppergun heli)
    {
        for (int i = 0; i < MaxHits && !heli.Isdead; i++) heli.CheckHealth();
    }

    /// <summary>
    /// Time moves in half-second steps and stops early once the level is complete. A limit of 2.3 s
    /// can therefore run to 2.5 s.
    /// </summary>
    private static bool RunUntilComplete(MissionRig rig, float seconds)
    {
        for (float t = 0f; t < seconds && !UIcontrol.isLevelComplete; t += 0.5f) rig.Seconds(0.5f);
        return UIcontrol.isLevelComplete;
    }

    [Fact]
    public void ASquadSoldierWithLessHealthThanTheGameGivesStillEndsTheMissionThroughTheKillCam()
    {
        // Ten health in the squad package: the package would run out long before the game's own hundred.
        using var rig = new MissionRig(1, Level($$"""
            "waves": [ { "spawners": [ {{Squad("alpha", -3, 12, health: 10)}}, {{Squad("alpha", 3, 12, health: 10)}} ] } ]
            """));
        // Just over a second lets the first wave spawn before the total is read and the soldiers
        // are listed.
        rig.Seconds(1.1f);
        Assert.Equal("0 / 2", rig.Ui.Targettext!.Value);
        foreach (AIproperties s in Alive<AIproperties>(rig)) ShootDown(s);
        Assert.Equal("2 / 2", rig.Ui.Targettext.Value);
        // This is checked before any more time runs: the kill shot must start with the death
        // itself.
        Assert.True(rig.Player.Finalbulletnow, "the last target's death did not start the final kill shot");
        Assert.True(RunUntilComplete(rig, 20f), "the last squad soldier's death never ended the mission");
    }

    /// <summary>
    /// The total of 4 is two alpha soldiers, one parented squad soldier and the plain soldier of
    /// the second wave.
    /// </summary>
    [Fact]
    public void ASquadOnlyWaveThatIsNotTheLastBringsTheNextWave()
    {
        using var rig = new MissionRig(1, Level($$"""
            "waves": [ { "spawners": [ {{Squad("alpha", -3, 12)}}, {{Squad("alpha", 3, 12)}},
                                       { "kind": "squad", "parented": true, "position": [0, 0, 14], "yaw": 180 } ] },
                       { "spawners": [ {{Soldier(0, 20)}} ] } ]
            """));
        rig.Seconds(1.1f);
        Assert.Equal("0 / 4", rig.Ui.Targettext!.Value);
        foreach (AIproperties s in Alive<AIproperties>(rig)) ShootDown(s);
        rig.Seconds(LevelData.NextWaveDelay + 0.2f);
        // The index is zero-based, so waveinfo[1] is the second wave.
        Assert.True(rig.Level.waveinfo[1].waveObj!.ActiveSelf, "the squads' wave was beaten but the next never came");
        AIbehaviour last = Assert.Single(Alive<AIbehaviour>(rig));
        ShootDown(last);
        Assert.Equal("4 / 4", rig.Ui.Targettext.Value);
        Assert.True(RunUntilComplete(rig, LevelData.CompleteDelay + 0.5f));
    }

    /// <summary>
    /// The boss comes after one wave and takes the second wave's place, so the total is three
    /// soldiers plus one, not five.
    /// </summary>
    [Fact]
    public void AWaveOfSquadAndPlainSoldiersHoldsTheBossBackUntilEveryOneIsDown()
    {
        using var rig = new MissionRig(1, Level($$"""
            "paths": { "loop": [[-20, 0, 40], [20, 0, 40], [20, 0, 60], [-20, 0, 60]] },
            "waves": [ { "spawners": [ {{Soldier(0, 20)}}, {{Squad("alpha", -3, 12)}}, {{Squad("alpha", 3, 12)}} ] },
                       { "spawners": [ {{Soldier(0, 40)}} ] } ],
            "bossCar": { "afterWaves": 1, "start": { "position": [-20, 0, 40] }, "route": "loop", "health": 20 }
            """));
        rig.Seconds(1.1f);
        Assert.Equal("0 / 4", rig.Ui.Targettext!.Value);
        foreach (AIproperties s in Alive<AIproperties>(rig)) ShootDown(s);
        // The full delay passes with one plain soldier still standing, so a boss let in by the
        // squad's deaths alone would show up here.
        rig.Seconds(LevelData.NextWaveDelay + 0.5f);
        Assert.False(rig.Level.aiCar!.ActiveSelf, "the boss came while a soldier of the wave before it still stood");
        ShootDown(Assert.Single(Alive<AIbehaviour>(rig)));
        rig.Seconds(LevelData.NextWaveDelay + 0.5f);
        AiCarShooting boss = Assert.Single(Alive<AiCarShooting>(rig));
        // With the boss on the field and three of four down, the mission must still be open.
        Assert.False(UIcontrol.isLevelComplete);
        Destroy(boss);
        Assert.Equal("4 / 4", rig.Ui.Targettext.Value);
        Assert.True(RunUntilComplete(rig, AiCarShooting.BossCompleteDelay + 0.5f));
    }

    [Fact]
    public void WaveCarsAndABossCarKeepTheirOwnRoles()
    {
        using var rig = new MissionRig(1, Level($$"""
            "paths": { "road": [[-30, 0, 30], [30, 0, 30], [30, 0, 60], [-30, 0, 60]] },
            "enemyCarWaves": true,
            "waves": [ { "spawners": [ {{Car(-12, "road")}}, {{Car(12, "road")}} ] },
                       { "spawners": [ {{Car(0, "road")}} ] } ],
            "bossCar": { "afterWaves": 1, "start": { "position": [0, 0, 45] }, "route": "road", "health": 20 }
            """));
        rig.Seconds(1.1f);
        Assert.Equal("0 / 3", rig.Ui.Targettext!.Value);
        List<AiCarShooting> waveCars = Alive<AiCarShooting>(rig);
        Assert.Equal(2, waveCars.Count);
        Destroy(waveCars[0]);
        // The wait is longer than a boss's completion delay, so a wave car wrongly treated as the
        // boss would have ended the mission by now.
        rig.Seconds(AiCarShooting.BossCompleteDelay + 1f);
        Assert.False(UIcontrol.isLevelComplete, "the first wave car's wreck ended the mission as if it were the boss");
        Assert.False(waveCars[0].Entity.ActiveSelf, "a wave car's wreck stayed as a boss's does");
        Assert.False(rig.Level.aiCar!.ActiveSelf);
        Destroy(waveCars[1]);
        // Two delays follow one another here: the wreck leaves its wave, then the car wave's own
        // delay runs before the boss comes.
        rig.Seconds(AiCarShooting.LeaveWaveDelay + LevelData.CarWaveDelay + 0.5f);
        Assert.True(rig.Level.aiCar.ActiveSelf, "the boss car never came after its wave cars");
        rig.Seconds(0.1f);
        // Wrecks of the wave cars may still be found, so only a car that isn't destroyed counts as
        // the boss.
        AiCarShooting boss = Assert.Single(Alive<AiCarShooting>(rig), c => !c.Isdead);
        Destroy(boss);
        Assert.Equal("3 / 3", rig.Ui.Targettext.Value);
        Assert.True(RunUntilComplete(rig, AiCarShooting.BossCompleteDelay + 0.5f));
        // Wave wrecks are switched off, as checked above for the first one, but the boss's wreck
        // must stay in view.
        Assert.True(boss.Entity.ActiveSelf, "the boss's wreck went as a wave car's does");
    }

    /// <summary>
    /// The total of 3 is two soldiers plus the helicopter, which stands in for the second wave's
    /// one soldier.
    /// </summary>
    [Fact]
    public void ABossHelicopterCountsAsTheTargetItIsAndTheLevelEndsAtAllOfThem()
    {
        using var rig = new MissionRig(1, Level($$"""
            "waves": [ { "spawners": [ {{Soldier(-3, 15)}}, {{Soldier(3, 15)}} ] },
                       { "spawners": [ {{Soldier(0, 30)}} ] } ],
            "bossHelicopter": { "afterWaves": 1, "start": { "position": [0, 30, 40] }, "health": 20 }
            """));
        rig.Seconds(1.1f);
        Assert.Equal("0 / 3", rig.Ui.Targettext!.Value);
        foreach (AIbehaviour s in Alive<AIbehaviour>(rig)) ShootDown(s);
        // The second wave's delay passes and the helicopter arrives in its place.
        rig.Seconds(LevelData.NextWaveDelay + 0.5f);
        Choppergun heli = Assert.Single(Alive<Choppergun>(rig));
        Destroy(heli);
        Assert.Equal("3 / 3", rig.Ui.Targettext.Value);
        Assert.True(RunUntilComplete(rig, Choppergun.CompleteDelay + 0.5f));
    }
}

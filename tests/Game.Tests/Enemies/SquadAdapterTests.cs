/*
 * Checks the adapter that joins the game's own health, kill count and effects to the squad
 * package's soldiers. Soldiers come from a template or from one of the two spawners; damage enters
 * through hit boxes, and the tests then compare the adapter's state with the package's. The kill
 * count and level target are static, so a test that depends on them sets them before the kill. The
 * last test plays a small mission and ends it, to see that a fighting squad stops.
 */
using System.Numerics;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Player.HitScan;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Squad;

namespace Dustline.Game.Tests.Enemies;

[Collection(GameEnumStoreCollection.Name)]
public sealed class SquadAdapterTests
{
    /// <summary>
    /// The step after creation lets the new components run their set-up, so the references the
    /// tests read are filled in.
    /// </summary>
    private static AIproperties Squaddie(CombatFixture f, Vector3 at)
    {
        AIproperties s = f.Engine.Instantiate(CreateAiPlayerT.Template, at, Rotation.FromEuler(0f, 180f, 0f)).GetComponent<AIproperties>()!;
        f.Step();
        return s;
    }

    /// <summary>
    /// Picks a body part by its damage multiplier, inactive children included; First throws if the
    /// soldier has no such box.
    /// </summary>
    private static Hitbox Box(AIproperties s, int multiplier) =>
        s.Entity.GetComponentsInChildren<Hitbox>(includeInactive: true).First(b => b.Multiplier == multiplier);

    [Theory]
    [InlineData(1, 10)]
    [InlineData(3, 4)]
    public void HitBoxesPassTwiceTheirMultiplierAndTheKillIsReportedOnceWhenTheAdaptersOwnHealthRunsOut(int multiplier, int hitsToKill)
    {
        var f = new CombatFixture(withPlayer: true);
        UIcontrol.Noofenemieskilled = 0;
        // One kill out of five is not the level's last, so the soldier dies at once and no
        // final-shot sequence starts.
        UIcontrol.Leveltarget = 5;
        AIproperties s = Squaddie(f, new Vector3(0f, 0f, 10f));
        // The package is given far more health than the adapter: the adapter's count still decides.
        s._Healthscriptref!.health = 1000f;
        Hitbox box = Box(s, multiplier);

        // Counts from 1, so it stops one hit short of the kill: nine hits for multiplier 1, three
        // for multiplier 3.
        for (int i = 1; i < hitsToKill; i++) box.Applydamage(raycastfire.ShotDamage, Vector3.UnitZ, null);
        Assert.False(s.IsDead);
        // Each hit costs HealthPerDamage times twice the multiplier, so a box of multiplier 3
        // takes three times as much as one of multiplier 1.
        Assert.Equal(100f - (hitsToKill - 1) * AIproperties.HealthPerDamage * 2 * multiplier, s.Healthvalue);
        box.Applydamage(raycastfire.ShotDamage, Vector3.UnitZ, null);

        Assert.True(s.IsDead);
        Assert.Equal(1, UIcontrol.Noofenemieskilled);
        Assert.True(s._Healthscriptref.IsDead);
        Assert.False(s.Healthbarset!.ActiveSelf);
        // A hit on the dead soldier must change neither the count nor the health, or one kill
        // could be reported twice.
        float after = s.Healthvalue;
        box.Applydamage(raycastfire.ShotDamage, Vector3.UnitZ, null);
        Assert.Equal((1, after), (UIcontrol.Noofenemieskilled, s.Healthvalue));
        Assert.False(f.Player!.Finalbulletnow);
    }

    [Fact]
    public void TheLevelsLastTargetFreezesAndHandsItsDeathToTheFinalKillShot()
    {
        var f = new CombatFixture(withPlayer: true);
        // With two of three targets down, this soldier is the last.
        UIcontrol.Noofenemieskilled = 2;
        UIcontrol.Leveltarget = 3;
        UIcontrol.Enablezoom = true;
        AIproperties s = Squaddie(f, new Vector3(0f, 0f, 10f));
        Hitbox head = Box(s, 3);

        // Four hits on a box of multiplier 3 use up the adapter's 100 health, as in the test
        // above.
        for (int i = 0; i < 4; i++) head.Applydamage(raycastfire.ShotDamage, Vector3.UnitZ, null);

        Assert.True(s.IsDead);
        Assert.Equal(3, UIcontrol.Noofenemieskilled);
        // The two sides disagree on purpose here: the adapter counts the kill, while the package
        // holds the death back until the final shot lands.
        Assert.True(s._Healthscriptref!.HoldingFinalShot);
        Assert.False(s._Healthscriptref.IsDead);
        Assert.False(UIcontrol.Enablezoom);
        Assert.True(f.Player!.Finalbulletnow);
        // Brain, gun and animator are all switched off, so the soldier stays as it was while the
        // shot is on its way.
        Assert.False(s._Basescriptref!.Enabled);
        Assert.False(s._Gunscript!.Enabled);
        Assert.False(s.AIanim!.Enabled);
        // The final shot arrives: the soldier falls.
        head.GetComponent<SquadHitbox>()!.Health!.DeathCheck();
        Assert.True(s._Healthscriptref.IsDead);
        Assert.True(s.GetComponent<Platform.Physics.Ragdoll>()!.IsFree);
    }

    [Fact]
    public void ASoldierWithoutARadarMarkerStillPutsOutItsMuzzleEffectsWhenTheIconGoes()
    {
        var f = new CombatFixture(withPlayer: true);
        AIproperties s = Squaddie(f, new Vector3(0f, 0f, 10f));
        f.Engine.Destroy(s.GetComponent<CheckMapobject>()!);
        // Destruction takes effect with the step, and the line below makes sure the marker is
        // really gone.
        f.Step();
        Assert.Null(s.GetComponent<CheckMapobject>());
        // Switched on by hand, so that finding the effects off afterwards proves the call did it.
        s.Guneffects!.SetActive(true);

        s.Disablemapicon();

        Assert.False(s.Guneffects.ActiveSelf);
    }

    [Theory]
    [InlineData(CreateAiPlayerT.Roaming, 999f)]
    [InlineData(CreateAiPlayerT.Local, 20f)]
    public void TheSquadSpawnerSetsUpItsSoldier(int type, float reach)
    {
        var f = new CombatFixture(withPlayer: true);
        Entity e = f.Engine.CreateEntity("squad spawner");
        // The spawner is added while its entity is inactive, so its fields can be set before
        // activation starts it; otherwise it would spawn with its defaults.
        e.SetActive(false);
        Entity node = f.Engine.CreateEntity("node");
        CreateAiPlayerT spawner = e.AddComponent<CreateAiPlayerT>();
        (spawner.Healthvalue, spawner.Currentplayertype, spawner.Patrolingnode) = (250, type, node);
        e.SetActive(true);
        f.Step();

        AIproperties s = spawner.obj!.GetComponent<AIproperties>()!;
        // The spawner's health value reaches the package's health script.
        Assert.Equal(250f, s._Healthscriptref!.health);
        Assert.Same(node.Transform, s._Basescriptref!.PatrolNodes[0]);
        Assert.Equal(reach, s._Coverfinderref!.MaxDistanceToCover);
        // These four distances are the same for both types; only the reach to cover differs
        // between them.
        Assert.Equal((20f, 5f, 10f, 5f), (s._Coverfinderref.MinDistanceFromLastCover, s._Coverfinderref.MinCoverDistanceFromEnemy,
            s._Coverfinderref.MaxCoverDistanceFromEnemy, s._Coverfinderref.MinDistanceToAdvance));
    }

    [Fact]
    public void TheParentedSquadSpawnerKeepsItsSoldierAsAChild()
    {
        var f = new CombatFixture(withPlayer: true);
        Entity e = f.Engine.CreateEntity("parented spawner");
        e.SetActive(false);
        // Placed before activation, because the soldier is spawned where the spawner stands at
        // that moment.
        e.Transform.SetPositionAndRotation(new Vector3(3f, 0f, 12f), Rotation.FromEuler(0f, 90f, 0f));
        AiSpawner spawner = e.AddComponent<AiSpawner>();
        e.SetActive(true);
        f.Step();

        Assert.Same(e.Transform, spawner.ai!.Transform.Parent);
        // This is the world position, so becoming a child must not have shifted the soldier. The
        // small tolerance covers rounding.
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 12f), spawner.ai.Transform.Position) < 1e-4f);
        Assert.StartsWith(AiSpawner.TemplatePrefix, spawner.ai.Name);
        Assert.Same(spawner.ai.GetComponent<SquadBrain>(), spawner.baseScript);
    }
    /// <summary>Three squad soldiers in the open, fighting the player, when the mission ends: they stand down.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SquadsStandDownWhenTheMissionEnds(bool won)
    {
        using var rig = new MissionRig(1, WaveBookkeepingTests.Level("""
            "waves": [ { "spawners": [
                { "kind": "squad", "squad": "alpha", "position": [0, 0, 12], "yaw": 180 },
                { "kind": "squad", "squad": "alpha", "position": [-4, 0, 14], "yaw": 180 },
                { "kind": "squad", "squad": "alpha", "position": [4, 0, 14], "yaw": 180 } ] } ]
            """));
        rig.Seconds(1f);
        List<AIproperties> squad = rig.Engine.FindComponents<AIproperties>();
        // A hit that leaves the soldier standing: the whole squad starts fighting.
        squad[0].DamageAI(1, Vector3.UnitZ, null);
        rig.Seconds(8f);
        // Proves the squad really was fighting before the end. Without this, soldiers that never
        // engaged would pass the checks below.
        Assert.Contains(rig.Lines.Lines, l => l.Line.Contains("round the flank"));

        if (won) rig.Ui.ShowLevelComplete();
        else rig.Ui.ShowLevelFail();
        // One frame lets the end of the mission take effect before the lines, positions and health
        // are noted for comparison.
        rig.Seconds(MissionRig.Frame);
        int linesAtEnd = rig.Lines.Lines.Count;
        Vector3[] at = squad.Select(s => s.Transform.Position).ToArray();
        float health = rig.Player.hitpoints;
        rig.Seconds(15f);

        // Only lines added after the end are searched, since the fight itself has already logged
        // squad lines.
        Assert.DoesNotContain(rig.Lines.Lines.Skip(linesAtEnd), l => l.Line.Contains("squad:"));
        Assert.Equal(health, rig.Player.hitpoints);
        // The small allowance tolerates settling in place but not a step taken.
        for (int i = 0; i < squad.Count; i++) Assert.True(Vector3.Distance(at[i], squad[i].Transform.Position) < 0.05f, $"{squad[i].Name} kept moving");
    }
}

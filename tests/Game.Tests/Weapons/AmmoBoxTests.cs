/*
 * Follows ammunition boxes from being dropped to being picked up, expiring or being cleared at the
 * mission's end. Each test starts a mission from a small level, then sets the held gun's rounds by
 * hand: ammo is the reserve, currentammo what is loaded and ammoToReload the magazine's capacity.
 * Boxes come from killing a soldier or from a direct drop at a chosen place. The rig then runs
 * frames, and the tests read the number of boxes, their positions and the gun's counts.
 */
using System.Numerics;
using Dustline.Game.Autoplay;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player.Weapons;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Controls;
using Dustline.Platform.Input;

namespace Dustline.Game.Tests.Weapons;

/// <summary>
/// A fallen soldier's ammunition box: a gun that runs dry with a target left must not leave the mission
/// unfinishable. The player stands at (0, 0, −10) facing +z; soldiers face him.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class AmmoBoxTests
{
    /// <summary>One soldier a few steps ahead of the player, one far down the yard, a crate at the near one's side.</summary>
    private static string Yard(string props = "") => WaveBookkeepingTests.Level($$"""
        "waves": [ { "name": "Yard", "spawners": [
            { "kind": "soldier", "position": [0, 0, -6], "yaw": 180 },
            { "kind": "soldier", "position": [0, 0, 40], "yaw": 180 } ] } ]
        {{props}}
        """);

    /// <summary>
    /// With the only soldier 50 m from the player, the boxes near him are just those a test lays
    /// itself.
    /// </summary>
    private static readonly string FarSoldier = WaveBookkeepingTests.Level("""
        "waves": [ { "name": "Far", "spawners": [ { "kind": "soldier", "position": [0, 0, 40], "yaw": 180 } ] } ]
        """);

    private static MissionRig Rig(string level)
    {
        var rig = new MissionRig(1, level);
        rig.KeepPlayerAlive();
        return rig;
    }

    /// <summary>
    /// Picks the soldier nearest to z along the yard, ignoring x. Call it before soldiers have
    /// moved or fallen; it throws if there are none.
    /// </summary>
    private static AIbehaviour SoldierAt(MissionRig rig, float z) =>
        rig.Engine.FindComponents<AIbehaviour>().OrderBy(s => MathF.Abs(s.Transform.Position.Z - z)).First();

    /// <summary>
    /// Looked up anew at each use, so it needs a running rig.
    /// </summary>
    private static PlayerGun Gun => PlayerGun.Held!;

    private static AmmoDrops Drops => AmmoDrops.Obj!;

    /// <summary>
    /// Leaves out height, since the player's position is above his feet while a box lies on the
    /// ground.
    /// </summary>
    private static float AcrossGround(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void A_dry_gun_with_a_target_left_fires_again_from_the_box_a_fallen_soldier_left_and_the_mission_ends()
    {
        using MissionRig rig = Rig(Yard());
        AIbehaviour near = SoldierAt(rig, -6f), far = SoldierAt(rig, 40f);
        // The box is there as soon as this call returns; no frame has to run first.
        near.CheckDamage(10_000, Vector3.UnitZ, null);
        Assert.Equal(1, Drops.Count);

        (Gun.ammo, Gun.currentammo) = (0, 0);
        rig.Host.Press(Binding.Of(Key.F));
        rig.Seconds(1f);
        // Counted after a second with the trigger held; the next second, still held, must add no
        // shot.
        int shots = MissionTally.ShotsFired;
        rig.Seconds(1f);
        Assert.Equal(shots, MissionTally.ShotsFired);
        rig.Host.Release(Binding.Of(Key.F));

        // The box lies 4 m ahead: walk over it.
        rig.Host.SetAxis(InputBindings.Vertical, 1f);
        Assert.True(rig.Host.RunUntil(() => Drops.Count == 0, 200), $"player at {rig.Player.Transform.Position}");
        rig.Host.SetAxis(InputBindings.Vertical, 0f);
        // A reload may already have moved rounds from reserve to magazine, so only the sum is
        // certain: one magazine.
        Assert.Equal(Gun.magazineSize, Gun.ammo + Gun.currentammo);

        // Leaves time for the reload before the trigger is pulled again.
        rig.Seconds(2f);
        rig.Host.Press(Binding.Of(Key.F));
        rig.Seconds(0.5f);
        rig.Host.Release(Binding.Of(Key.F));
        Assert.True(MissionTally.ShotsFired > shots, $"the gun stayed dry after the pickup: {Gun.ammo} / {Gun.currentammo}, can fire {Gun.canfire}");

        far.CheckDamage(10_000, Vector3.UnitZ, null);
        Assert.True(rig.Host.RunUntil(() => UIcontrol.isLevelComplete, 400));
    }

    /// <summary>
    /// A box holds 20 rounds and the reserve stops at 200, so 50 becomes 70 but 195 becomes 200, a
    /// pickup of 5. Reach lies between 1.2 and 2.2 m.
    /// </summary>
    public static TheoryData<string, int, float, int, int> Pickups => new()
    {
        // case, reserve before, metres from the box, reserve after, magazine after
        { "short, within reach", 50, 1.2f, 70, 20 },
        { "short, beyond reach", 50, 2.2f, 50, 20 },
        { "full", 200, 0.3f, 200, 20 },
        { "nearly full: only up to the start", 195, 0.3f, 200, 20 },
        { "a short reload shrank the magazine: a box gives it back", 0, 0.3f, 20, 20 },
    };

    [Theory]
    [MemberData(nameof(Pickups))]
    public void A_box_is_taken_only_within_reach_and_only_up_to_the_reserve_the_gun_started_with(string name, int before, float metres, int after, int magazine)
    {
        using MissionRig rig = Rig(Yard());
        Vector3 body = rig.Player.Transform.Position;
        Vector3 feet = new(body.X, 0f, body.Z);
        // Dropped facing +z, the box lies its aside distance to the soldier's right (+x).
        Drops.DropAt(feet + new Vector3(metres - AmmoDrops.AsideOfBody, 0f, 0f), Quaternion.Identity);
        Vector3 box = Drops.PositionOf(0);
        // Confirms that the drop left the box at the distance the case asks for, before reach is
        // judged.
        Assert.Equal(metres, AcrossGround(box, feet), 1);
        (Gun.ammo, Gun.ammoToReload) = (before, before == 0 ? 7 : Gun.magazineSize);
        // The case with an empty reserve also starts with the magazine cut to 7, so the pickup has
        // to restore both numbers.
        rig.Seconds(0.1f);
        // The box must be gone exactly when the reserve was due to change; a full gun leaves it
        // lying.
        Assert.True((after, magazine, after != before) == (Gun.ammo, Gun.ammoToReload, Drops.Count == 0), name);
        if (after != before) Assert.Equal(after - before, Gun.LastPickup);
    }

    [Fact]
    public void The_box_lies_on_the_ground_where_the_soldier_fell_never_inside_a_prop()
    {
        // A crate stands at the soldier's right, where the box would lie.
        using MissionRig rig = Rig(Yard(""", "props": [ { "kind": "crate", "position": [-0.9, 0, -6], "size": [1.2, 1.2, 1.2] } ]"""));
        // Turned by 180 degrees he faces −z, which puts his right hand towards −x, where the crate
        // is.
        AIbehaviour soldier = SoldierAt(rig, -6f);
        Vector3 fell = soldier.Transform.Position;
        soldier.CheckDamage(10_000, Vector3.UnitZ, null);
        Vector3 box = Drops.PositionOf(0);
        Assert.InRange(AcrossGround(box, fell), 0f, AmmoDrops.GroundSearch);
        Assert.Equal(0f, box.Y, 1);
        // The crate is 1.2 m wide, so it covers 0.6 m each way from its centre at (−0.9, −6).
        bool inCrate = MathF.Abs(box.X + 0.9f) < 0.6f && MathF.Abs(box.Z + 6f) < 0.6f;
        Assert.False(inCrate, $"the box lies in the crate, at {box}");
    }

    [Fact]
    public void Boxes_are_capped_a_stale_one_goes_only_while_the_player_has_plenty_and_all_go_with_the_mission()
    {
        using MissionRig rig = Rig(FarSoldier);
        Gun.ammo = Gun.fullReserve;
        AmmoBoxRules rules = Drops.rules;
        var laid = new List<Vector3>();
        // Lays one box more than the cap, all well out of the player's reach.
        for (int i = 0; i <= rules.Cap; i++)
        {
            Drops.DropAt(new Vector3(10f + i * 3f, 0f, 10f), Quaternion.Identity);
            // The newest box has the last index, even when an older one has just been dropped to
            // make room.
            laid.Add(Drops.PositionOf(Drops.Count - 1));
        }
        // The oldest made way for the newest.
        Assert.Equal(laid.Skip(1), Enumerable.Range(0, Drops.Count).Select(Drops.PositionOf));

        // One round short of plenty: the boxes outlive their time because the player may still
        // need them.
        Gun.ammo = rules.PlentyMagazines * Gun.magazineSize - 1;
        rig.Seconds(rules.LifeSeconds + 1f);
        Assert.Equal(rules.Cap, Drops.Count);
        // At exactly the threshold they go almost at once, as their age has been counting all
        // along.
        Gun.ammo = rules.PlentyMagazines * Gun.magazineSize;
        rig.Seconds(0.1f);
        Assert.Equal(0, Drops.Count);

        Drops.DropAt(new Vector3(10f, 0f, 10f), Quaternion.Identity);
        foreach (AIbehaviour s in rig.Engine.FindComponents<AIbehaviour>()) s.CheckDamage(10_000, Vector3.UnitZ, null);
        Assert.True(rig.Host.RunUntil(() => UIcontrol.isLevelComplete, 400));
        rig.Seconds(0.1f);
        Assert.Equal(0, Drops.Count);
    }

    [Fact]
    public void The_automatic_player_with_a_dry_gun_leaves_the_fight_for_the_nearest_box()
    {
        // The box lies off the way to the soldier in sight, behind the player's left shoulder; another lies farther off.
        using MissionRig rig = Rig(FarSoldier);
        rig.Engine.AddSystem(new AutoPlayer());
        Drops.DropAt(new Vector3(-12f, 0f, -12f), Quaternion.Identity);
        Drops.DropAt(new Vector3(25f, 0f, -30f), Quaternion.Identity);
        (Gun.ammo, Gun.currentammo) = (0, 0);
        // Index 1 is the box about 32 m away; the other is about 12 m away. Once the nearer is
        // taken, this one moves to index 0, which shows which box was fetched.
        Vector3 farther = Drops.PositionOf(1);
        Assert.True(rig.Host.RunUntil(() => Drops.Count == 1, 1500), $"player at {rig.Player.Transform.Position}, {Drops.Count} boxes");
        Assert.Equal(farther, Drops.PositionOf(0));
        Assert.True(Gun.ammo + Gun.currentammo > 0);
    }
}

/*
 * Drives the assault gun through simulated frames and checks its firing, reloading, aiming,
 * casings, sounds, sway and link to the tutorial. Each test builds a WeaponRange, in some cases
 * with a callback that changes the gun's settings, then sets the static switches on UIcontrol and
 * lets frames pass before reading the gun back. Enableshoot and Enablezoom act like held controls,
 * so tests clear Enableshoot to stop at a wanted shot count. A frame lasts 0.02 s, which is why
 * the timing checks allow a little slack.
 */
using System.Numerics;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Player.Weapons;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Tests.Weapons;

/// <summary>
/// Tests in one xUnit collection run one after another, which these need because UIcontrol's
/// switches and Tutorial.Obj are static.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class AssaultWeaponTests
{
    [Fact]
    public void WithTheDefaultsTheGunFires220ShotsAndIsDryAfterwards()
    {
        using var range = new WeaponRange();
        UIcontrol.Enableshoot = true;
        // The 220 shots are 20 in the magazine plus 200 in reserve. Eleven magazines of about 1.9
        // s and ten reloads of about 1.75 s come to some 38 s, well inside the limit of 80 s.
        range.Until(() => range.Shots.Count == 220 && !range.Gun.isreloading, 80f, "220 shots");
        // The shoot control stays held for longer than a reload takes, so any round still to be
        // had would show up as a 221st shot.
        range.Seconds(3f);
        GenericShooter_Assault gun = range.Gun;
        Assert.Equal(220, range.Shots.Count);
        Assert.Equal((0, 0, 0), (gun.currentammo, gun.ammo, gun.ammoToReload));
        Assert.False(gun.canfire);
        Assert.Equal(GenericShooter_Assault.AnimIdle, gun.AnimState);
    }

    [Theory]
    [InlineData(200, 20, 20, 180)]
    [InlineData(15, 20, 15, 0)]
    [InlineData(30, 30, 30, 0)]
    public void AReloadLoadsWhatTheReserveHoldsAndTheMagazineKeepsThatSize(int reserve, int magazine, int loaded, int left)
    {
        // With 15 in reserve and a magazine of 20, the reload can load only 15, and ammoToReload
        // drops from 20 to 15 with it.
        using var range = new WeaponRange(g => (g.ammo, g.ammoToReload, g.currentammo) = (reserve, magazine, magazine));
        UIcontrol.Enableshoot = true;
        range.Until(() => range.Shots.Count == magazine, 10f, "the first magazine");
        UIcontrol.Enableshoot = false;
        // The gun is still reloading, yet the counts below have already moved: rounds leave the
        // reserve when the reload starts, not when it ends.
        Assert.True(range.Gun.isreloading);
        Assert.Equal((loaded, loaded, left), (range.Gun.currentammo, range.Gun.ammoToReload, range.Gun.ammo));
    }

    [Fact]
    public void TheShootControlHeldThroughAReloadFiresAgainAt175SecondsNotAt135()
    {
        using var range = new WeaponRange();
        UIcontrol.Enableshoot = true;
        range.Until(() => range.Shots.Count == 21, 10f, "the first shot of the second magazine");
        // Times[19] is the shot that empties the magazine of 20 and Times[20] the first after the
        // reload, so their difference is the whole pause.
        double emptied = range.Shots.Times[19], next = range.Shots.Times[20];
        // Due at 1.75 s (0.75 s, then 1 s more, each rounded up to a frame of 0.02 s), fired on the frame after.
        Assert.InRange(next - emptied, 1.75, 1.78 + 1e-3);
        // One shot every 0.1 s: at 50 frames a second, every fifth frame.
        Assert.All(range.Shots.Times.Take(20).Zip(range.Shots.Times.Skip(1).Take(19)), p => Assert.InRange(p.Second - p.First, 0.1 - 1e-3, 0.1 + 1e-3));
    }

    [Fact]
    public void AimingIsLockedForTheFirst135SecondsOfAReload()
    {
        // With one cartridge loaded, the first shot starts the reload.
        using var range = new WeaponRange(g => g.currentammo = 1);
        UIcontrol.Enableshoot = true;
        range.Until(() => range.Gun.isreloading, 1f, "the reload");
        UIcontrol.Enableshoot = false;
        double reloadAt = range.Now;
        // Zoom is asked for during the reload and stays on, so canaim alone decides when the view
        // may narrow.
        UIcontrol.Enablezoom = true;
        range.Until(() => range.Gun.canaim, 2f, "aiming again");
        Assert.InRange(range.Now - reloadAt, 1.35 - 1e-3, 1.37 + 1e-3);
        // Held back all that time: the view never narrowed towards the aim field of view.
        Assert.InRange(range.Main.FieldOfView, 64f, 65.1f);
        // The zoom request was never repeated: once the lock ends, the held one takes effect and
        // the view eases to aimFOV.
        range.Seconds(3f);
        Assert.Equal(range.Gun.aimFOV, range.Main.FieldOfView, 1);
    }

    [Theory]
    [InlineData(true, 45f, 20f, false)]
    [InlineData(false, 65f, 32f, true)]
    public void ZoomEasesBothCamerasAndSwitchesTheGunMeshesAMomentLater(bool zoom, float main, float weapon, bool meshesShown)
    {
        using var range = new WeaponRange();
        range.Seconds(1f);
        UIcontrol.Enablezoom = zoom;
        range.Host.Run(1);
        // The switch waits 0.05 s: the first aiming frame still shows the meshes.
        Assert.All(range.Meshes, m => Assert.True(m.GetComponent<MeshRenderer>()!.Enabled));
        // Easing only approaches its target, so it gets 3 s to come within the one decimal place
        // compared below.
        range.Seconds(3f);
        Assert.Equal(main, range.Main.FieldOfView, 1);
        Assert.Equal(weapon, range.WeaponCamera.FieldOfView, 1);
        Assert.Equal(main, CameraControllesAssaults.targetFieldOfView, 1);
        Assert.All(range.Meshes, m => Assert.Equal(meshesShown, m.GetComponent<MeshRenderer>()!.Enabled));
        Assert.Equal(zoom ? range.Gun.aimposition : range.Gun.normalposition, range.Gun.Transform.LocalPosition);
    }

    [Fact]
    public void TheEleventhCasingReusesTheFirstInactiveOneAndNoneIsThrownWhileAllTenFly()
    {
        using var range = new WeaponRange();
        UIcontrol.Enableshoot = true;
        range.Until(() => range.Shots.Count == 10, 3f, "ten shots");
        UIcontrol.Enableshoot = false;
        range.Seconds(0.2f);
        // A copy of the list, so that the later comparison shows whether the gun's own list has
        // changed since.
        List<Dustline.Platform.Core.Entity> casings = range.Gun.Bulletshells.ToList();
        Assert.Equal(10, casings.Count);
        Assert.Equal(10, casings.Distinct().Count());

        UIcontrol.Enableshoot = true;
        range.Until(() => range.Shots.Count == 11, 1f, "an eleventh shot");
        UIcontrol.Enableshoot = false;
        range.Seconds(0.2f);
        // Same entities in the same order: the eleventh shot neither added a casing nor replaced
        // one.
        Assert.Equal(casings, range.Gun.Bulletshells);
        Assert.All(casings, c => Assert.True(c.ActiveSelf));

        // Two casings are free, so the test can tell that the earlier one in the list, 3, is taken
        // and 6 is left alone.
        casings[3].SetActive(false);
        casings[6].SetActive(false);
        // Put far below the range, the casing can pass the height check only if the gun moves it
        // when reusing it.
        casings[3].Transform.Position = new Vector3(0f, -100f, 0f);
        UIcontrol.Enableshoot = true;
        range.Until(() => range.Shots.Count == 12, 1f, "a twelfth shot");
        UIcontrol.Enableshoot = false;
        range.Seconds(0.1f);
        Assert.True(casings[3].ActiveSelf);
        Assert.False(casings[6].ActiveSelf);
        Assert.True(casings[3].Transform.Position.Y > 40f, "the reused casing starts at the casing point");
        Assert.Equal(10, range.Gun.Bulletshells.Count);
    }

    [Fact]
    public void ACasingLeavesAfterItsDelayOnlyIfTheGunIsStillOut()
    {
        using var range = new WeaponRange(g => g.shellejectdelay = 0.2f);
        UIcontrol.Enableshoot = true;
        range.Until(() => range.Shots.Count == 1, 1f, "a shot");
        UIcontrol.Enableshoot = false;
        // The gun goes away before the 0.2 s delay is up. Bringing it back later must not release
        // that casing: it is dropped, not postponed.
        range.Gun.Entity.SetActive(false);
        range.Seconds(0.4f);
        range.Gun.Entity.SetActive(true);
        range.Seconds(0.4f);
        Assert.Empty(range.Gun.Bulletshells);

        UIcontrol.Enableshoot = true;
        range.Until(() => range.Shots.Count == 2, 1f, "a second shot");
        UIcontrol.Enableshoot = false;
        // At about 0.1 s the casing is not yet due; the further 0.2 s carries the test past the
        // delay.
        range.Seconds(0.1f);
        Assert.Empty(range.Gun.Bulletshells);
        range.Seconds(0.2f);
        Assert.Single(range.Gun.Bulletshells);
    }

    [Fact]
    public void EveryActionSoundsAndTheDryGunClicksOnlyWhenFire1GoesDown()
    {
        using var range = new WeaponRange(g => (g.ammo, g.currentammo) = (0, 1));
        GenericShooter_Assault gun = range.Gun;
        Assert.True(range.Sounding(gun.readySound));
        UIcontrol.Enableshoot = true;
        range.Host.Run(2);
        UIcontrol.Enableshoot = false;
        Assert.True(range.Sounding(gun.fireSound));
        Assert.True(range.Sounding(gun.reloadSound));
        Assert.InRange(gun.fireAudioSource!.Pitch, 0.98f, 1.08f);
        // Longer than a reload, so the gun has settled with no rounds. Being dry makes no sound by
        // itself.
        range.Seconds(2f);
        Assert.False(range.Sounding(gun.emptySound));
        // The press goes through the input binding rather than Enableshoot, since the click
        // answers the button going down.
        range.Host.HoldButton(InputBindings.Fire);
        range.Host.Run(1);
        Assert.True(range.Sounding(gun.emptySound));
        Assert.False(gun.canfire);
    }

    [Fact]
    public void AReloadByHandPutsTheLeftCartridgesBackFirst()
    {
        using var range = new WeaponRange();
        UIcontrol.Enableshoot = true;
        range.Until(() => range.Shots.Count == 5, 2f, "five shots");
        UIcontrol.Enableshoot = false;
        range.Seconds(0.2f);
        // No frame runs between this call and the checks, so the reload must move the rounds
        // within the call itself.
        range.Gun.Reloadnow();
        Assert.True(range.Gun.isreloading);
        // 15 back in the reserve make 215, of which a full magazine is loaded.
        Assert.Equal((20, 195), (range.Gun.currentammo, range.Gun.ammo));
    }

    [Theory]
    [InlineData(false, 15f)]
    // Aimed, the sight stays on the view's line: no lag at all.
    [InlineData(true, 0f)]
    public void TheGunLagsBehindAFastTurnUpToItsLimit(bool aiming, float limit)
    {
        // A high smooth value lets the lag reach its limit within the 20 frames of turning.
        using var range = new WeaponRange(g => g.Entity.GetComponent<weaponSway>()!.smooth = 50f);
        UIcontrol.Enablezoom = aiming;
        range.Seconds(0.5f);
        weaponSway sway = range.Gun.Entity.GetComponent<weaponSway>()!;
        for (int i = 0; i < 20; i++)
        {
            // 30 degrees a frame to the right, across north (350 → 20 → ...), is a fast turn.
            range.Eye.Transform.Rotation = Rotation.FromEuler(0f, 350f + 30f * i, 0f);
            range.Host.Run(1);
        }
        Assert.Equal(limit, sway.Ytilt);
        // The gun trails a turn to the right, so its local yaw is negative. DeltaAngle makes a
        // reading of 345 degrees count as -15.
        Assert.Equal(-limit, Num.DeltaAngle(0f, range.Gun.Transform.LocalEulerAngles.Y), 0.5f);
    }

    [Theory]
    [InlineData(Tutorial.StepFire, Tutorial.StepZoomIn)]
    [InlineData(Tutorial.StepMove, Tutorial.StepMove)]
    public void AReloadDuringTheFireStepAdvancesTheTutorial(int step, int after)
    {
        using var range = new WeaponRange(g => g.currentammo = 1);
        // Not due outside a menu-started level 1, it switches itself off: the hook must still find it published.
        Tutorial tutorial = range.Engine.CreateEntity("Tutorial").AddComponent<Tutorial>();
        range.Host.Run(1);
        // Published again by hand after the frame in which it switches itself off.
        Tutorial.Obj = tutorial;
        tutorial.count = step;
        UIcontrol.Enableshoot = true;
        range.Until(() => range.Gun.isreloading, 1f, "the reload");
        Assert.Equal(after, tutorial.count);
        // Obj is static, so it is cleared to keep this tutorial from reaching later tests.
        Tutorial.Obj = null;
    }
}

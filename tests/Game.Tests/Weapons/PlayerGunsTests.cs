/*
 * Takes out each store gun in turn within one running mission, aims it, and compares the live gun
 * with its catalogue entry. Allguns, the GunCatalog and GunModels.Count share one index, so the
 * counts are compared before the loop relies on it. Zoom is switched off after each gun so that
 * the next starts its aim afresh.
 */
using System.Numerics;
using Dustline.Game.Content.Guns;
using Dustline.Game.Content.Sounds;
using Dustline.Game.Mission;
using Dustline.Game.Player.Weapons;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;

namespace Dustline.Game.Tests.Weapons;

[Collection(GameEnumStoreCollection.Name)]
public sealed class PlayerGunsTests
{
    /// <summary>
    /// Searches depth first, the transform itself before its children, and returns the first exact
    /// name match, or null if there is none.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.Entity.Name == name) return t;
        foreach (Transform c in t.Children)
        {
            if (FindDeep(c, name) is { } found) return found;
        }
        return null;
    }

    [Fact]
    public void EveryStoreGunPlaysByItsDataAndAimsItsSightOntoTheCrossHair()
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }));
        rig.KeepPlayerAlive();
        GunCatalog catalog = rig.Engine.GetService<GunCatalog>()!;
        Assert.Equal(GunModels.Count, rig.Player.Allguns.Count);
        for (int i = 0; i < GunModels.Count; i++)
        {
            for (int j = 0; j < rig.Player.Allguns.Count; j++) rig.Player.Allguns[j].SetActive(j == i);
            UIcontrol.Enablezoom = true;
            rig.Seconds(1.5f);
            GunData data = catalog[i];
            // Scoped rifles get the marksman handling; every other gun the assault one, each set from the same data.
            PlayerGun gun = data.Family == GunFamily.MarksmanRifle ? genericShooter.myScript! : GenericShooter_Assault.myScript!;
            // myScript is static, so this confirms that it now refers to the gun just switched on
            // and not an earlier one.
            Assert.Same(rig.Player.Allguns[i], gun.Entity);
            Assert.Equal((data.Magazine, data.Reserve, data.AimFov, data.WeaponAimFov), (gun.currentammo, gun.ammo, gun.aimFOV, gun.weaponaimFOV));
            Assert.Same(GameSounds.Shot(data.Family), gun.fireSound);
            Assert.Equal(data.Sway, gun.GetComponent<weaponSway>()!.maxrotate);
            // In the camera's space Z runs along the view and X and Y across it, so the angle
            // below is zero when the sight sits on the cross-hair. Half a degree is about 4 mm at
            // 0.5 m.
            Vector3 sight = gun.Cam!.Transform.InverseTransformPoint(FindDeep(gun.Transform, "SightPoint")!.Position);
            float offAxis = MathF.Atan2(new Vector2(sight.X, sight.Y).Length(), sight.Z) * 180f / MathF.PI;
            Assert.True(offAxis < 0.5f, $"gun {i}: the sight is {offAxis:0.00} degrees off the cross-hair when aiming");
            // Aiming is a real change of view: the view narrows to the gun file's field, nearly twice as close as at the hip.
            Assert.Equal(data.AimFov, gun.Cam.FieldOfView, 0.5f);
            // Magnification is the ratio of the tangents of the half angles; PI / 360 halves the
            // degrees and turns them into radians. Going from 65 to 40 degrees gives 0.637 /
            // 0.364, about 1.75.
            float zoom = MathF.Tan(gun.normalFOV * MathF.PI / 360f) / MathF.Tan(gun.Cam.FieldOfView * MathF.PI / 360f);
            Assert.True(zoom >= 1.75f, $"gun {i}: aiming brings the view only {zoom:0.00} times closer");
            UIcontrol.Enablezoom = false;
        }
    }
}

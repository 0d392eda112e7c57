/*
 * Drives the menu backdrop's car along two road sets and checks that the sets take turns moving
 * ahead of it. One test samples the positions once per 60 steps over a long drive; the other
 * renames the markers in the sets and expects both to stay where they were. Together they show
 * that the road moves, and that it does so by marker name.
 */
using System.Numerics;
using Dustline.Game.Content.World;
using Dustline.Game.Menus;
using Dustline.Game.Tests.World;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Tests.Vehicles;

public class MenuRoadTests
{
    [Fact]
    public void The_menu_car_drives_on_and_the_road_sets_leapfrog_so_there_is_always_road_ahead()
    {
        using var rig = new WorldRig(s => MenuBackdrop.Build(s.CreateEntity("Backdrop").Transform));
        MenuCar menuCar = rig.Engine.FindComponent<MenuCar>()!;
        CarController car = menuCar.GetComponent<CarController>()!;
        Transform one = menuCar.environmentSet_1!.Transform, two = menuCar.environmentSet_2!.Transform;
        int moves = 0;
        float lastOne = one.Position.Z, lastTwo = two.Position.Z;
        // Three minutes of driving: several sets' lengths.
        for (int second = 0; second < 180; second++)
        {
            rig.Step(60);
            float z = car.Transform.Position.Z;
            // A set reaches from its own Z to Z + SetLength, so the set further ahead marks the
            // road's end.
            float aheadEnd = MathF.Max(one.Position.Z, two.Position.Z) + MenuBackdrop.SetLength;
            Assert.True(aheadEnd - z > MenuBackdrop.SetLength * 0.4f, $"at {second} s the road ends {aheadEnd - z} m ahead");
            Assert.Equal(4, car.WheelsOnGround);
            if (one.Position.Z != lastOne || two.Position.Z != lastTwo) moves++;
            (lastOne, lastTwo) = (one.Position.Z, two.Position.Z);
        }
        // Two sets cover only two lengths of road, so four lengths cannot be driven without moves.
        Assert.True(car.Transform.Position.Z > 4 * MenuBackdrop.SetLength, $"drove only to {car.Transform.Position.Z}");
        Assert.True(moves >= 3, $"the sets moved {moves} times");
        // The sets never overlap: one always starts where the other ends.
        Assert.Equal(MenuBackdrop.SetLength, MathF.Abs(one.Position.Z - two.Position.Z), 2);
        Assert.Equal(0, rig.Log.ErrorCount);
    }

    [Fact]
    public void A_marker_with_any_other_name_moves_nothing()
    {
        using var rig = new WorldRig(s => MenuBackdrop.Build(s.CreateEntity("Backdrop").Transform));
        MenuCar menuCar = rig.Engine.FindComponent<MenuCar>()!;
        // The car's markers renamed: it drives through them.
        foreach (Entity set in new[] { menuCar.environmentSet_1!, menuCar.environmentSet_2! })
        {
            // Both names are looked up in both sets, and a name that a set lacks is skipped.
            foreach (string name in new[] { MenuCar.ThemeOneSpawner, MenuCar.ThemeTwoSpawner })
            {
                if (set.Transform.Find(name) is { } marker) marker.Entity.Name = "ThemeThreeSpawner";
            }
        }
        Vector3 one = menuCar.environmentSet_1!.Transform.Position, two = menuCar.environmentSet_2!.Transform.Position;
        rig.Step(60 * 40);
        // Without this distance check the test would also pass for a car that never reached a
        // marker.
        Assert.True(menuCar.Transform.Position.Z > MenuBackdrop.SetLength * 1.6f, "the car did not pass the markers");
        Assert.Equal(one, menuCar.environmentSet_1.Transform.Position);
        Assert.Equal(two, menuCar.environmentSet_2.Transform.Position);
    }
}

/*
 * Guards the design of the shipped levels by reading their definitions alone; no world is built.
 * One test covers how levels 1 to 5 grow, the other the order and the geometry of the rides in
 * hidden level 90.
 */
using System.Numerics;
using Dustline.Game.Content.Levels;

namespace Dustline.Game.Tests.World;

public class ShippedLevelTests
{
    private static LevelDefinition Level(int n) => WorldRig.Levels.Find(DustlineGame.InGame, n) ?? throw new InvalidOperationException($"level {n} is not shipped");

    [Fact]
    public void The_first_five_levels_ramp_up_in_soldiers_and_waves()
    {
        int[] soldiers = Enumerable.Range(1, 5).Select(n => Level(n).Waves.Sum(w => w.Spawners.Count)).ToArray();
        int[] waves = Enumerable.Range(1, 5).Select(n => Level(n).Waves.Count).ToArray();
        // Comparing with a sorted copy asks for counts that never drop; equal neighbours pass, as
        // in 3, 5, 5.
        Assert.Equal(soldiers.Order(), soldiers);
        Assert.True(soldiers[4] >= 2 * soldiers[0], $"soldiers per level {string.Join(", ", soldiers)}");
        // Level 1 is the lessons' level: its soldiers come a few at a time, one and then two at once.
        Assert.Equal(new[] { 1, 2 }, Level(1).Waves.Take(2).Select(w => w.Spawners.Count));
        // Level 1 is left out, since its trickle of small waves may outnumber those of level 2.
        Assert.Equal(waves.Skip(1).Order(), waves.Skip(1));
        Assert.Equal(2, waves[1]);
        Assert.All(Enumerable.Range(1, 5), n =>
        {
            LevelDefinition l = Level(n);
            Assert.False(l.Hidden);
            Assert.All(l.Waves.SelectMany(w => w.Spawners), s => Assert.Equal(SpawnerKind.Soldier, s.Kind));
            Assert.Null(l.CarRide);
            Assert.NotEmpty(l.CoverPoints);
        });
    }

    [Fact]
    public void The_hidden_fixture_level_has_a_car_ride_on_its_road_then_a_helicopter_ride()
    {
        LevelDefinition fixture = Level(90);
        Assert.True(fixture.Hidden);
        RideDef car = fixture.CarRide!;
        RideDef heli = fixture.HelicopterRide!;
        Assert.Equal((1, 2), (car.AfterWaves, heli.AfterWaves));
        // At least one wave must remain after the helicopter ride, so with the ride after wave 2
        // the level needs three or more.
        Assert.True(fixture.Waves.Count > heli.AfterWaves);
        Area end = car.Destination!.Value;
        Vector3 last = fixture.Paths[car.Route!][^1];
        // Size is the full width, so half of it is allowed either side of the centre; height is
        // ignored.
        Assert.True(MathF.Abs(last.X - end.Position.X) <= end.Size.X / 2 && MathF.Abs(last.Z - end.Position.Z) <= end.Size.Z / 2);
        // The flight lifts off where the helicopter is parked and lands on the ground.
        Assert.Equal(heli.Vehicle.Position, heli.FlightPath[0].Position);
        Assert.Equal(0f, heli.FlightPath[^1].Position.Y);
    }
}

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
        Assert.Equal(soldiers.Order(), soldiers);
        Assert.True(soldiers[4] >= 2 * soldiers[0], $"soldiers per level {string.Join(", ", soldiers)}");
        Assert.Equal(waves.Order(), waves);
        Assert.Equal((1, 2), (waves[0], waves[1]));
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
    public void The_hidden_fixture_level_has_a_car_ride_with_its_two_trigger_volumes()
    {
        LevelDefinition fixture = Level(90);
        Assert.True(fixture.Hidden);
        RideDef ride = fixture.CarRide!;
        Assert.Equal(1, ride.AfterWaves);
        Assert.NotNull(ride.Destination);
        Assert.Contains(fixture.Triggers, t => t.Tag == "CarTrigger" && t.Area == ride.Boarding);
        Assert.Contains(fixture.Triggers, t => t.Tag == "CarTriggerOff" && t.Area == ride.Destination);
        Assert.True(fixture.Waves.Count > ride.AfterWaves);
    }
}

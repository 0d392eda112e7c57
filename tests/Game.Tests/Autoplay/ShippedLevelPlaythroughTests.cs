using System.Numerics;
using Dustline.Game.Autoplay;
using Dustline.Game.Content.Levels;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Hosting;

namespace Dustline.Game.Tests.Autoplay;

/// <summary>
/// The automatic player plays each shipped mission of both mission scenes, opened directly, to its end page, the
/// way `--headless --autoplay --scene InGame --level N` does in a fresh process.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class ShippedLevelPlaythroughTests
{
    /// <summary>Five minutes of play: far more than any shipped level needs.</summary>
    private const int MaxFrames = 18000;
    private const int CheckEvery = 250;

    public static TheoryData<string, int> ShippedLevels()
    {
        var data = new TheoryData<string, int>();
        LevelLibrary library = LevelLibrary.Load(LevelLibrary.DefaultDirectory, new Platform.Core.GameLog());
        foreach (LevelDefinition level in library.All.OrderBy(l => l.Number))
        {
            if (!level.Hidden) data.Add(level.Scene, level.Number);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_automatic_player_completes_the_level(string scene, int level)
    {
        StartAsFreshProcess();
        MissionStart.Level = level;
        using HostEnvironment env = HostEnvironment.InMemory(new Platform.Core.GameLog());
        using var host = new HeadlessHost(new DustlineGame(), env, seed: 1);
        try
        {
            LevelDefinition def = LevelLibrary.Load(LevelLibrary.DefaultDirectory, new Platform.Core.GameLog()).Find(scene, level)!;
            host.Engine.AddSystem(new AutoPlayer());
            host.LoadScene(scene);
            var rides = new RideWatch(def);
            for (int run = 0; run < MaxFrames && !UIcontrol.isLevelComplete && !UIcontrol.isLevelFail; run += RideCheckEvery)
            {
                host.Run(RideCheckEvery);
                rides.Look();
            }
            Assert.True(UIcontrol.isLevelComplete,
                $"level {level}: {(UIcontrol.isLevelFail ? "failed" : "still running")} after {host.FramesRun} frames, health {playercontroller.Obj?.hitpoints}");
            Assert.Equal(0, env.Log.ErrorCount);
            AssertItsOwnMechanicHappened(def, host.Engine, rides);
        }
        finally
        {
            StartAsFreshProcess();
        }
    }

    /// <summary>How near its landing point, metres, a flown helicopter stands.</summary>
    private const float LandedWithin = 2f;
    /// <summary>Frames between two looks at the rides: a second of play, shorter than any ride.</summary>
    private const int RideCheckEvery = 50;

    /// <summary>Whether the player was seen riding each vehicle, boarded and carried well away from where it was parked.</summary>
    private sealed class RideWatch(LevelDefinition def)
    {
        private const float CarriedFarther = 10f;

        public bool Driven { get; private set; }
        public bool Flown { get; private set; }

        public void Look()
        {
            if (UIcontrol.Obj is not { } ui) return;
            Driven |= Carried(ui, ui.playerCar, def.CarRide);
            Flown |= Carried(ui, ui.playerHelicopter, def.HelicopterRide);
        }

        private static bool Carried(UIcontrol ui, Platform.Core.Entity? vehicle, RideDef? ride) =>
            vehicle != null && ride != null && ui.mainPlayerObj is { ActiveSelf: false } player && player.Transform.Parent == vehicle.Transform
            && Vector3.Distance(vehicle.Transform.Position, ride.Vehicle.Position) > CarriedFarther;
    }

    /// <summary>
    /// Winning is not enough: each ride was driven or flown to its end, each boss and every car of the car waves
    /// destroyed, and a level whose last wave is a squad ended in the kill cam's final shot reaching the last soldier.
    /// </summary>
    private static void AssertItsOwnMechanicHappened(LevelDefinition def, Platform.Core.Engine engine, RideWatch rides)
    {
        UIcontrol ui = UIcontrol.Obj!;
        LevelData data = LevelData.instance!;
        string level = $"level {def.Number}";
        if (def.CarRide is { Destination: { } end })
        {
            Assert.True(rides.Driven, $"{level}: the player never drove the car");
            Assert.False(data.isGetInCarLevel, $"{level}: the car ride never ended");
            Vector3 car = ui.playerCar!.Transform.Position;
            Assert.True(MathF.Abs(car.X - end.Position.X) <= end.Size.X / 2 && MathF.Abs(car.Z - end.Position.Z) <= end.Size.Z / 2,
                $"{level}: the player got out of the car at {car}, not in the end area at {end.Position}");
        }
        if (def.HelicopterRide is { } flight)
        {
            Assert.True(rides.Flown, $"{level}: the helicopter never carried the player");
            Assert.False(data.isGetInHelicopterLevel, $"{level}: the helicopter ride never ended");
            Vector3 landing = flight.FlightPath[^1].Position, at = ui.playerHelicopter!.Transform.Position;
            Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(landing.X, landing.Z)) <= LandedWithin,
                $"{level}: the helicopter stands at {at}, not at its landing point {landing}");
        }
        if (def.BossCar != null) Assert.Contains(engine.FindComponents<AiCarShooting>(true), c => c.isBoss && c.Isdead);
        if (def.BossHelicopter != null) Assert.Contains(engine.FindComponents<Choppergun>(true), c => c.Isdead);
        if (def.EnemyCarWaves)
        {
            int cars = def.Waves.Sum(w => w.Spawners.Count(sp => sp.Kind == SpawnerKind.EnemyCar));
            int wrecked = engine.FindComponents<AiCarShooting>(true).Count(c => !c.isBoss && c.Isdead);
            Assert.True(wrecked == cars, $"{level}: {wrecked} of the car waves' {cars} cars destroyed");
        }
        int last = def.Waves.Count - 1;
        bool bossInLast = def.BossCar?.AfterWaves == last || def.BossHelicopter?.AfterWaves == last;
        if (!bossInLast && def.Waves[last].Spawners.All(sp => sp.Kind == SpawnerKind.Squad))
        {
            Assert.True(playercontroller.Obj!.Finalbulletnow, $"{level}: the last squad soldier fell without the final shot");
            // A soldier held for the final shot dies only when the bullet reaches it.
            Assert.DoesNotContain(engine.FindComponents<Platform.Squad.SquadHealth>(true), h => h.HoldingFinalShot || !h.IsDead);
        }
    }

    /// <summary>
    /// Started from the first scene on fresh progress, it walks the menus into level 1 with its lessons, wins it,
    /// comes back through the store and the level selection, and wins level 2 as well.
    /// </summary>
    [Theory]
    [InlineData(AutoplaySkill.NoviceName)]
    [InlineData(AutoplaySkill.ExpertName)]
    public void From_the_first_scene_it_walks_the_menus_and_wins_one_level_after_another(string skill)
    {
        StartAsFreshProcess();
        using HostEnvironment env = HostEnvironment.InMemory(new Platform.Core.GameLog());
        using var host = new HeadlessHost(new DustlineGame(), env, seed: 1);
        try
        {
            var walker = new MenuWalker();
            host.Engine.AddSystem(new AutoPlayer(AutoplaySkill.Named(skill), seed: 1)).Add(walker);
            host.LoadScene(0);
            for (int run = 0; run < 3 * MaxFrames && walker.LevelsWon < 2; run += CheckEvery) host.Run(CheckEvery);
            Assert.True(walker.LevelsWon >= 2, $"{walker.LevelsWon} levels won after {host.FramesRun} frames, in {host.Engine.Scenes.Active.Name}");
            Assert.True(env.Prefs.GetInt(GameEnum.levelUnlocked, 1) >= 3, "the won levels did not unlock the next ones");
            Assert.Equal(0, env.Log.ErrorCount);
        }
        finally
        {
            StartAsFreshProcess();
        }
    }

    /// <summary>The run-wide state other tests leave behind, back to what a new process starts with.</summary>
    internal static void StartAsFreshProcess() => RunState.StartAfresh();
}

using Dustline.Game;
using Dustline.Game.Content.Levels;
using Dustline.Platform.Core;

namespace Dustline.Bench;

/// <summary>The missions a player can choose, as the suites pick them.</summary>
public static class ShippedLevels
{
    /// <summary>The level selection's cards; numbers past them are test fixtures, not missions.</summary>
    public const int LastShippedLevel = 15;

    /// <summary>The shipped level with the most spawners over all its waves.</summary>
    public static LevelDefinition Heaviest(GameLog log) =>
        Missions(log).OrderByDescending(Spawners).ThenByDescending(l => l.Number).First();

    /// <summary>The shipped level with the most to draw: the most props (the terrain and sky every level has), then spawners.</summary>
    public static LevelDefinition HeaviestToDraw(GameLog log) =>
        Missions(log).OrderByDescending(l => l.Props.Count).ThenByDescending(Spawners).ThenByDescending(l => l.Number).First();

    /// <summary>Shipped level <paramref name="number"/>, or null when no card shows it.</summary>
    public static LevelDefinition? Find(GameLog log, int number) => Missions(log).FirstOrDefault(l => l.Number == number);

    private static IEnumerable<LevelDefinition> Missions(GameLog log) =>
        LevelLibrary.Load(LevelLibrary.DefaultDirectory, log).OfScene(DustlineGame.InGame).Where(l => l.Number <= LastShippedLevel);

    private static int Spawners(LevelDefinition l) => l.Waves.Sum(w => w.Spawners.Count);
}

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
        LevelLibrary.Load(LevelLibrary.DefaultDirectory, log).OfScene(DustlineGame.InGame).Where(l => l.Number <= LastShippedLevel)
            .OrderByDescending(l => l.Waves.Sum(w => w.Spawners.Count)).ThenByDescending(l => l.Number).First();
}

using Dustline.Platform.Core;
using Dustline.Platform.Storage;

namespace Dustline.Game.Enemies;

public enum DifficultyLevel
{
    Easy,
    Normal,
    Hard,
}

/// <summary>
/// The player's chosen difficulty: it widens or narrows the enemies' aim spread and scales the damage each
/// of their bullets does. Normal plays each level as its own tuning sets it; rewards never change.
/// </summary>
public static class Difficulty
{
    public static readonly Setting<DifficultyLevel> Level = Setting.Enum("game.difficulty", DifficultyLevel.Normal, "Easy, Normal or Hard: the enemies' aim and the damage of their bullets");

    /// <summary>How much wider (over 1) or tighter (under 1) the enemies' aim spread is.</summary>
    public static float SpreadScale(DifficultyLevel level) => level switch
    {
        DifficultyLevel.Easy => 1.6f,
        DifficultyLevel.Hard => 0.7f,
        _ => 1f,
    };

    /// <summary>The share of a bullet's damage that reaches the player.</summary>
    public static float DamageScale(DifficultyLevel level) => level switch
    {
        DifficultyLevel.Easy => 0.6f,
        DifficultyLevel.Hard => 1.4f,
        _ => 1f,
    };

    public static DifficultyLevel Of(Engine engine) => engine.Settings.Get(Level);

    /// <summary>The string-table key of the level's name: "options.value.easy" and so on.</summary>
    public static string NameKey(DifficultyLevel level) => "options.value." + level.ToString().ToLowerInvariant();
}

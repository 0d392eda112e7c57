using Dustline.Game.Content.Levels;
using Dustline.Game.Content.World;
using Dustline.Platform.Core;

namespace Dustline.Game.Content.Scenes;

/// <summary>
/// Builds a level's world under its tree when the tree is first activated. A mission scene holds every level
/// tree of its scene, but only the one being played is ever activated, so only that one is built.
/// </summary>
public sealed class LevelWorldLoader : Component
{
    public LevelDefinition? Level;
    public WorldTheme? Theme;

    public LevelWorld? World { get; private set; }

    protected override void OnCreate()
    {
        if (Level == null || Theme == null) return;
        World = WorldBuilder.Build(Transform, Level, Theme);
    }
}

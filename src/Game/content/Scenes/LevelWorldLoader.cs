using Dustline.Game.Content.Levels;
using Dustline.Game.Content.World;
using Dustline.Platform.Core;

namespace Dustline.Game.Content.Scenes;

/// <summary>
/// Builds a level's world under its tree when the tree is first activated. A mission scene holds every level
/// tree of its scene, but only the one being played is ever activated, so only that one is built; the scene's
/// builder builds the one it knows will be played ahead, a piece per step, so that opening the scene does not.
/// </summary>
public sealed class LevelWorldLoader : Component
{
    public LevelDefinition? Level;
    public WorldTheme? Theme;

    public LevelWorld? World { get; private set; }

    /// <summary>Builds the world now, yielding the share done; its first activation then finds it standing.</summary>
    public IEnumerable<float> BuildAhead()
    {
        if (World != null || Level == null || Theme == null) return [];
        return WorldBuilder.Steps(Transform, Level, Theme, new PropCatalog(), w => World = w);
    }

    protected override void OnCreate()
    {
        if (World != null || Level == null || Theme == null) return;
        World = WorldBuilder.Build(Transform, Level, Theme);
    }
}

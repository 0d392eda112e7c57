using Dustline.Game.Content.Levels;
using Dustline.Game.Content.World;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Scenes;

namespace Dustline.Game.Tests.World;

/// <summary>A headless engine whose one scene is built by a given builder, started and stepped a few frames.</summary>
internal sealed class WorldRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public WorldRig(Action<Scene> build)
    {
        var list = new BuildList().Add("World", build);
        Engine = new Engine(new EngineOptions { BuildList = list, Log = Log, Seed = 1 });
        PlatformSystems.Install(Engine);
        Engine.Scenes.Load(0);
        Step(3);
    }

    public Engine Engine { get; }
    public GameLog Log { get; } = new();

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    public void Dispose() => Engine.Dispose();

    /// <summary>The shipped levels and themes, read once.</summary>
    public static LevelLibrary Levels { get; } = LevelLibrary.Load(LevelLibrary.DefaultDirectory, new GameLog());
    public static ThemeBook Themes { get; } = ThemeBook.Load(ThemeBook.DefaultPath, new GameLog())
        ?? throw new InvalidOperationException("the shipped themes.json does not load");

    /// <summary>Builds one level's world the way a mission scene would.</summary>
    /// <summary>Every level file shipped, hidden fixtures too, by scene and number: the data of level-wide theories.</summary>
    public static TheoryData<string, int> ShippedLevels()
    {
        var data = new TheoryData<string, int>();
        foreach (LevelDefinition l in Levels.All.OrderBy(l => l.Scene).ThenBy(l => l.Number)) data.Add(l.Scene, l.Number);
        return data;
    }

    public static (WorldRig Rig, LevelWorld World) Level(LevelDefinition level)
    {
        LevelWorld? world = null;
        var rig = new WorldRig(s => world = WorldBuilder.Build(s.CreateEntity("Level").Transform, level, Themes.For(level)));
        return (rig, world!);
    }
}

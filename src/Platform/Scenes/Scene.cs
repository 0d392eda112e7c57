using System.Numerics;
using Dustline.Platform.Core;

namespace Dustline.Platform.Scenes;

/// <summary>A set of root entities built by a scene builder. Only a live scene's entities take part in the lifecycle.</summary>
public sealed class Scene
{
    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLive { get; internal set; }
    internal List<Entity> Roots { get; } = new();
    public IReadOnlyList<Entity> RootEntities => Roots;

    /// <summary>Work on other threads that the builder started: the scene replaces the current one only once all of it is done.</summary>
    internal List<Task> Work { get; } = new();

    /// <summary>
    /// Holds the scene's activation until <paramref name="work"/> is done: the scene opens on the frame it would have
    /// opened on, waiting there for what is left of the work, so what it starts with never depends on how fast the
    /// work was. A background load gives the work the frames its build and its delay take.
    /// </summary>
    public void WaitFor(Task work) => Work.Add(work);

    public Entity CreateEntity(string name) => Engine.CreateEntityIn(this, name, null);

    /// <summary>Builds a template into this scene at a world pose.</summary>
    public Entity Instantiate(string template, Vector3 position, Quaternion rotation) =>
        Engine.Templates.InstantiateIn(this, template, position, rotation, null);

    public override string ToString() => $"scene '{Name}' ({BuildIndex})";
}

using System.Numerics;
using Dustline.Platform.Scenes;

namespace Dustline.Platform.Core;

/// <summary>
/// Named factories: instantiating one builds a fresh entity tree. The tree joins the lifecycle only once it
/// is complete, so its components are created with every field the factory set.
/// </summary>
public sealed class Templates
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Entity>> _factories = new(StringComparer.Ordinal);

    internal Templates(Engine engine) => _engine = engine;

    public void Register(string name, Action<Entity> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _factories[name] = build;
    }

    public bool Exists(string name) => _factories.ContainsKey(name);

    public IEnumerable<string> Names => _factories.Keys;

    /// <summary>Builds a template into the active scene, or under <paramref name="parent"/>; throws for an unknown name.</summary>
    public Entity Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateIn(parent?.Entity.Scene ?? _engine.Scenes.Building ?? _engine.Scenes.Active, name, position, rotation, parent);

    /// <summary>As <see cref="Instantiate"/>, but an unknown name gives null and an error line.</summary>
    public Entity? TryInstantiate(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!Exists(name))
        {
            _engine.Log.Error($"no template named '{name}'");
            return null;
        }
        return Instantiate(name, position, rotation, parent);
    }

    internal Entity InstantiateIn(Scene scene, string name, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (!_factories.TryGetValue(name, out Action<Entity>? build)) throw new KeyNotFoundException($"no template named '{name}'");
        Entity root = _engine.CreateEntityIn(scene, name, parent, held: true);
        root.Transform.SetPositionAndRotation(position, rotation);
        try
        {
            build(root);
        }
        finally
        {
            root.Held = false;
        }
        _engine.Lifecycle.Refresh(root);
        return root;
    }
}

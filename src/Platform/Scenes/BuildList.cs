using Dustline.Platform.Core;

namespace Dustline.Platform.Scenes;

/// <summary>
/// Builds a scene's content. The builder may yield its progress (0–1) between steps so a background load
/// spreads the work over frames; a builder that does everything at once simply yields nothing.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>The scenes of the game by build index and name.</summary>
public sealed class BuildList
{
    private readonly List<(string Name, SceneBuilder Builder)> _scenes = new();

    public int Count => _scenes.Count;

    public BuildList Add(string name, SceneBuilder builder)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"scene '{name}' is already in the build list", nameof(name));
        _scenes.Add((name, builder));
        return this;
    }

    /// <summary>Adds a builder that does all of its work in one call.</summary>
    public BuildList Add(string name, Action<Scene> build) => Add(name, s => { build(s); return Array.Empty<float>(); });

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);
    public string NameOf(int index) => _scenes[index].Name;
    internal SceneBuilder BuilderOf(int index) => _scenes[index].Builder;

    /// <summary>Resolves a scene given by name or by build index in text form.</summary>
    public bool TryResolve(string nameOrIndex, out int index)
    {
        index = IndexOf(nameOrIndex);
        if (index >= 0) return true;
        return int.TryParse(nameOrIndex, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index) && index < _scenes.Count;
    }

    public IEnumerable<string> Names => _scenes.Select(s => s.Name);
}

using Dustline.Platform.Core;

namespace Dustline.Platform.Rendering;

/// <summary>
/// Shows one of several versions of an object by its distance from the main camera: level 0 up close,
/// coarser ones further out, none past the last. Disabled, it shows level 0 at every distance.
/// </summary>
public sealed class LodGroup : Component
{
    private readonly List<(Entity Model, float MaxDistance)> _levels = new();

    public int CurrentLevel { get; private set; } = -2;
    public int LevelCount => _levels.Count;

    /// <summary>Adds the next coarser level, shown up to <paramref name="maxDistance"/> metres.</summary>
    public LodGroup AddLevel(Entity model, float maxDistance)
    {
        if (_levels.Count > 0 && maxDistance <= _levels[^1].MaxDistance)
            throw new ArgumentException($"level-of-detail distances of '{Name}' must grow: {maxDistance} after {_levels[^1].MaxDistance}", nameof(maxDistance));
        _levels.Add((model, maxDistance));
        CurrentLevel = -2;
        return this;
    }

    /// <summary>The level for a viewer <paramref name="distance"/> metres away; −1 past the last level.</summary>
    public int LevelFor(float distance)
    {
        for (int i = 0; i < _levels.Count; i++)
        {
            if (distance <= _levels[i].MaxDistance) return i;
        }
        return -1;
    }

    protected internal override void OnLateFrame()
    {
        Camera? eye = RenderWorld.Of(Engine).MainCamera;
        if (eye == null) return;
        Show(LevelFor(System.Numerics.Vector3.Distance(eye.Transform.Position, Transform.Position)));
    }

    protected internal override void OnDisable()
    {
        if (!Entity.IsDestroyed) Show(0);
    }

    private void Show(int level)
    {
        if (level == CurrentLevel) return;
        CurrentLevel = level;
        for (int i = 0; i < _levels.Count; i++) _levels[i].Model.SetActive(i == level);
    }
}

using Dustline.Platform.Core;

namespace Dustline.Platform.Squad;

/// <summary>
/// A place a soldier can take cover, on the ground beside something that stops bullets. Whether it hides
/// anyone depends on where the enemy stands, so the cover finder tests that when it looks.
/// </summary>
public sealed class CoverPoint : Component
{
    /// <summary>The soldier holding or running to it; others leave it to them.</summary>
    public SquadBrain? Occupant;

    public bool IsFreeFor(SquadBrain brain) => Occupant == null || Occupant == brain || !Occupant.IsActiveAndEnabled;

    protected internal override void OnEnable() => CoverPoints.Of(Engine).Add(this);

    protected internal override void OnDisable() => CoverPoints.Of(Engine).Remove(this);
}

/// <summary>Every enabled cover point of the scene.</summary>
public sealed class CoverPoints
{
    private readonly List<CoverPoint> _points = new();

    public IReadOnlyList<CoverPoint> All => _points;

    public static CoverPoints Of(Engine engine)
    {
        CoverPoints? c = engine.GetService<CoverPoints>();
        if (c != null) return c;
        c = new CoverPoints();
        engine.SetService(c);
        return c;
    }

    internal void Add(CoverPoint p)
    {
        if (!_points.Contains(p)) _points.Add(p);
    }

    internal void Remove(CoverPoint p) => _points.Remove(p);
}

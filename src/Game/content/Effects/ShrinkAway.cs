using System.Numerics;
using Dustline.Platform.Core;

namespace Dustline.Game.Content.Effects;

/// <summary>Starts at full size each time it is switched on and shrinks to nothing: a flash of light that fades fast.</summary>
public sealed class ShrinkAway : Component
{
    private float _age;

    public float Duration { get; set; } = 0.1f;
    public float StartScale { get; set; } = 1f;

    protected override void OnEnable()
    {
        _age = 0f;
        Transform.LocalScale = new Vector3(StartScale);
    }

    protected override void OnFrame()
    {
        _age += Time.Delta;
        float k = Duration <= 0f ? 0f : MathF.Max(0f, 1f - _age / Duration);
        Transform.LocalScale = new Vector3(StartScale * k);
    }
}

using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Tween;

namespace Dustline.Game.Menus;

/// <summary>Pops a gun model in from nothing each time it is shown.</summary>
public sealed class TweenScaleGun : Component
{
    private const float PopSeconds = 0.3f;

    public Vector3 initScaleVal = Vector3.One;

    // Taken at creation: the first showing comes before the first frame and already needs it.
    protected override void OnCreate() => initScaleVal = Transform.LocalScale;

    protected override void OnEnable()
    {
        Tweens.Stop(Entity);
        Transform.LocalScale = initScaleVal;
        Tweens.ScaleFrom(Entity, Vector3.Zero, PopSeconds).SetEase(Ease.EaseOutBack);
    }
}

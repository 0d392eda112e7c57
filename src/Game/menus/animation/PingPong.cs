using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Tween;

namespace Dustline.Game.Menus.Animation;

/// <summary>Pulses its own element for ever, starting a moment after it is enabled.</summary>
public sealed class PingPong : Component
{
    public float X = 1.3f;
    public float Y = 1.3f;
    public float time = 0.3f;
    public float startAfter = 1f;
    public Ease effectType = Ease.EaseInOutSine;

    protected override void OnEnable() => Schedule(nameof(PingPongAnim), startAfter);

    public void PingPongAnim() =>
        Tweens.ScaleBy(Entity, new Vector3(X, Y, 1f), time).SetLocal().SetLoop(LoopType.PingPong).SetEase(effectType);
}

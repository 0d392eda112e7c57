using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus.Animation;

/// <summary>
/// Pulses its own element for ever about its centre, starting a moment after it is enabled. Each enable
/// starts one pulse from the element's resting size: disabling stops the pulse and puts the size back, so
/// a page opened many times pulses as it did the first time.
/// </summary>
public sealed class PingPong : Component
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public float X = 1.3f;
    public float Y = 1.3f;
    public float time = 0.3f;
    public float startAfter = 1f;
    public Ease effectType = Ease.EaseInOutSine;

    private Vector3 _restScale = Vector3.One;

    protected override void OnCreate()
    {
        _restScale = Transform.LocalScale;
        GetComponent<RectTransform>()?.MovePivotInPlace(Centre);
    }

    protected override void OnEnable() => Schedule(nameof(PingPongAnim), startAfter);

    protected override void OnDisable()
    {
        CancelScheduled(nameof(PingPongAnim));
        Tweens.Stop(Entity);
        Transform.LocalScale = _restScale;
    }

    public void PingPongAnim()
    {
        Tweens.Stop(Entity);
        Transform.LocalScale = _restScale;
        Tweens.ScaleBy(Entity, new Vector3(X, Y, 1f), time).SetLocal().SetLoop(LoopType.PingPong).SetEase(effectType);
    }
}

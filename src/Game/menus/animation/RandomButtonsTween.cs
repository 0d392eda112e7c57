/*
 * Pulses one randomly chosen button while enabled. OnEnable keeps the choice in randomNum so that
 * OnDisable can stop and reset that same button.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Tween;

namespace Dustline.Game.Menus.Animation;

/// <summary>Picks one of its buttons at random each time it is enabled and pulses it.</summary>
public sealed class RandomButtonsTween : Component
{
    private const float PulseScale = 1.1f;
    private const float PulseSeconds = 0.35f;

    public Entity[] buttons = Array.Empty<Entity>();
    public int randomNum;

    protected override void OnEnable()
    {
        if (buttons.Length == 0) return;
        randomNum = Random.Range(0, buttons.Length);
        Tweens.ScaleTo(buttons[randomNum], new Vector3(PulseScale, PulseScale, 1f), PulseSeconds).SetLoop(LoopType.PingPong).SetEase(Ease.EaseOutSine);
    }

    protected override void OnDisable()
    {
        // Also covers an empty array, where randomNum is still 0 and no button exists.
        if (randomNum < 0 || randomNum >= buttons.Length) return;
        // The endless pulse is stopped before the reset, or it would go on changing the scale.
        Tweens.Stop(buttons[randomNum]);
        buttons[randomNum].Transform.LocalScale = Vector3.One;
    }
}

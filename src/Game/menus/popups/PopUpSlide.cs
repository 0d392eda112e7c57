using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Tween;

namespace Dustline.Game.Menus.PopUps;

/// <summary>The pop-ups' shared entrances: a spring slide up from below, and a late pop-in of a close button.</summary>
internal static class PopUpSlide
{
    public const float SlideFromY = 1000f;
    public const float SlideSeconds = 0.4f;

    public static void SlideIn(Entity? popUp)
    {
        if (popUp == null) return;
        Tweens.Stop(popUp);
        popUp.Transform.LocalPosition = Vector3.Zero;
        Tweens.MoveFrom(popUp, new Vector3(0f, SlideFromY, 0f), SlideSeconds).SetEase(Ease.Spring).SetLocal();
    }

    public static void PopInLate(Entity? button, float seconds, float delay)
    {
        if (button == null) return;
        Tweens.Stop(button);
        button.Transform.LocalScale = Vector3.One;
        Tweens.ScaleFrom(button, new Vector3(0f, 0f, 1f), seconds).SetDelay(delay).SetEase(Ease.Spring);
    }
}

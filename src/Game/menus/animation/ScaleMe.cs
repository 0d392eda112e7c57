using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Tween;

namespace Dustline.Game.Menus.Animation;

/// <summary>Pops a row of buttons in one after another each time it is enabled; disabling leaves them at full scale.</summary>
public class ScaleMe : Component
{
    public Entity[] buttons = Array.Empty<Entity>();
    public float time = 0.5f;
    public float delay = 1f;
    public float buttonQueDelay = 0.2f;
    public Ease easetype = Ease.EaseOutBack;

    protected virtual bool IgnoresTimeScale => false;

    protected override void OnEnable()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            Entity b = buttons[i];
            Tweens.Stop(b);
            b.Transform.LocalScale = Vector3.One;
            Tweens.ScaleFrom(b, new Vector3(0f, 0f, 1f), time).SetLocal().SetDelay((delay + i) * buttonQueDelay).SetEase(easetype).SetIgnoreTimeScale(IgnoresTimeScale);
        }
    }

    protected override void OnDisable()
    {
        foreach (Entity b in buttons)
        {
            Tweens.Stop(b);
            b.Transform.LocalScale = Vector3.One;
        }
    }
}

/// <summary>The staggered pop-in that also runs while the game is paused.</summary>
public sealed class ScaleUI : ScaleMe
{
    protected override bool IgnoresTimeScale => true;

    // Only the pop-in: a disabled row keeps whatever scale it had.
    protected override void OnDisable() { }
}

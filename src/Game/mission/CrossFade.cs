using Dustline.Platform.Core;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;

namespace Dustline.Game.Mission;

/// <summary>Fades the text (or else the image) of its object in, and in a loop out and in again.</summary>
public sealed class CrossFade : Component
{
    public float duration = 0.5f;
    public float delayTime = 0.5f;
    public float waitTime = 1f;
    public bool loop;
    public Image? thisImg;
    public Text? thisText;

    private Graphic? Target => (Graphic?)thisText ?? thisImg;

    protected override void OnCreate()
    {
        thisImg = GetComponent<Image>();
        thisText = GetComponent<Text>();
    }

    protected override void OnEnable()
    {
        if (Target is not { } g) return;
        Tweens.Stop(Entity);
        g.Color = g.Color.WithAlpha(0f);
        Schedule(nameof(FadeIn), delayTime);
    }

    public void FadeIn()
    {
        Fade(1f);
        if (loop) Schedule(nameof(FadeOut), waitTime);
    }

    public void FadeOut()
    {
        Fade(0f);
        Schedule(nameof(FadeIn), duration);
    }

    protected override void OnDisable()
    {
        CancelScheduled();
        // An inactive object runs no tweens: it is simply whole again when it shows next.
        if (Target is { } g) g.Color = g.Color.WithAlpha(1f);
    }

    private void Fade(float alpha)
    {
        if (Target is { } g) Tweens.FadeTo(Entity, g, alpha, duration).SetIgnoreTimeScale().SetEase(Ease.Linear);
    }
}

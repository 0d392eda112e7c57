using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// The blood overlay's timing: each hit fades it in quickly (from where it is, so hits in a row keep it up), holds
/// it a moment and lets it fade out, then switches it off until the next hit switches it on again.
/// </summary>
public sealed class HurtOverlay : Component
{
    public const float FadeInSeconds = 0.15f, HoldSeconds = 0.35f, FadeOutSeconds = 0.5f;

    public Image? Overlay;

    private playercontroller? _player;
    private float _age;

    /// <summary>How strongly the overlay shows now, 0 to 1.</summary>
    public float Strength { get; private set; }

    protected override void OnCreate()
    {
        _player = playercontroller.Obj;
        if (_player != null) _player.Hurt += OnHurt;
    }

    protected override void OnDestroy()
    {
        if (_player != null) _player.Hurt -= OnHurt;
    }

    protected override void OnEnable() => Restart();

    private void OnHurt(float damage, System.Numerics.Vector3? from) => Restart();

    /// <summary>Back to the fade-in, at the point of it the overlay already shows.</summary>
    private void Restart() => _age = FadeInSeconds * Strength;

    protected override void OnFrame()
    {
        _age += Time.Delta;
        Strength = _age < FadeInSeconds ? _age / FadeInSeconds
            : _age < FadeInSeconds + HoldSeconds ? 1f
            : MathF.Max(0f, 1f - (_age - FadeInSeconds - HoldSeconds) / FadeOutSeconds);
        if (Overlay != null) Overlay.Color = Overlay.Color.WithAlpha(Strength);
        if (_age >= FadeInSeconds + HoldSeconds + FadeOutSeconds) Entity.SetActive(false);
    }
}

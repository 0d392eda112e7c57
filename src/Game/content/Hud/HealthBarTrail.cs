using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// Makes each hit's loss of health seen on the bar: the bar flashes red, and the part just lost stays lit behind
/// it for a moment before it runs down to the new value. A gain (a revive) shows at once.
/// </summary>
public sealed class HealthBarTrail : Component
{
    public const float HoldSeconds = 0.5f;
    public const float DrainPerSecond = 0.5f;
    public const float FlashSeconds = 0.35f;

    /// <summary>The health fill, and the trail image behind it covering the same rectangle.</summary>
    public Image? Bar, Trail;

    private float _last = -1f, _hold, _flash;
    private Color _barColor;
    private Action? _recolour;

    protected override void OnStart()
    {
        if (Bar == null || Trail == null) return;
        _last = Bar.FillAmount;
        Trail.FillAmount = _last;
        Characters.MarkPalette palette = Characters.MarkPalette.Of(Engine);
        _recolour = () => TakeColours(palette);
        palette.Recoloured += _recolour;
        TakeColours(palette);
    }

    protected override void OnDestroy()
    {
        if (_recolour != null) Characters.MarkPalette.Of(Engine).Recoloured -= _recolour;
    }

    /// <summary>The bar and its lost part in the palette's colours (a colour-blind one keeps them apart).</summary>
    private void TakeColours(Characters.MarkPalette palette)
    {
        _barColor = palette.Colours.PlayerHealth;
        Bar!.Color = _barColor;
        Trail!.Color = palette.Colours.PlayerHealthLost;
    }

    protected override void OnFrame()
    {
        if (Bar == null || Trail == null || _last < 0f) return;
        float now = Bar.FillAmount;
        if (now < _last - 1e-5f)
        {
            _hold = HoldSeconds;
            _flash = FlashSeconds;
        }
        else if (now > _last) Trail.FillAmount = now;
        _last = now;

        float dt = Time.Delta;
        if (_hold > 0f) _hold -= dt;
        else Trail.FillAmount = MathF.Max(now, Trail.FillAmount - DrainPerSecond * dt);
        if (_flash > 0f) _flash = MathF.Max(0f, _flash - dt);
        Bar.Color = Color.Lerp(_barColor, HudLayout.HealthFlash, _flash / FlashSeconds);
    }

    /// <summary>How much of the bar the trail still shows beyond the health itself.</summary>
    public float Lit => Trail == null || Bar == null ? 0f : MathF.Max(0f, Trail.FillAmount - Bar.FillAmount);
}

using System.Numerics;
using Dustline.Game.Menus;
using Dustline.Game.Menus.Options;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// Scales a HUD canvas by the player's HUD scale, at once when the options change, and never so far that the HUD's
/// layout (made to fit <see cref="MinimumUnits"/>) would leave the screen: at any scale and window size every piece stays on it.
/// </summary>
public sealed class HudScaleFit : FollowsOptions
{
    /// <summary>The canvas units the HUD's pieces are laid out to fit: the reference screen at 160 %.</summary>
    public static readonly Vector2 MinimumUnits = new(800f, 450f);

    public static HudScaleFit Add(Canvas canvas) => canvas.Entity.GetComponent<HudScaleFit>() ?? canvas.Entity.AddComponent<HudScaleFit>();

    protected override void Apply()
    {
        if (GetComponent<CanvasScaler>() is not { } scaler) return;
        scaler.UserScale = Engine.Settings.Get(GameSettings.HudScale) / 100f;
        scaler.MinimumUnits = MinimumUnits;
    }
}

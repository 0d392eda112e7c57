using System.Globalization;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;

namespace Dustline.Game.Player.Weapons;

/// <summary>
/// Shows the gun on show's magazine and reserve, and the reload control only when a reload by hand would do
/// something. Texts change only when a count does, from a table of number texts, so it allocates nothing.
/// </summary>
public sealed class AmmoDisplay : Component
{
    private const int CachedNumbers = 1000;
    private static readonly string[] Numbers = Enumerable.Range(0, CachedNumbers).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public Text? magazineText;
    public Text? reserveText;
    public Entity? reloadButton;
    public Color normalColor = Color.White;
    public Color emptyColor = Color.White;

    private int _shownMagazine = int.MinValue;
    private int _shownReserve = int.MinValue;

    protected override void OnFrame()
    {
        GenericShooter_Assault? gun = GenericShooter_Assault.myScript;
        if (gun == null || !gun.IsActiveAndEnabled) return;
        if (gun.currentammo != _shownMagazine && magazineText != null)
        {
            _shownMagazine = gun.currentammo;
            magazineText.Value = NumberText(gun.currentammo);
            magazineText.Color = gun.currentammo <= 0 ? emptyColor : normalColor;
        }
        if (gun.ammo != _shownReserve && reserveText != null)
        {
            _shownReserve = gun.ammo;
            reserveText.Value = NumberText(gun.ammo);
        }
        bool canReload = !gun.isreloading && gun.ammo > 0 && gun.currentammo < gun.ammoToReload;
        if (reloadButton != null && reloadButton.ActiveSelf != canReload) reloadButton.SetActive(canReload);
    }

    private static string NumberText(int n) =>
        (uint)n < CachedNumbers ? Numbers[n] : n.ToString(CultureInfo.InvariantCulture);
}

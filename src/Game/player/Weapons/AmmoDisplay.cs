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
        if (PlayerGun.Held is not { IsActiveAndEnabled: true } gun) return;
        (int magazine, int reserve, int magazineSize, bool reloading) = (gun.currentammo, gun.ammo, gun.ammoToReload, gun.isreloading);
        if (magazine != _shownMagazine && magazineText != null)
        {
            _shownMagazine = magazine;
            magazineText.Value = NumberText(magazine);
            magazineText.Color = magazine <= 0 ? emptyColor : normalColor;
        }
        if (reserve != _shownReserve && reserveText != null)
        {
            _shownReserve = reserve;
            reserveText.Value = NumberText(reserve);
        }
        bool canReload = !reloading && reserve > 0 && magazine < magazineSize;
        if (reloadButton != null && reloadButton.ActiveSelf != canReload) reloadButton.SetActive(canReload);
    }

    private static string NumberText(int n) =>
        (uint)n < CachedNumbers ? Numbers[n] : n.ToString(CultureInfo.InvariantCulture);
}

using System.Globalization;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;

namespace Dustline.Game.Player.Weapons;

/// <summary>
/// Shows the gun on show's magazine and reserve, and the reload control only when a reload by hand would do
/// something, and flashes what an ammunition box added ("+20") beside them for a moment. Texts change only when
/// a count does, from a table of number texts, so it allocates nothing.
/// </summary>
public sealed class AmmoDisplay : Component
{
    /// <summary>Seconds the pickup flash shows; it fades over the last <see cref="FlashFade"/> of them.</summary>
    public const float FlashSeconds = 1.6f, FlashFade = 0.6f;

    private const int CachedNumbers = 1000;
    private static readonly string[] Numbers = Enumerable.Range(0, CachedNumbers).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public Text? magazineText;
    public Text? reserveText;
    public Entity? reloadButton;
    /// <summary>The pickup flash, hidden between pickups.</summary>
    public Text? pickupText;
    public Color normalColor = Color.White;
    public Color emptyColor = Color.White;

    private int _shownMagazine = int.MinValue;
    private int _shownReserve = int.MinValue;
    private double _shownPickupAt = double.NegativeInfinity;
    private string[]? _plusNumbers;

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
        ShowPickup(gun);
    }

    private void ShowPickup(PlayerGun gun)
    {
        if (pickupText == null) return;
        double age = Time.Time - gun.LastPickupAt;
        bool showing = age >= 0 && age < FlashSeconds;
        if (pickupText.Entity.ActiveSelf != showing) pickupText.Entity.SetActive(showing);
        if (!showing) return;
        if (gun.LastPickupAt != _shownPickupAt)
        {
            _shownPickupAt = gun.LastPickupAt;
            _plusNumbers ??= Numbers.Select(n => "+" + n).ToArray();
            pickupText.Value = (uint)gun.LastPickup < CachedNumbers ? _plusNumbers[gun.LastPickup] : "+" + gun.LastPickup.ToString(CultureInfo.InvariantCulture);
        }
        float left = (float)(FlashSeconds - age);
        pickupText.Color = pickupText.Color.WithAlpha(Math.Clamp(left / FlashFade, 0f, 1f));
    }

    private static string NumberText(int n) =>
        (uint)n < CachedNumbers ? Numbers[n] : n.ToString(CultureInfo.InvariantCulture);
}

using System.Globalization;
using Dustline.Game.Content;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>
/// The gun store's bars: the shown gun's damage per shot, rounds per minute and magazine against the gun the
/// player carries (a mark on each bar), each bar's full length the best in the store.
/// </summary>
public sealed class GunComparison : Component
{
    public readonly record struct Stats(int Damage, int RoundsPerMinute, int Magazine)
    {
        public int this[int i] => i switch { 0 => Damage, 1 => RoundsPerMinute, _ => Magazine };
    }

    public const int Rows = 3;

    public Stats[] Guns = Array.Empty<Stats>();
    public string[] Names = Array.Empty<string>();

    /// <summary>Per row: the shown gun's fill, the carried gun's mark, the value text.</summary>
    public Image?[] Fills = new Image?[Rows];
    public RectTransform?[] Marks = new RectTransform?[Rows];
    public Text?[] Values = new Text?[Rows];

    /// <summary>"Compared with your …", or "Your gun" when it is the one shown.</summary>
    public Text? Caption;

    /// <summary>The gun the player carries, which the bars compare with.</summary>
    public int Carried;

    /// <summary>The gun the bars show now, or −1.</summary>
    public int Shown { get; private set; } = -1;

    public void Show(int gun)
    {
        if (gun < 0 || gun >= Guns.Length) return;
        Shown = gun;
        int carried = Math.Clamp(Carried, 0, Guns.Length - 1);
        for (int row = 0; row < Rows; row++)
        {
            int best = Math.Max(1, Guns.Max(g => g[row]));
            int value = Guns[gun][row], theirs = Guns[carried][row];
            if (Fills[row] is { } fill) fill.FillAmount = value / (float)best;
            if (Marks[row] is { } mark)
            {
                mark.Entity.SetActive(gun != carried);
                mark.AnchorMin = mark.AnchorMax = new System.Numerics.Vector2(theirs / (float)best, 0.5f);
            }
            if (Values[row] is { } text)
            {
                int diff = value - theirs;
                text.Value = value.ToString(CultureInfo.InvariantCulture) + (gun == carried || diff == 0 ? "" : diff > 0 ? "  +" + diff.ToString(CultureInfo.InvariantCulture) : "  -" + (-diff).ToString(CultureInfo.InvariantCulture));
                text.Color = gun == carried || diff == 0 ? UiPalette.Text : diff > 0 ? UiPalette.Green : UiPalette.Red;
            }
        }
        if (Caption != null)
        {
            if (gun == carried) Caption.SetKey("store.your_gun");
            else Caption.SetKey("store.compared_with", carried < Names.Length ? Names[carried] : "");
        }
    }
}

using Dustline.Game.Content.Characters;
using Dustline.Platform.Maths;

namespace Dustline.Game.Tests.Menus;

/// <summary>
/// The colour-blind palette keeps what must be told apart apart, as red-blind, green-blind and blue-blind eyes see
/// it (the full-strength simulations of Machado, Oliveira and Fernandes, 2009), measured as CIELAB distance.
/// </summary>
public sealed class ColourPaletteTests
{
    /// <summary>Two colours this far apart in CIELAB are plainly different at a glance.</summary>
    private const double Apart = 30;

    private static readonly Dictionary<string, double[,]> Visions = new()
    {
        ["normal"] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["red-blind"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["green-blind"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["blue-blind"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    /// <summary>The bars' dark back, which an enemy's health must stand out from.</summary>
    private static readonly Color BarBack = new(0.08f, 0.08f, 0.08f);

    private static IEnumerable<(string What, Color A, Color B)> MustDiffer(PaletteColours c) =>
    [
        ("enemy and civilian marks", c.Enemy, c.Civilian), ("enemy and objective marks", c.Enemy, c.Objective),
        ("civilian and objective marks", c.Civilian, c.Objective), ("health and a hit's loss", c.PlayerHealth, c.PlayerHealthLost),
        ("an enemy's health and its bar", c.EnemyHealth, BarBack),
    ];

    /// <summary>The smallest distance of any pair that must differ, with where it is.</summary>
    private static (double Distance, string Where) Closest(ColourPalette palette) =>
        Visions.SelectMany(v => MustDiffer(MarkPalette.ColoursOf(palette)).Select(p => (Distance(Seen(p.A, v.Value), Seen(p.B, v.Value)), $"{p.What}, {v.Key}")))
            .MinBy(x => x.Item1);

    [Fact]
    public void The_colour_blind_palette_stays_apart_for_each_common_colour_blindness_where_the_standard_one_does_not()
    {
        (double blind, string where) = Closest(ColourPalette.ColourBlind);
        Assert.True(blind >= Apart, $"{where}: only {blind:0.0} apart");
        Assert.True(Closest(ColourPalette.Standard).Distance < Apart, "the standard palette needs no other");
    }

    private static (double L, double A, double B) Seen(Color c, double[,] m)
    {
        double[] lin = [Linear(c.R), Linear(c.G), Linear(c.B)];
        double[] o = new double[3];
        for (int i = 0; i < 3; i++) o[i] = Math.Clamp(m[i, 0] * lin[0] + m[i, 1] * lin[1] + m[i, 2] * lin[2], 0, 1);
        double x = 0.4124 * o[0] + 0.3576 * o[1] + 0.1805 * o[2], y = 0.2126 * o[0] + 0.7152 * o[1] + 0.0722 * o[2], z = 0.0193 * o[0] + 0.1192 * o[1] + 0.9505 * o[2];
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double Distance((double L, double A, double B) p, (double L, double A, double B) q) =>
        Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));
}

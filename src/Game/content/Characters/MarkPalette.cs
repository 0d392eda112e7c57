using Dustline.Game.Menus.Options;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Storage;

namespace Dustline.Game.Content.Characters;

public enum ColourPalette
{
    Standard,

    /// <summary>Colours that stay apart for red-blind, green-blind and blue-blind eyes, and by lightness too.</summary>
    ColourBlind,
}

/// <summary>The colours that tell friend from foe: radar marks, enemies' health bars over their heads, the player's own bar.</summary>
public readonly record struct PaletteColours(Color Enemy, Color Civilian, Color Objective, Color EnemyHealth, Color PlayerHealth, Color PlayerHealthLost);

/// <summary>
/// The one place the marks' colours come from. Each engine has its own marks' meshes and materials, made here, and a
/// change of palette recolours them in place: every mark and bar already in the world changes at once, and the
/// next ones are made in the new colours.
/// </summary>
public sealed class MarkPalette
{
    public static readonly Setting<ColourPalette> Choice = Setting.Enum("accessibility.palette", ColourPalette.Standard,
        "standard, or colourblind: enemy marks and health bars in colours that stay apart for the common colour blindnesses");

    public static PaletteColours ColoursOf(ColourPalette palette) => palette switch
    {
        // Vermillion, sky blue and yellow, after the palettes made for colour-blind readers; the player's bar sky
        // blue with an orange loss, the enemies' a light orange, each far apart in lightness as well as hue.
        ColourPalette.ColourBlind => new(Color.FromHex("#d55e00"), Color.FromHex("#56b4e9"), Color.FromHex("#f0e442"),
            Color.FromHex("#ffb000"), Color.FromHex("#56b4e9"), Color.FromHex("#e69f00")),
        _ => new(new Color(1f, 0.35f, 0.1f), new Color(0.45f, 0.75f, 1f), new Color(0.3f, 0.95f, 0.6f),
            new Color(0.85f, 0.12f, 0.1f), Color.FromHex("#62b548"), Color.FromHex("#f2b13a")),
    };

    private readonly Mesh _enemy, _civilian;

    private MarkPalette(ColourPalette palette)
    {
        Palette = palette;
        PaletteColours c = Colours;
        _enemy = RadarIcon.EnemyMesh(c.Enemy);
        _civilian = RadarIcon.CivilianMesh(c.Civilian);
        Objective = new Material("radar objective", c.Objective) { Unlit = true };
        EnemyHealth = new Material("health fill", c.EnemyHealth) { Unlit = true };
    }

    public ColourPalette Palette { get; private set; }
    public PaletteColours Colours => ColoursOf(Palette);

    /// <summary>The tint of an objective's ring (its mesh is white).</summary>
    public Material Objective { get; }

    /// <summary>The fill of every enemy's health bar: soldiers and bosses.</summary>
    public Material EnemyHealth { get; }

    /// <summary>Raised after the colours changed, for what paints them itself (the HUD's health bar).</summary>
    public event Action? Recoloured;

    public Mesh MarkOf(RadarMark kind) => kind == RadarMark.Civilian ? _civilian : _enemy;

    /// <summary>The engine's palette, made in the chosen colours on first use; it follows the options from then on.</summary>
    public static MarkPalette Of(Engine engine)
    {
        if (engine.GetService<MarkPalette>() is { } p) return p;
        p = new MarkPalette(engine.Settings.Get(Choice));
        engine.SetService(p);
        OptionsChanged.Of(engine).Changed += () => p.Use(engine.Settings.Get(Choice));
        return p;
    }

    /// <summary>Recolours every mark and bar of the engine.</summary>
    public void Use(ColourPalette palette)
    {
        if (palette == Palette) return;
        Palette = palette;
        PaletteColours c = Colours;
        Recolour(_enemy, RadarIcon.EnemyMesh(c.Enemy));
        Recolour(_civilian, RadarIcon.CivilianMesh(c.Civilian));
        Objective.Color = c.Objective;
        EnemyHealth.Color = c.EnemyHealth;
        Recoloured?.Invoke();
    }

    /// <summary>The same shape made in the new colours: its vertex colours replace the old ones, and the mesh is uploaded again.</summary>
    private static void Recolour(Mesh mesh, Mesh recoloured)
    {
        recoloured.Colors!.CopyTo(mesh.Colors!, 0);
        mesh.MarkChanged();
    }
}

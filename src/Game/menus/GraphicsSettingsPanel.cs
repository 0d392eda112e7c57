/*
 * Turns presses on the graphics rows into stored settings and shows the result. OnCreate wires
 * each button through On, whose handler changes the store, applies it to the engine, saves it and
 * rewrites the texts. The value rows go through GraphicsSettings.Customise, which starts from the
 * values in force. OnEnable rereads the store, so the texts are current each time the panel comes
 * on show.
 */
using System.Globalization;
using Dustline.Platform.Rendering;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;
using Dustline.Platform.Core;

namespace Dustline.Game.Menus;

/// <summary>
/// The graphics rows: the quality preset, and the values a custom quality is made of. A press steps a row to its
/// next value; changing a value makes the quality custom. Each change applies at once and is saved.
/// </summary>
public sealed class GraphicsSettingsPanel : Component
{
    /// <summary>
    /// Each list must ascend, because Next takes the first larger entry, and stay within its
    /// setting's range.
    /// </summary>
    public static readonly int[] RenderScales = [50, 60, 75, 85, 100];
    public static readonly int[] ViewDistances = [150, 250, 400, 600, GraphicsSettings.MaxViewDistance];
    public static readonly int[] DetailShares = [25, 50, 75, 100];
    public static readonly int[] RadarRates = [10, 15, 20, 30, 60];

    public Button? qualityButton, renderScaleButton, viewDistanceButton, detailButton, effectsButton, radarButton;
    public Text? qualityValue, renderScaleValue, viewDistanceValue, detailValue, effectsValue, radarValue;

    private ISettings S => Engine.Settings;

    protected override void OnCreate()
    {
        // The 4 is the number of GraphicsPreset members: Custom is 3, and (3 + 1) % 4 returns to
        // Low.
        On(qualityButton, () => GraphicsSettings.Choose(S, (GraphicsPreset)(((int)S.Get(GraphicsSettings.Quality) + 1) % 4)));
        // Pressed on the Low preset, this goes from 50 to 60, keeps Low's other values and
        // switches to Custom.
        On(renderScaleButton, () => GraphicsSettings.Customise(S, d => d with { RenderScalePercent = Next(RenderScales, d.RenderScalePercent) }));
        On(viewDistanceButton, () => GraphicsSettings.Customise(S, d => d with { ViewDistance = Next(ViewDistances, d.ViewDistance) }));
        On(detailButton, () => GraphicsSettings.Customise(S, d => d with { DetailPercent = Next(DetailShares, d.DetailPercent) }));
        On(effectsButton, () => GraphicsSettings.Customise(S, d => d with { Effects = (EffectsDetail)(((int)d.Effects + 1) % 3) }));
        On(radarButton, () => GraphicsSettings.Customise(S, d => d with { RadarRate = Next(RadarRates, d.RadarRate) }));
    }

    protected override void OnEnable() => ShowValues();

    /// <summary>The value after <paramref name="current"/> in <paramref name="steps"/>, round to the first after the last.</summary>
    public static int Next(int[] steps, int current)
    {
        // A value between steps moves up to the nearest: 70 gives 75, while 100 wraps to 50.
        foreach (int s in steps)
        {
            if (s > current) return s;
        }
        return steps[0];
    }

    private void On(Button? button, Action change)
    {
        if (button == null) return;
        button.Clicked += _ =>
        {
            // The change comes first because Apply, Save and ShowValues all work from the store.
            change();
            GraphicsSettings.Apply(Engine);
            S.Save();
            ShowValues();
        };
    }

    private void ShowValues()
    {
        GraphicsDetail d = GraphicsSettings.Current(S);
        // The text key is built from the enum member's name, so renaming a member needs a matching
        // key.
        Show(qualityValue, "options.graphics.preset." + S.Get(GraphicsSettings.Quality).ToString().ToLowerInvariant());
        Show(renderScaleValue, "options.value.percent", d.RenderScalePercent);
        if (d.ViewDistance >= GraphicsSettings.MaxViewDistance) Show(viewDistanceValue, "options.graphics.distance_full");
        else Show(viewDistanceValue, "options.graphics.metres", d.ViewDistance);
        Show(detailValue, "options.value.percent", d.DetailPercent);
        Show(effectsValue, "options.graphics.effects." + d.Effects.ToString().ToLowerInvariant());
        Show(radarValue, "options.graphics.per_second", d.RadarRate);
    }

    private static void Show(Text? text, string key, params object?[] args) => text?.SetKey(key, args);
}

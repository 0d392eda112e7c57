/*
 * Mirrors a slider into a text label: once when enabled, then on each ValueChanged until the
 * component is destroyed.
 */
using System.Globalization;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>Shows a whole-number slider's value (rounded up, as it is stored) beside it.</summary>
public sealed class SliderValueLabel : Component
{
    /// <summary>
    /// Texts for 0 to 100 are made once, so dragging the slider builds no new strings.
    /// </summary>
    private static readonly string[] Numbers = Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public Slider? slider;
    public Text? text;
    private Action<float>? _show;

    protected override void OnCreate()
    {
        _show = Show;
        if (slider != null) slider.ValueChanged += _show;
    }

    protected override void OnDestroy()
    {
        if (slider != null) slider.ValueChanged -= _show;
    }

    protected override void OnEnable()
    {
        if (slider != null) Show(slider.Value);
    }

    private void Show(float value)
    {
        if (text == null) return;
        // Rounds up, then clamps to the table: 3.2 shows 4, and 150 shows 100.
        int n = Math.Clamp((int)MathF.Ceiling(value), 0, Numbers.Length - 1);
        text.Value = Numbers[n];
    }
}

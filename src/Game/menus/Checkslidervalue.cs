using System.Globalization;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>The aiming-sensitivity slider: stores its value rounded up and makes it the sensitivity in force.</summary>
public sealed class Checkslidervalue : Component
{
    /// <summary>Sensitivity before any slider existed.</summary>
    public const int DefaultSensitivity = 5;

    /// <summary>The sensitivity in force: an index into the aiming camera's table, read whenever it turns.</summary>
    public static int Sensitivityvalue = DefaultSensitivity;

    /// <summary>Makes a level the sensitivity in force, here and in the aiming camera.</summary>
    private static void Apply(int level)
    {
        Sensitivityvalue = level;
        CameraControllesAssaults.SensitivityLevel = level;
    }

    public Slider? _Slidervalue;
    private Action<float>? _onChanged;

    // Before the gun store has written the first-run value, the slider shows that same value, not 0.
    private int Stored => Engine.Prefs.GetInt(UpgradeGuns.Sensitivityvalue, UpgradeGuns.FirstRunSensitivity);

    protected override void OnCreate()
    {
        Apply(Stored);
        _onChanged = _ => CheckSlidervaluefunc();
        if (_Slidervalue != null) _Slidervalue.ValueChanged += _onChanged;
    }

    protected override void OnDestroy()
    {
        if (_Slidervalue != null) _Slidervalue.ValueChanged -= _onChanged;
    }

    protected override void OnEnable()
    {
        _Slidervalue?.SetValueWithoutNotify(Stored);
        Apply(Stored);
    }

    public void CheckSlidervaluefunc()
    {
        float value = _Slidervalue?.Value ?? 0f;
        Engine.Prefs.SetInt(UpgradeGuns.Sensitivityvalue, (int)MathF.Ceiling(value));
        Apply(Stored);
        Log.Debug("_SLider value " + value.ToString(CultureInfo.InvariantCulture) + " Sensitivity : " + Sensitivityvalue.ToString(CultureInfo.InvariantCulture));
    }
}

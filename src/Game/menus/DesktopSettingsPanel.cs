/*
 * Moves values both ways between the stored settings and the page's controls. OnCreate wires the
 * controls; a moved slider goes through Set, a pressed switch through Switch, and both end in
 * ShowValues, which reads every label back from the store. Refresh goes the other way when the
 * page is enabled. Full screen and the frame cap are read from and written to IDisplay instead, so
 * they never touch _dirty or the save.
 */
using System.Globalization;
using Dustline.Game.Enemies;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Input;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>
/// The desktop settings beside the sound button and the aiming slider: volumes, field of view, mouse look,
/// full screen, the frame cap, the difficulty, the aim button's mode and when the touch controls show. Each control writes its setting at once; the file is saved when the
/// page closes, and at once for the switches.
/// </summary>
public sealed class DesktopSettingsPanel : Component
{
    /// <summary>
    /// The order is the order of the button's presses; 0 is labelled NONE.
    /// </summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144];
    /// <summary>
    /// Volumes are stored as 0 to 1 but shown as 0 to 100, so a stored 0.7 is slider position 70.
    /// </summary>
    private const float VolumeScale = 100f;

    public Slider? masterSlider, musicSlider, effectsSlider, fieldOfViewSlider, mouseSlider;
    public Text? masterValue, musicValue, effectsValue, fieldOfViewValue, mouseValue, invertValue, fullScreenValue, frameCapValue, difficultyValue, aimModeValue, touchControlsValue;
    public Button? invertButton, fullScreenButton, frameCapButton, difficultyButton, aimModeButton, touchControlsButton;
    /// <summary>
    /// True from any Set until Save has returned, so a Save that throws leaves the change still
    /// pending.
    /// </summary>
    private bool _dirty;

    private ISettings S => Engine.Settings;
    private IDisplay? Display => Engine.GetService<IDisplay>();

    /// <summary>
    /// The control fields must be assigned before this runs: one that is null here is skipped and
    /// gets no handler later.
    /// </summary>
    protected override void OnCreate()
    {
        Bind(masterSlider, v => Set(GameSettings.MasterVolume, v / VolumeScale));
        Bind(musicSlider, v => Set(GameSettings.MusicVolume, v / VolumeScale));
        Bind(effectsSlider, v => Set(GameSettings.EffectsVolume, v / VolumeScale));
        Bind(fieldOfViewSlider, v => Set(GameSettings.FieldOfView, (int)MathF.Round(v)));
        // Keeps one decimal, matching the label's format: 1.26 becomes 12.6, rounds to 13 and is
        // stored as 1.3.
        Bind(mouseSlider, v => Set(InputBindings.LookSensitivity, MathF.Round(v * 10f) / 10f));
        if (invertButton != null) invertButton.Clicked += _ => ToggleInvert();
        if (fullScreenButton != null) fullScreenButton.Clicked += _ => ToggleFullScreen();
        if (frameCapButton != null) frameCapButton.Clicked += _ => NextFrameCap();
        if (difficultyButton != null) difficultyButton.Clicked += _ => NextDifficulty();
        if (aimModeButton != null) aimModeButton.Clicked += _ => Switch(InputBindings.AimToggle, !S.Get(InputBindings.AimToggle));
        // Steps Auto 0, Always 1, Never 2, then (2 + 1) % 3 = 0 again. The 3 must match the number
        // of modes, or a new one is never reached.
        if (touchControlsButton != null) touchControlsButton.Clicked += _ => Switch(GameSettings.TouchControls, (TouchControlsMode)(((int)S.Get(GameSettings.TouchControls) + 1) % 3));
        // Without a display service these two buttons stay disabled and their labels read N/A.
        bool hasWindow = Display != null;
        if (fullScreenButton != null) fullScreenButton.Interactable = hasWindow;
        if (frameCapButton != null) frameCapButton.Interactable = hasWindow;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => SaveIfChanged();
    /// <summary>
    /// When OnDisable has already saved, _dirty is false and this does nothing.
    /// </summary>
    protected override void OnDestroy() => SaveIfChanged();

    /// <summary>Shows every setting's current value.</summary>
    public void Refresh()
    {
        // Setting the sliders without notifying keeps the handlers from running; otherwise just
        // opening the page would write rounded values back and mark them as changed.
        masterSlider?.SetValueWithoutNotify(S.Get(GameSettings.MasterVolume) * VolumeScale);
        musicSlider?.SetValueWithoutNotify(S.Get(GameSettings.MusicVolume) * VolumeScale);
        effectsSlider?.SetValueWithoutNotify(S.Get(GameSettings.EffectsVolume) * VolumeScale);
        fieldOfViewSlider?.SetValueWithoutNotify(S.Get(GameSettings.FieldOfView));
        mouseSlider?.SetValueWithoutNotify(S.Get(InputBindings.LookSensitivity));
        ShowValues();
    }

    public void ToggleInvert() => Switch(InputBindings.InvertLook, !S.Get(InputBindings.InvertLook));

    public void ToggleFullScreen()
    {
        if (Display is not { } display) return;
        display.SetFullScreen(!display.IsFullScreen);
        ShowValues();
    }

    public void NextFrameCap()
    {
        if (Display is not { } display) return;
        // A cap that is not in the list gives -1, so the next one is index 0, no cap. From 144,
        // index 4, (4 + 1) % 5 also returns to 0.
        int at = Array.IndexOf(FrameCaps, display.FrameCap);
        display.SetFrameCap(FrameCaps[(at + 1) % FrameCaps.Length]);
        ShowValues();
    }

    /// <summary>Easy, Normal, Hard, and round again.</summary>
    public void NextDifficulty() => Switch(Difficulty.Level, (DifficultyLevel)(((int)S.Get(Difficulty.Level) + 1) % 3));

    /// <summary>A switch row's press: the setting changes and is saved at once.</summary>
    private void Switch<T>(Setting<T> setting, T value)
    {
        // Set must come first because it raises _dirty, without which SaveIfChanged skips the
        // save. Slider changes still pending are saved along with it.
        Set(setting, value);
        SaveIfChanged();
    }

    private void Bind(Slider? slider, Action<float> write)
    {
        if (slider != null) slider.ValueChanged += write;
    }

    private void Set<T>(Setting<T> setting, T value)
    {
        // The write precedes ShowValues, which takes its text from the store and not from the
        // value passed in.
        S.Set(setting, value);
        _dirty = true;
        BGSoundManager.Instance?.ApplySettings();
        ShowValues();
    }

    private void SaveIfChanged()
    {
        if (!_dirty) return;
        S.Save();
        _dirty = false;
    }

    private void ShowValues()
    {
        Show(masterValue, Percent(S.Get(GameSettings.MasterVolume)));
        Show(musicValue, Percent(S.Get(GameSettings.MusicVolume)));
        Show(effectsValue, Percent(S.Get(GameSettings.EffectsVolume)));
        Show(fieldOfViewValue, S.Get(GameSettings.FieldOfView).ToString(CultureInfo.InvariantCulture));
        Show(mouseValue, S.Get(InputBindings.LookSensitivity).ToString("0.0", CultureInfo.InvariantCulture));
        Show(invertValue, S.Get(InputBindings.InvertLook) ? "ON" : "OFF");
        Show(difficultyValue, Difficulty.Name(S.Get(Difficulty.Level)));
        Show(aimModeValue, S.Get(InputBindings.AimToggle) ? "TOGGLE" : "HOLD");
        Show(touchControlsValue, S.Get(GameSettings.TouchControls).ToString().ToUpperInvariant());
        IDisplay? d = Display;
        Show(fullScreenValue, d == null ? "N/A" : d.IsFullScreen ? "ON" : "OFF");
        Show(frameCapValue, d == null ? "N/A" : d.FrameCap == 0 ? "NONE" : d.FrameCap.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Halves round to the even number: 0.125 gives 12.5 and shows 12%.
    /// </summary>
    private static string Percent(float v) => ((int)MathF.Round(v * VolumeScale)).ToString(CultureInfo.InvariantCulture) + "%";

    private static void Show(Text? text, string value)
    {
        // ShowValues runs on every slider step, so labels whose text is unchanged are left alone.
        if (text != null && text.Value != value) text.Value = value;
    }
}

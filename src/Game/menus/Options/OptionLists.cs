/*
 * Builds the option rows as static tables of delegates, which hold no game state themselves: each
 * delegate is handed the engine it should act on, so one table can serve any engine. Display rows
 * read and write the engine's display service, most others its settings, and the language row
 * both. Option.Choice and its variants make rows that step through a list, while the private
 * helpers at the end make the sliders and the hold-or-toggle rows. Static fields initialise from
 * top to bottom, so a list handed directly to a row must be declared above it.
 */
using Dustline.Game.Content.Characters;
using Dustline.Game.Content.Hud;
using Dustline.Game.Content.Texts;
using Dustline.Game.Enemies;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Input;

namespace Dustline.Game.Menus.Options;

/// <summary>The rows of each page of the options screen, in the order they show (the graphics page is its own panel).</summary>
public static class OptionLists
{
    /// <summary>The frame caps on offer; 0 is none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 240, 0];
    /// <summary>
    /// Percentages, stepped with wrap-around: one step up from 200 is index (5 + 1) % 6 = 0, which
    /// is 50. HudRows takes this array while it is being initialised, so moving it below would hand
    /// that row a null list.
    /// </summary>
    public static readonly int[] CrosshairSizes = [50, 75, 100, 125, 150, 200];
    private static readonly WindowMode[] WindowModes = Enum.GetValues<WindowMode>();
    /// <summary>
    /// False comes first, matching the order in Option.Toggle. HoldOrToggle passes this array on
    /// while ControlsRows is being built, so it has to stay above that table.
    /// </summary>
    private static readonly bool[] OffOn = [false, true];
    private const float VolumeScale = 100f;

    /// <summary>
    /// Looked up on each call rather than kept, since the rows are shared and the engine may
    /// differ. Null means there is no display service.
    /// </summary>
    private static IDisplay? Display(Engine e) => e.GetService<IDisplay>();
    private static bool HasDisplay(Engine e) => Display(e) != null;
    private static readonly OptionText NoWindow = new("options.value.no_window");

    /// <summary>
    /// Without a display the getters fall back to a default, the setters do nothing and the text is
    /// NoWindow. Resolution is also unavailable in borderless mode, and its empty list without a
    /// display makes Step return early. A frame cap outside the list, say 90, steps right to 30 and
    /// left to 0, the unlimited entry.
    /// </summary>
    public static readonly Option[] DisplayRows =
    [
        Option.Choice("WindowMode", "options.display.mode", static _ => WindowModes, static e => Display(e)?.Mode ?? WindowMode.Windowed,
            static (e, m) => Display(e)?.SetMode(m), static (e, m) => HasDisplay(e) ? OptionText.Of(m) : NoWindow, HasDisplay),
        // Smallest first, so the right arrow makes it larger.
        Option.Choice("Resolution", "options.display.resolution", static e => Display(e)?.Resolutions.Reverse().ToArray() ?? [],
            static e => Display(e)?.Resolution ?? default, static (e, r) => Display(e)?.SetResolution(r),
            static (e, r) => !HasDisplay(e) ? NoWindow : new OptionText(Display(e)!.Mode == WindowMode.Borderless ? "options.value.resolution_desktop" : "options.value.resolution", r.Width, r.Height),
            static e => Display(e) is { Mode: not WindowMode.Borderless }),
        Option.Choice("VSync", "options.display.vsync", static _ => OffOn, static e => Display(e)?.VSync ?? false, static (e, on) => Display(e)?.SetVSync(on),
            static (e, on) => HasDisplay(e) ? OptionText.OnOff(on) : NoWindow, HasDisplay),
        Option.Choice("FrameCap", "options.display.frame_cap", static _ => FrameCaps, static e => Display(e)?.FrameCap ?? 0, static (e, fps) => Display(e)?.SetFrameCap(fps),
            static (e, fps) => !HasDisplay(e) ? NoWindow : fps == 0 ? new OptionText("options.value.unlimited") : new OptionText("options.value.fps", fps), HasDisplay),
    ];

    public static readonly Option[] AudioRows =
    [
        Volume("MasterVolume", "options.audio.master", GameSettings.MasterVolume),
        Volume("MusicVolume", "options.audio.music", GameSettings.MusicVolume),
        Volume("EffectsVolume", "options.audio.effects", GameSettings.EffectsVolume),
    ];

    /// <summary>
    /// Mouse speed is rounded to tenths before it is stored: 1.26 becomes 12.6, then 13, then 1.3.
    /// Field of view is an integer setting, so the slider's float is rounded before the cast, which
    /// alone would cut 79.9 down to 79.
    /// </summary>
    public static readonly Option[] ControlsRows =
    [
        Slider("MouseSpeed", "options.controls.mouse_speed", 0.1f, 5f, false,
            static e => e.Settings.Get(InputBindings.LookSensitivity), static (e, v) => e.Settings.Set(InputBindings.LookSensitivity, MathF.Round(v * 10f) / 10f),
            static e => new OptionText("options.value.decimal", e.Settings.Get(InputBindings.LookSensitivity))),
        Option.Toggle("InvertLook", "options.controls.invert", InputBindings.InvertLook),
        Slider("FieldOfView", "options.controls.field_of_view", GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, true,
            static e => e.Settings.Get(GameSettings.FieldOfView), static (e, v) => e.Settings.Set(GameSettings.FieldOfView, (int)MathF.Round(v)),
            static e => new OptionText("options.value.degrees", e.Settings.Get(GameSettings.FieldOfView))),
        HoldOrToggle("AimMode", "options.controls.aim", InputBindings.AimToggle),
        HoldOrToggle("CrouchMode", "options.controls.crouch", InputBindings.CrouchToggle),
        Option.Enum("TouchControls", "options.controls.touch", GameSettings.TouchControls),
    ];

    public static readonly Option[] HudRows =
    [
        Option.Enum("CrosshairStyle", "options.hud.crosshair", CrosshairLook.Style),
        Option.Setting("CrosshairSize", "options.hud.crosshair_size", CrosshairLook.Size, CrosshairSizes, static (_, v) => OptionText.Percent(v)),
        Option.Enum("CrosshairColour", "options.hud.crosshair_colour", CrosshairLook.Colour),
        Option.Toggle("HitMarker", "options.hud.hit_marker", CrosshairLook.HitMarker),
        Slider("HudScale", "options.hud.scale", GameSettings.MinHudScale, GameSettings.MaxHudScale, true,
            static e => e.Settings.Get(GameSettings.HudScale), static (e, v) => e.Settings.Set(GameSettings.HudScale, (int)MathF.Round(v)),
            static e => OptionText.Percent(e.Settings.Get(GameSettings.HudScale))),
    ];

    public static readonly Option[] AccessibilityRows =
    [
        Option.Enum("Palette", "options.access.palette", MarkPalette.Choice),
        Option.Toggle("Subtitles", "options.access.subtitles", Subtitles.Shown),
        Option.Toggle("CameraShake", "options.access.camera_shake", GameSettings.CameraShake),
    ];

    /// <summary>
    /// Languages are sorted ordinally so that stepping follows a fixed order, whatever order the
    /// library lists them in.
    /// </summary>
    public static readonly Option[] GameRows =
    [
        Option.Enum("Difficulty", "options.game.difficulty", Difficulty.Level),
        Option.Choice("Language", "options.game.language", static e => TextLibrary.Of(e).Languages.Order(StringComparer.Ordinal).ToArray(),
            static e => TextLibrary.Of(e).Language, static (e, language) =>
            {
                // Stores the choice in the settings; the row itself reads its current value from
                // the library.
                e.Settings.Set(TextLibrary.Language, language);
                // Switches the library too, so that the next step starts from this language.
                TextLibrary.Of(e).SetLanguage(language);
            },
            // Each language by its own name, whatever the language in use.
            static (_, language) => new OptionText("options.language." + language)),
    ];

    /// <summary>
    /// The setting holds a fraction and the slider a percentage: 0.35 shows as 35, and moving to 40
    /// stores 0.4. The label rounds because the multiplication can land just beside a whole number.
    /// </summary>
    private static Option Volume(string name, string captionKey, Platform.Storage.Setting<float> setting) =>
        Slider(name, captionKey, 0f, VolumeScale, true, e => e.Settings.Get(setting) * VolumeScale, (e, v) => e.Settings.Set(setting, v / VolumeScale),
            e => OptionText.Percent((int)MathF.Round(e.Settings.Get(setting) * VolumeScale)));

    /// <summary>
    /// A boolean shown in words: false reads as hold, true as toggle.
    /// </summary>
    private static Option HoldOrToggle(string name, string captionKey, Platform.Storage.Setting<bool> toggle) =>
        Option.Setting(name, captionKey, toggle, OffOn, static (_, on) => new OptionText(on ? "options.value.toggle" : "options.value.hold"));

    /// <summary>
    /// Leaves Step null, which marks the row as a slider, and keeps the default Available, so these
    /// rows can be changed without a window.
    /// </summary>
    private static Option Slider(string name, string captionKey, float min, float max, bool whole, Func<Engine, float> get, Action<Engine, float> set, Func<Engine, OptionText> shown) => new()
    {
        Name = name,
        CaptionKey = captionKey,
        Shown = shown,
        Slider = new SliderRange(min, max, whole, get, set),
    };
}

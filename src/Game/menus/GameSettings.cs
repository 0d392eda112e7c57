/*
 * Declares the player's settings as static typed keys with a default and, for numbers, a range;
 * the values themselves live in an ISettings store, which callers read by passing a key. The sound
 * switch takes effect by setting the audio listener's volume, while the two gain methods work out
 * a result from the store on each call and keep nothing.
 */
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Storage;

namespace Dustline.Game.Menus;

/// <summary>When the mission's on-screen touch controls show.</summary>
public enum TouchControlsMode
{
    Auto,
    Always,
    Never,
}

/// <summary>The desktop settings the settings page offers beyond the stored progress; kept in the settings file.</summary>
public static class GameSettings
{
    public const int MinFieldOfView = 50;
    public const int MaxFieldOfView = 110;
    /// <summary>
    /// Has to lie between the two bounds above, since all three go into FieldOfView's declaration.
    /// </summary>
    public const int DefaultFieldOfView = 60;

    public static readonly Setting<float> MasterVolume = Setting.Float("audio.master", 1f, 0f, 1f, "all sound, 0 to 1");
    public static readonly Setting<float> MusicVolume = Setting.Float("audio.music", 0.7f, 0f, 1f, "background music, 0 to 1");
    public static readonly Setting<float> EffectsVolume = Setting.Float("audio.effects", 1f, 0f, 1f, "effects and clicks, 0 to 1");
    /// <summary>
    /// Kept apart from the volumes, so muting and unmuting leaves the player's chosen levels as
    /// they were.
    /// </summary>
    public static readonly Setting<bool> SoundOn = Setting.Bool("audio.sound_on", true, "the settings page's sound switch: false mutes everything");
    public static readonly Setting<int> FieldOfView = Setting.Int("view.field_of_view", DefaultFieldOfView, MinFieldOfView, MaxFieldOfView, "vertical field of view in degrees");
    public static readonly Setting<bool> CameraShake = Setting.Bool("view.camera_shake", true, "false: the view never jolts (a shot's kick, the idle sway)");

    public const int MinHudScale = 75, MaxHudScale = 150;
    public static readonly Setting<int> HudScale = Setting.Int("ui.hud_scale", 100, MinHudScale, MaxHudScale, "size of the mission's HUD, percent");

    public static readonly Setting<TouchControlsMode> TouchControls = Setting.Enum("ui.touch_controls", TouchControlsMode.Auto,
        "on-screen touch controls: auto (only while touch is used), always or never");

    /// <summary>Puts the remembered sound switch in force (at start, before any page has been opened).</summary>
    public static void ApplySoundSwitch(Engine engine) =>
        AudioWorld.Of(engine).ListenerVolume = engine.Settings.Get(SoundOn) ? 1f : 0f;

    /// <summary>
    /// Multiplies two shares: master 0.5 with music 0.7 gives 0.35. The sound switch plays no part
    /// here, as it acts on the listener.
    /// </summary>
    public static float MusicGain(ISettings s) => s.Get(MasterVolume) * s.Get(MusicVolume);
    public static float EffectsGain(ISettings s) => s.Get(MasterVolume) * s.Get(EffectsVolume);
}

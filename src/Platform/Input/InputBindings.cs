/*
 * Names the controls a desktop player can use and holds which of them drive each game action. A
 * Binding pairs a device with that device's own enum number, and converts to and from text such as
 * "mouse.left". InputBindings keeps each action's bindings as a comma-separated string setting, in
 * the form Binding.ParseList reads. Its Buttons and Axes tables join those settings to the names
 * that game code passes to InputState, so a new action needs a name, a setting and a table row.
 */
using Dustline.Platform.Storage;

namespace Dustline.Platform.Input;

/// <summary>
/// Key is the zero value, so a default Binding reads as a keyboard binding with code 0, not as "no
/// device".
/// </summary>
public enum BindingDevice
{
    Key,
    Mouse,
    Pad,
}

/// <summary>
/// Settings refer to these members by name, in any letter case, so renaming one makes text already
/// saved with the old name unknown to TryParse.
/// </summary>
public enum MouseControl
{
    Left, Right, Middle, Back, Forward, WheelUp, WheelDown,
}

public enum PadControl
{
    A, B, X, Y, LeftBumper, RightBumper, LeftTrigger, RightTrigger, Start, Select, Up, Down, Left, Right, LeftStick, RightStick,
}

/// <summary>One control a named button or axis listens to: a key, a mouse button or a gamepad button.</summary>
public readonly record struct Binding(BindingDevice Device, int Code)
{
    /// <summary>
    /// Codes are only unique within one device: mouse.left and pad.a are both code 0, and the
    /// Device field is what keeps them unequal in sets and dictionaries.
    /// </summary>
    public static Binding Of(Key key) => new(BindingDevice.Key, (int)key);
    public static Binding Of(MouseControl mouse) => new(BindingDevice.Mouse, (int)mouse);
    public static Binding Of(PadControl pad) => new(BindingDevice.Pad, (int)pad);

    /// <summary>Parses "key.F", "mouse.left", "pad.a" (case-insensitive).</summary>
    public static bool TryParse(string text, out Binding binding)
    {
        // A failed parse leaves this default behind, which still looks like a keyboard binding, so
        // callers must go by the return value.
        binding = default;
        string s = text.Trim();
        int dot = s.IndexOf('.');
        // Refuses both a missing dot (-1) and a leading one (0), as there would be no device. For
        // "key.F" the dot is at 3, giving device "key" and name "F".
        if (dot <= 0) return false;
        string device = s[..dot].ToLowerInvariant(), name = s[(dot + 1)..];
        // Names only: enum parsing would take "key.42" as whatever key has that number.
        if (name.Length == 0 || !char.IsLetter(name[0])) return false;
        switch (device)
        {
            // The name "none" does parse as a Key, but it is refused because it stands for no key.
            // A case whose condition fails ends in default and returns false.
            case "key" when Enum.TryParse(name, true, out Key k) && Enum.IsDefined(k) && k != Key.None:
                binding = Of(k);
                return true;
            case "mouse" when Enum.TryParse(name, true, out MouseControl m) && Enum.IsDefined(m):
                binding = Of(m);
                return true;
            case "pad" when Enum.TryParse(name, true, out PadControl p) && Enum.IsDefined(p):
                binding = Of(p);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Gives text that TryParse reads back to an equal binding: "key.F" keeps the enum's casing,
    /// "mouse.wheelup" is lowercased, and parsing ignores case. A code with no enum member prints
    /// as a number, which TryParse refuses.
    /// </summary>
    public override string ToString() => Device switch
    {
        BindingDevice.Key => $"key.{(Key)Code}",
        BindingDevice.Mouse => $"mouse.{(MouseControl)Code}".ToLowerInvariant(),
        _ => $"pad.{(PadControl)Code}".ToLowerInvariant(),
    };

    /// <summary>Parses a comma-separated list; unknown entries go to <paramref name="unknown"/> and are skipped.</summary>
    public static Binding[] ParseList(string text, List<string>? unknown = null)
    {
        // Keeps the order and any duplicates of the text. An empty text gives an empty array, and
        // stray commas are dropped without being reported as unknown.
        var result = new List<Binding>();
        foreach (string part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (TryParse(part, out Binding b)) result.Add(b);
            else unknown?.Add(part);
        }
        return result.ToArray();
    }
}

/// <summary>
/// The named buttons and axes of desktop play and their bindings, each a setting
/// ("input.fire = mouse.left, key.F").
/// </summary>
public static class InputBindings
{
    /// <summary>
    /// InputState looks names up by exact case, and a name it does not hold reads as not pressed,
    /// without an error. Use the constant: this one's value is "Fire1", not "Fire".
    /// </summary>
    public const string Fire = "Fire1";
    public const string Aim = "Aim";
    public const string Jump = "Jump";
    public const string Crouch = "Crouch";
    public const string Reload = "Reload";
    public const string Use = "Use";
    public const string Pause = "Pause";
    public const string FrameTimes = "FrameTimes";
    public const string Skip = "Skip";
    public const string Screenshot = "Screenshot";
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    /// <summary>A gamepad's right and left triggers, 0 released to 1 fully pressed: a car's throttle and brake.</summary>
    public const string PadAccelerate = "PadAccelerate", PadBrake = "PadBrake";

    /// <summary>
    /// The settings must stay above Buttons and Axes: static fields are initialised in textual
    /// order, so a table placed before them would capture nulls.
    /// </summary>
    public static readonly Setting<string> FireKeys = Setting.String("input.fire", "mouse.left, key.F, pad.righttrigger");
    public static readonly Setting<string> AimKeys = Setting.String("input.aim", "mouse.right, key.Z, pad.lefttrigger");
    public static readonly Setting<string> JumpKeys = Setting.String("input.jump", "key.Space, pad.a");
    public static readonly Setting<string> CrouchKeys = Setting.String("input.crouch", "key.C, pad.b");
    public static readonly Setting<string> ReloadKeys = Setting.String("input.reload", "key.R, pad.y");
    public static readonly Setting<string> UseKeys = Setting.String("input.use", "key.E, pad.x");
    public static readonly Setting<string> PauseKeys = Setting.String("input.pause", "key.Escape, pad.start");
    public static readonly Setting<string> FrameTimesKeys = Setting.String("input.frame_times", "key.F3", description: "shows or hides the frame-time overlay");
    public static readonly Setting<string> SkipKeys = Setting.String("input.skip", "key.Enter, pad.select", description: "skips the first level's lessons");
    public static readonly Setting<string> ScreenshotKeys = Setting.String("input.screenshot", "key.F12", description: "saves a picture of the screen to the pictures folder");
    /// <summary>The host's own: it switches the window before the game sees the key (Alt+Enter does too, always).</summary>
    public static readonly Setting<string> FullScreenKeys = Setting.String("input.toggle_fullscreen", "key.F11", description: "switches between windowed and full screen (so does Alt+Enter)");
    public static readonly Setting<string> RightKeys = Setting.String("input.move.right", "key.D, key.Right");
    public static readonly Setting<string> LeftKeys = Setting.String("input.move.left", "key.A, key.Left");
    public static readonly Setting<string> ForwardKeys = Setting.String("input.move.forward", "key.W, key.Up");
    public static readonly Setting<string> BackKeys = Setting.String("input.move.back", "key.S, key.Down");
    public static readonly Setting<float> LookSensitivity = Setting.Float("input.look.sensitivity", 1f, 0.05f, 20f);
    public static readonly Setting<bool> InvertLook = Setting.Bool("input.look.invert", false);
    public static readonly Setting<bool> CrouchToggle = Setting.Bool("input.crouch.toggle", true, "true: a press of crouch crouches, the next stands; false: crouch while held");
    public static readonly Setting<bool> AimToggle = Setting.Bool("input.aim.toggle", false, "true: a press of aim zooms in, the next zooms out; false: aim while held");
    /// <summary>
    /// At the default 1800, full stick turns half a circle per second, as 3600 counts make a whole
    /// one.
    /// </summary>
    public static readonly Setting<float> PadLookSpeed = Setting.Float("input.pad.look_rate", 1800f, 10f, 20000f, "mouse counts of look per second at full stick (3,600 make a full turn)");

    /// <summary>Every named button and the setting that binds it.</summary>
    public static readonly (string Button, Setting<string> Keys)[] Buttons =
    [
        (Fire, FireKeys), (Aim, AimKeys), (Jump, JumpKeys), (Crouch, CrouchKeys), (Reload, ReloadKeys), (Use, UseKeys), (Pause, PauseKeys), (FrameTimes, FrameTimesKeys),
        (Skip, SkipKeys), (Screenshot, ScreenshotKeys),
    ];

    /// <summary>Every named axis and the settings of its negative and positive ends.</summary>
    public static readonly (string Axis, Setting<string> Negative, Setting<string> Positive)[] Axes =
    [
        (Horizontal, LeftKeys, RightKeys), (Vertical, BackKeys, ForwardKeys),
    ];
}

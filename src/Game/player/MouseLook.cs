using System.Numerics;
using Dustline.Platform.Input;
using Dustline.Platform.Storage;

namespace Dustline.Game.Player;

/// <summary>
/// How mouse counts and stick motion turn the view in desktop play: a fixed angle per count, whatever the
/// window's size or the frame rate, scaled by the player's sensitivity and, while aiming, by the ratio of
/// the zoomed field of view to the normal one so that the aim holds steady.
/// </summary>
public static class MouseLook
{
    /// <summary>A full turn in 3,600 counts at sensitivity 1.</summary>
    public const float DegreesPerCount = 360f / 3600f;

    public static readonly Setting<bool> Smoothing = Setting.Bool("input.look.smoothing", false,
        "ease mouse look in over a moment, as the touch drag does (off: the view turns exactly with the mouse)");

    /// <summary>Yaw (x, positive right) and pitch (y, positive up) in degrees for <paramref name="counts"/> (y down).</summary>
    public static Vector2 Degrees(Vector2 counts, float sensitivity, bool invert, float aimRatio)
    {
        float k = DegreesPerCount * sensitivity * aimRatio;
        return new Vector2(counts.X * k, (invert ? counts.Y : -counts.Y) * k);
    }

    /// <summary>The counts that turn the view by <paramref name="degrees"/>; the inverse of <see cref="Degrees"/>.</summary>
    public static Vector2 Counts(Vector2 degrees, float sensitivity, bool invert, float aimRatio)
    {
        float k = DegreesPerCount * sensitivity * aimRatio;
        if (k <= 0f) return Vector2.Zero;
        return new Vector2(degrees.X / k, (invert ? degrees.Y : -degrees.Y) / k);
    }

    /// <summary>The player's look settings as they stand now: a change on the settings page applies at once.</summary>
    public static (float Sensitivity, bool Invert, bool Smooth) Read(ISettings settings) =>
        (settings.Get(InputBindings.LookSensitivity), settings.Get(InputBindings.InvertLook), settings.Get(Smoothing));
}

using Dustline.Platform.Core;
using Dustline.Platform.Storage;

namespace Dustline.Game.Menus.Options;

/// <summary>A keyed text with its arguments: what a row shows, in the language in use.</summary>
public readonly record struct OptionText(string Key, params object?[] Args)
{
    public static OptionText OnOff(bool on) => new(on ? "options.on" : "options.off");

    /// <summary>An enumeration's value as "options.value.&lt;name&gt;".</summary>
    public static OptionText Of<T>(T value) where T : struct, Enum => new("options.value." + value.ToString().ToLowerInvariant());

    public static OptionText Percent(int value) => new("options.value.percent", value);
}

/// <summary>A slider's range and how it reads and writes its setting.</summary>
public sealed record SliderRange(float Min, float Max, bool Whole, Func<Engine, float> Get, Action<Engine, float> Set);

/// <summary>
/// One setting on the options screen: its caption, the value it shows, and either steps through choices (a press
/// goes to the next, the arrows either way) or slides. Definitions are plain values; the screen's rows drive them
/// for the engine they run on. <see cref="Name"/> names the row's parts ("ResolutionSwitch", "ResolutionValue").
/// </summary>
public sealed class Option
{
    public required string Name { get; init; }
    public required string CaptionKey { get; init; }
    public required Func<Engine, OptionText> Shown { get; init; }

    /// <summary>Steps a choice by −1 or +1; null for a slider.</summary>
    public Action<Engine, int>? Step { get; init; }

    public SliderRange? Slider { get; init; }

    /// <summary>Whether it can be changed here (the display's rows need a window).</summary>
    public Func<Engine, bool> Available { get; init; } = static _ => true;

    /// <summary>A choice of <paramref name="values"/> (given anew each time, so they may change), shown in words.</summary>
    public static Option Choice<T>(string name, string captionKey, Func<Engine, IReadOnlyList<T>> values, Func<Engine, T> get, Action<Engine, T> set,
        Func<Engine, T, OptionText> word, Func<Engine, bool>? available = null) => new()
    {
        Name = name,
        CaptionKey = captionKey,
        Shown = e => word(e, get(e)),
        Step = (e, by) =>
        {
            IReadOnlyList<T> list = values(e);
            if (list.Count == 0) return;
            set(e, list[Stepped(list, get(e), by)]);
        },
        Available = available ?? (static _ => true),
    };

    /// <summary>A choice kept in a setting: written and saved at once.</summary>
    public static Option Setting<T>(string name, string captionKey, Setting<T> setting, IReadOnlyList<T> values, Func<Engine, T, OptionText> word) =>
        Choice(name, captionKey, _ => values, e => e.Settings.Get(setting), (e, v) => e.Settings.Set(setting, v), word);

    public static Option Toggle(string name, string captionKey, Setting<bool> setting) =>
        Setting(name, captionKey, setting, [false, true], static (_, on) => OptionText.OnOff(on));

    /// <summary>Every value of an enumeration, in its order.</summary>
    public static Option Enum<T>(string name, string captionKey, Setting<T> setting) where T : struct, System.Enum =>
        Setting(name, captionKey, setting, System.Enum.GetValues<T>(), static (_, v) => OptionText.Of(v));

    /// <summary>The index <paramref name="by"/> steps from <paramref name="current"/>, round at either end; a value not in the list (a window sized by hand) steps to the first or the last.</summary>
    public static int Stepped<T>(IReadOnlyList<T> list, T current, int by)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            if (EqualityComparer<T>.Default.Equals(list[i], current)) return ((i + by) % n + n) % n;
        }
        return by > 0 ? 0 : n - 1;
    }
}

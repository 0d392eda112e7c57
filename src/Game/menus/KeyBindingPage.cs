using Dustline.Game.Content.Texts;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>
/// The key-binding page: each action lists its keys, mouse and gamepad buttons; CHANGE waits for the next
/// key or button (Escape cancels), which replaces the action's first binding of that kind (key, mouse or pad). A control bound
/// elsewhere moves here and the page says so. RESET puts every default back. Changes are saved and in force at once.
/// </summary>
public sealed class KeyBindingPage : Component
{
    /// <summary>One action: its name (which names its parts), the key of its caption, its binding and the text that lists it.</summary>
    public sealed record Row(string Action, string CaptionKey, Setting<string> Keys, Text KeysText);

    public Row[] Rows = Array.Empty<Row>();
    public Text? message;

    private int _waiting = -1;
    private int _waitFrom;

    /// <summary>The row waiting for a key, or −1.</summary>
    public int WaitingRow => _waiting;

    /// <summary>
    /// Whether a binding page takes the keys this frame (waiting, or just done): Escape and Backspace then
    /// belong to it, not to the pages' back keys.
    /// </summary>
    public static bool HoldsKeys(Engine engine) => engine.GetService<KeysHeld>() is { } held && engine.Time.FrameCount <= held.Frame;

    /// <summary>Kept with the engine, not in a class-level field: one would keep a closed engine, and all it held, alive.</summary>
    private sealed class KeysHeld
    {
        public int Frame;
    }

    protected override void OnEnable()
    {
        _waiting = -1;
        Refresh();
        Say("");
    }

    protected override void OnDisable() => _waiting = -1;

    /// <summary>Starts waiting for the new control of row <paramref name="row"/>.</summary>
    public void Change(int row)
    {
        if (row < 0 || row >= Rows.Length) return;
        Refresh();
        _waiting = row;
        // The click that chose the row is not the new binding.
        _waitFrom = Time.FrameCount + 1;
        Rows[row].KeysText.SetKey("keys.waiting");
        Say("");
        HoldKeysThrough();
    }

    /// <summary>Every action back to its default controls.</summary>
    public void ResetDefaults()
    {
        _waiting = -1;
        foreach (Row r in Rows) Engine.Settings.Set(r.Keys, r.Keys.Default);
        Store();
        Refresh();
        Say(Engine.T("keys.reset"));
    }

    protected override void OnFrame()
    {
        if (_waiting < 0) return;
        HoldKeysThrough();
        if (Time.FrameCount < _waitFrom || Engine.Input.PressedControl is not { } pressed) return;
        int row = _waiting;
        _waiting = -1;
        if (pressed == Binding.Of(Key.Escape))
        {
            Refresh();
            Say(Engine.T("keys.unchanged"));
            return;
        }
        Assign(row, pressed);
    }

    private void Assign(int row, Binding control)
    {
        ISettings s = Engine.Settings;
        string moved = "";
        for (int i = 0; i < Rows.Length; i++)
        {
            if (i == row) continue;
            List<Binding> other = Parse(Rows[i]);
            if (other.Remove(control))
            {
                s.Set(Rows[i].Keys, Format(other));
                moved = Engine.T(other.Count == 0 ? "keys.moved_last" : "keys.moved", KeyBindingList.Describe(control, Table), Engine.T(Rows[i].CaptionKey), Engine.T(Rows[row].CaptionKey));
            }
        }
        List<Binding> mine = Parse(Rows[row]);
        if (!mine.Contains(control))
        {
            // A key replaces the first key, a mouse button the first mouse button, a pad button the pad's.
            int same = mine.FindIndex(b => b.Device == control.Device);
            if (same >= 0) mine[same] = control;
            else mine.Insert(control.Device == BindingDevice.Pad ? mine.Count : 0, control);
        }
        s.Set(Rows[row].Keys, Format(mine));
        Store();
        Refresh();
        Say(moved.Length > 0 ? moved : Engine.T("keys.bound", Engine.T(Rows[row].CaptionKey), KeyBindingList.Describe(control, Table)));
    }

    private void Store()
    {
        Engine.Settings.Save();
        Engine.Input.BindingsChanged();
    }

    private void Refresh()
    {
        foreach (Row r in Rows) r.KeysText.SetVerbatim(KeyBindingList.Describe(Parse(r), Table));
    }

    private StringTable Table => TextLibrary.Of(Engine);

    private List<Binding> Parse(Row r) => new(Binding.ParseList(Engine.Settings.Get(r.Keys)));

    private static string Format(List<Binding> bindings) => string.Join(", ", bindings);

    private void Say(string text)
    {
        message?.SetVerbatim(text);
    }

    /// <summary>Keeps the keys to this page through the next frame, so the key that ends the wait acts nowhere else.</summary>
    private void HoldKeysThrough()
    {
        KeysHeld held = Engine.GetService<KeysHeld>() ?? new KeysHeld();
        held.Frame = Time.FrameCount + 1;
        Engine.SetService(held);
    }
}

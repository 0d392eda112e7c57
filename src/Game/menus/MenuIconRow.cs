using System.Numerics;
using Dustline.Game.Menus.Animation;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>
/// The main menu's row of round buttons: only those with somewhere to go are shown, centred on the row, and the
/// row is laid out again as soon as one comes or goes (the configuration can arrive after the menu opened).
/// </summary>
public sealed class MenuIconRow : Component
{
    /// <summary>A button in its slot (what pops in), and whether it is shown now.</summary>
    public readonly record struct Slot(Entity Holder, Entity Button, Func<Engine, bool> Shown);

    private static readonly Vector2 Centre = new(0.5f, 0.5f), TopCentre = new(0.5f, 0f);

    public Slot[] Slots = Array.Empty<Slot>();

    /// <summary>The row's centre line (from the top) and the distance between two buttons' centres, in canvas units.</summary>
    public float Y, Gap;

    /// <summary>Where the row is centred, in units right of the screen's centre.</summary>
    public float X;

    /// <summary>Pops the shown slots in when the page opens; one of the shown buttons pulses.</summary>
    public ScaleMe? PopIn;
    public RandomButtonsTween? Pulse;

    private bool[] _shown = Array.Empty<bool>();

    /// <summary>The names of the buttons shown now, left to right.</summary>
    public IEnumerable<string> ShownNames => Slots.Where((_, i) => i < _shown.Length && _shown[i]).Select(s => s.Button.Name);

    // Before the pop-in's and the pulse's own enabling (they were added after this): they act on the shown buttons only.
    protected override void OnEnable() => Layout(force: true);

    protected override void OnFrame() => Layout(force: false);

    private void Layout(bool force)
    {
        if (_shown.Length != Slots.Length) _shown = new bool[Slots.Length];
        bool changed = force;
        for (int i = 0; i < Slots.Length; i++)
        {
            bool shown = Slots[i].Shown(Engine);
            changed |= shown != _shown[i];
            _shown[i] = shown;
        }
        if (!changed) return;
        int count = _shown.Count(s => s);
        float x = X - Gap * (count - 1) * 0.5f;
        var holders = new List<Entity>(count);
        var buttons = new List<Entity>(count);
        for (int i = 0; i < Slots.Length; i++)
        {
            Slots[i].Holder.SetActive(_shown[i]);
            if (!_shown[i]) continue;
            RectTransform rt = Slots[i].Holder.GetComponent<RectTransform>()!;
            rt.AnchorMin = rt.AnchorMax = TopCentre;
            rt.Pivot = Centre;
            rt.AnchoredPosition = new Vector2(x, Y);
            x += Gap;
            holders.Add(Slots[i].Holder);
            buttons.Add(Slots[i].Button);
        }
        if (PopIn != null) PopIn.buttons = holders.ToArray();
        if (Pulse != null && force) Pulse.buttons = buttons.ToArray();
    }
}

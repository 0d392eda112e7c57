using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus.Options;

/// <summary>
/// The options screen: a page per tab (display, graphics, audio, controls, HUD, accessibility, game), one shown at a
/// time, and overlays over them (the key bindings, the controls sheet). After every change the rows show what is in
/// force, the music takes up its volume and <see cref="OptionsChanged"/> is raised; a choice is saved at once, a slid
/// value when the screen closes.
/// </summary>
public sealed class OptionsScreen : Component
{
    public sealed record Tab(string Name, Button Button, Entity Page);

    public Tab[] tabs = [];

    /// <summary>The colours of the tab on show and of the others.</summary>
    public Platform.Maths.Color Chosen, Other;
    public OptionRow[] rows = [];

    /// <summary>Pages opened over the tabs; the back key closes the topmost first.</summary>
    public Entity[] overlays = [];

    private int _tab;
    private bool _unsaved;

    /// <summary>The tab on show, by index into <see cref="tabs"/>.</summary>
    public int Current => _tab;

    protected override void OnCreate()
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            int index = i;
            tabs[i].Button.Clicked += _ => Show(index);
        }
    }

    private Action? _refresh;

    protected override void OnEnable()
    {
        foreach (Entity o in overlays) o.SetActive(false);
        // Changes made elsewhere show too: the full-screen keys, another page's row.
        _refresh ??= Refresh;
        OptionsChanged.Of(Engine).Changed += _refresh;
        Show(_tab);
    }

    protected override void OnDisable()
    {
        OptionsChanged.Of(Engine).Changed -= _refresh;
        SaveIfChanged();
    }
    protected override void OnDestroy() => SaveIfChanged();

    /// <summary>Shows tab <paramref name="index"/> and its rows as they are now.</summary>
    public void Show(int index)
    {
        if (index < 0 || index >= tabs.Length) return;
        _tab = index;
        for (int i = 0; i < tabs.Length; i++)
        {
            tabs[i].Page.SetActive(i == index);
            if (tabs[i].Button.TargetGraphic is { } look) look.Color = i == index ? Chosen : Other;
        }
        Refresh();
    }

    /// <summary>The next tab, or the one before (<paramref name="by"/> −1), round at the ends.</summary>
    public void Turn(int by) => Show(((_tab + by) % tabs.Length + tabs.Length) % tabs.Length);

    public void Refresh()
    {
        foreach (OptionRow r in rows) r.Refresh();
    }

    /// <summary>Closes the topmost overlay; false when none was open.</summary>
    public bool CloseOverlay()
    {
        for (int i = overlays.Length - 1; i >= 0; i--)
        {
            if (!overlays[i].ActiveSelf) continue;
            overlays[i].SetActive(false);
            return true;
        }
        return false;
    }

    /// <summary>A row changed its setting: it is in force now; saved at once or when the screen closes.</summary>
    public void Changed(bool saveNow)
    {
        if (saveNow) Engine.Settings.Save();
        else _unsaved = true;
        BGSoundManager.Instance?.ApplySettings();
        OptionsChanged.Of(Engine).Raise();
    }

    private void SaveIfChanged()
    {
        if (!_unsaved) return;
        _unsaved = false;
        Engine.Settings.Save();
    }
}

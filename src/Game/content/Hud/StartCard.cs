using Dustline.Game.Content.Texts;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// The mission's opening briefing: a card over the waiting battlefield that names the level and types its
/// briefing while game time stands still (nobody moves or fires). A click, Enter, Space or Escape (the pad's
/// jump or start, a tap on touch) begins the fight; then the mouse is taken for looking round, as in play.
/// Only a press that began after the card opened counts (its <see cref="PopUpLayer"/>). A briefing too long for the
/// card scrolls with the arrow keys, Page Up and Page Down.
/// </summary>
public sealed class StartCard : Component
{
    public Text? level;
    public Text? title;
    public TypeWriterEffect? briefing;
    public Text? prompt;
    public PopUpLayer? layer;

    private InputDevice _promptFor = (InputDevice)(-1);
    private int _promptVersion = -1;

    public bool IsOpen => Entity.ActiveSelf;

    /// <summary>Raised when the player starts the fight.</summary>
    public event Action? Started;

    /// <summary>Shows the card for level <paramref name="number"/>, named <paramref name="name"/>, with its briefing.</summary>
    public void Open(int number, string name, string text)
    {
        level?.SetKey("mission.start.level", number);
        title?.SetVerbatim(name);
        if (briefing != null) briefing.fullText = text;
        _promptFor = (InputDevice)(-1);
        Entity.SetActive(true);
        if (layer != null) layer.Back = BeginOnBack;
    }

    protected override void OnEnable() => Time.Hold(this);

    protected override void OnDisable() => Time.Release(this);

    protected override void OnDestroy() => Time.Release(this);

    protected override void OnFrame()
    {
        ShowPrompt();
        InputState input = Engine.Input;
        Scroll(input);
        if (layer != null && !layer.TakesPressFrom(Time.UnscaledTime)) return;
        if (input.GetButtonDown(InputBindings.Fire) || input.GetButtonDown(InputBindings.Jump) || input.GetButtonDown(InputBindings.Skip)
            || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) Begin();
    }

    // The back key too counts only once the card has been up long enough to be what it was aimed at.
    private void BeginOnBack()
    {
        if (layer == null || layer.TakesPressFrom(Time.UnscaledTime)) Begin();
    }

    /// <summary>Ends the briefing and lets game time run.</summary>
    public void Begin()
    {
        if (!IsOpen) return;
        Entity.SetActive(false);
        Started?.Invoke();
    }

    /// <summary>A briefing too long for the card scrolls with the arrow keys and Page Up / Page Down (and the wheel over it).</summary>
    private void Scroll(InputState input)
    {
        if (briefing?.textBox is not { Scrolls: true } text) return;
        if (input.GetKeyDown(Key.Down)) text.ScrollBy(1f);
        if (input.GetKeyDown(Key.Up)) text.ScrollBy(-1f);
        if (input.GetKeyDown(Key.PageDown)) text.ScrollBy(PageLines);
        if (input.GetKeyDown(Key.PageUp)) text.ScrollBy(-PageLines);
    }

    private const float PageLines = 6f;

    private void ShowPrompt()
    {
        InputState input = Engine.Input;
        if (prompt == null || (input.Device == _promptFor && input.BindingsVersion == _promptVersion)) return;
        (_promptFor, _promptVersion) = (input.Device, input.BindingsVersion);
        prompt.SetVerbatim(ControlHints.ForDevice(Engine, "mission.start.prompt"));
    }
}

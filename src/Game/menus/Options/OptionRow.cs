using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus.Options;

/// <summary>
/// One row of the options screen driving its <see cref="Option"/>: a choice steps with the arrows (or a press on the
/// value, to the next), a slider writes as it moves. Every change is in force at once; the screen saves and tells.
/// </summary>
public sealed class OptionRow : Component
{
    public Option? option;
    public OptionsScreen? screen;
    public Text? value;
    public Button? valueButton, previous, next;
    public Slider? slider;

    protected override void OnCreate()
    {
        if (valueButton != null) valueButton.Clicked += _ => StepBy(1);
        if (next != null) next.Clicked += _ => StepBy(1);
        if (previous != null) previous.Clicked += _ => StepBy(-1);
        if (slider != null) slider.ValueChanged += Slide;
    }

    /// <summary>Shows the value in force and whether it can be changed here.</summary>
    public void Refresh()
    {
        if (option == null) return;
        bool available = option.Available(Engine);
        if (valueButton != null) valueButton.Interactable = available;
        if (slider != null) slider.Interactable = available;
        // Arrows only where they can step.
        previous?.Entity.SetActive(available);
        next?.Entity.SetActive(available);
        if (option.Slider is { } range) slider?.SetValueWithoutNotify(range.Get(Engine));
        OptionText shown = option.Shown(Engine);
        value?.SetKey(shown.Key, shown.Args);
    }

    /// <summary>Steps a choice as the arrows do: −1 back, +1 on.</summary>
    public void StepBy(int by)
    {
        if (option?.Step == null || !option.Available(Engine)) return;
        option.Step(Engine, by);
        screen?.Changed(saveNow: true);
    }

    private void Slide(float v)
    {
        if (option?.Slider == null) return;
        option.Slider.Set(Engine, v);
        // Saved when the screen closes: a slid value passes through many on its way.
        screen?.Changed(saveNow: false);
    }
}

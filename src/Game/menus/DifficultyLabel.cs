using Dustline.Game.Enemies;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>Shows the chosen difficulty, read each time its card comes on show.</summary>
public sealed class DifficultyLabel : Component
{
    public Text? text;

    protected override void OnEnable()
    {
        if (text != null) text.SetKey(Difficulty.NameKey(Difficulty.Of(Engine)));
    }
}

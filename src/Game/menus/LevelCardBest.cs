using System.Globalization;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>A level card's best score, read from the player's profile each time the card comes on show.</summary>
public sealed class LevelCardBest : Component
{
    public int Level;
    public Text? text;

    protected override void OnEnable()
    {
        if (text == null) return;
        if (Engine.GetService<ILevelScores>()?.Best(Level) is { } best) text.Value = best.Score.ToString("N0", CultureInfo.InvariantCulture);
        else text.SetKey("levels.not_won");
    }
}

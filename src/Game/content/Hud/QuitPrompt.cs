using Dustline.Game.Menus;
using Dustline.Platform.Core;
using Dustline.Platform.Input;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// The pause menu's "quit the game?" question: QUIT writes progress out and ends the run, STAY (or Escape, or
/// Backspace) goes back to the pause menu.
/// </summary>
public sealed class QuitPrompt : Component
{
    protected override void OnFrame()
    {
        if (Engine.Input.GetKeyDown(Key.Backspace) && !KeyBindingPage.HoldsKeys(Engine)) Close();
    }

    public void Close() => Entity.SetActive(false);

    public void Confirm() => PauseMenu.Quit(Engine);
}

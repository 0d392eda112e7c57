using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>
/// Keyboard play of the menu pages: arrows browse, Enter takes the page's main action, and Escape or Backspace
/// goes back one page (from the key bindings or the controls sheet to the options, from the options, the credits or the gun store to
/// the main menu, from the level selection to the gun store). On the main menu both ask to quit. Each key presses
/// the same button a click would. An open pop-up takes the keys from the page beneath it.
/// </summary>
public sealed class MenuKeys : Component
{
    public const string KeyListName = "KeyList";

    public UIInputHandler? Router;

    protected override void OnFrame()
    {
        PageHandler? pages = PageHandler.Live;
        InputState input = Engine.Input;
        if (pages == null || Router == null || PopUpStack.Of(Engine).Top != null || KeyBindingPage.HoldsKeys(Engine)) return;
        Entity? page = PageOf(pages);
        if (page == null || !page.ActiveSelf) return;
        bool back = (input.BackPressed && !input.BackConsumed) || input.GetKeyDown(Key.Backspace);
        // On the main menu the back key is the quit prompt's (ExitPopUp); elsewhere it is the page's, and no one else's.
        if (back && pages.pageType != PageHandler.pageTypeEnum.menu) input.ConsumeBack();
        switch (pages.pageType)
        {
            case PageHandler.pageTypeEnum.menu:
                if (input.GetKeyDown(Key.Enter)) Press(page, "Continue");
                if (input.GetKeyDown(Key.Backspace)) Engagement.ExitPopUp.instance?.OnBack();
                break;
            case PageHandler.pageTypeEnum.upgrade:
                if (input.GetKeyDown(Key.Left)) Press(page, "PreviousCar");
                if (input.GetKeyDown(Key.Right)) Press(page, "NextCar");
                if (input.GetKeyDown(Key.Enter)) Press(page, UpgradeGuns._instance?.selectBtn is { ActiveSelf: true } ? "CarSelect" : "CarBuy");
                if (back) Press(page, "Back");
                break;
            case PageHandler.pageTypeEnum.levelselection:
                LevelSelectionHandler? levels = LevelSelectionHandler._instance;
                // A mission on its way in: its overlay is up, and nothing on the page can be pressed.
                if (levels is { IsLoading: true }) break;
                if (input.GetKeyDown(Key.Left)) Press(page, "PreviousLevel");
                if (input.GetKeyDown(Key.Right)) Press(page, "NextLevel");
                if (input.GetKeyDown(Key.Enter) && levels != null && levels.clickCount < levels.levels.Length)
                    Click(levels.levels[levels.clickCount].Entity);
                if (back) Press(page, "BackBtn");
                break;
            case PageHandler.pageTypeEnum.settings:
                Options.OptionsScreen? options = page.GetComponent<Options.OptionsScreen>();
                // Tab and Shift+Tab turn the tabs; the back key closes what lies over them first.
                if (input.GetKeyDown(Key.Tab) && options != null) options.Turn(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1);
                if (!back) break;
                if (options?.CloseOverlay() != true) Press(page, "SettingsClose");
                break;
            case PageHandler.pageTypeEnum.credits:
                if (back) Press(page, "CreditsClose");
                break;
        }
    }

    private static Entity? PageOf(PageHandler pages) => pages.pageType switch
    {
        PageHandler.pageTypeEnum.menu => pages.menuPage,
        PageHandler.pageTypeEnum.upgrade => pages.upgradePage,
        PageHandler.pageTypeEnum.levelselection => pages.levelSelectionPage,
        PageHandler.pageTypeEnum.settings => pages.settingsPages,
        PageHandler.pageTypeEnum.credits => pages.creditsPage,
        _ => null,
    };

    private static Entity? Find(Entity page, string name) => page.Transform.Find(name)?.Entity ?? FindDeep(page.Transform, name);

    /// <summary>
    /// Depth-first in child order, and the first match wins, even an inactive one. Press then
    /// ignores the key instead of searching on, so names should be unique within a page.
    /// </summary>
    private static Entity? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform c = t.GetChild(i);
            if (c.Entity.Name == name) return c.Entity;
            if (FindDeep(c, name) is { } found) return found;
        }
        return null;
    }

    private void Press(Entity page, string name)
    {
        if (Find(page, name) is { ActiveInHierarchy: true } button) Click(button);
    }

    /// <summary>Makes the button the current selection, as a press would, and clicks it.</summary>
    private void Click(Entity button)
    {
        // The active check is repeated because level cards come here directly, not through Press.
        if (!button.ActiveInHierarchy || button.GetComponent<Button>() is not { } b) return;
        // The selection is set before the click because a click's handler may read it, as
        // LevelSelectionHandler.SelectLevel does when it finds no card for its level.
        if (Engine.GetSystem<EventSystem>() is { } events) events.CurrentSelected = button;
        b.Click();
    }
}

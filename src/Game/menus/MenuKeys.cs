/*
 * Turns key presses into button clicks on the page that PageHandler reports as current. OnFrame
 * first checks that the keys are free, then picks the page entity and maps each key to a button's
 * entity name. Press looks that name up in the page's tree, and Click selects the button and fires
 * it. The names must match the entities in the page: a renamed button leaves its key doing
 * nothing, without an error.
 */
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>
/// Keyboard play of the menu pages: arrows browse, Enter takes the page's main action, Backspace goes back,
/// and on the main page asks to quit as Escape does. Each key presses the same button a click would. An
/// open pop-up takes the keys from the page beneath it.
/// </summary>
public sealed class MenuKeys : Component
{
    public UIInputHandler? Router;

    protected override void OnFrame()
    {
        PageHandler? pages = PageHandler.Live;
        InputState input = Engine.Input;
        // HoldsKeys stays true through the frame after a key-binding wait ends, so the key that
        // ended it does not also act as a back key here.
        if (pages == null || Router == null || PopUpStack.Of(Engine).Top != null || KeyBindingPage.HoldsKeys(Engine)) return;
        Entity? page = pages.pageType switch
        {
            PageHandler.pageTypeEnum.menu => pages.menuPage,
            PageHandler.pageTypeEnum.upgrade => pages.upgradePage,
            PageHandler.pageTypeEnum.levelselection => pages.levelSelectionPage,
            PageHandler.pageTypeEnum.settings => pages.settingsPages,
            _ => null,
        };
        // The reported page type can name a page that is missing or hidden; its keys are then
        // ignored.
        if (page == null || !page.ActiveSelf) return;
        switch (pages.pageType)
        {
            case PageHandler.pageTypeEnum.menu:
                if (input.GetKeyDown(Key.Enter)) Press(page, "Play");
                if (input.GetKeyDown(Key.Backspace)) Engagement.ExitPopUp.instance?.OnBack();
                break;
            case PageHandler.pageTypeEnum.upgrade:
                if (input.GetKeyDown(Key.Left)) Press(page, "PreviousCar");
                if (input.GetKeyDown(Key.Right)) Press(page, "NextCar");
                // Enter follows whichever button applies: select when selectBtn is active,
                // otherwise buy, also when there is no UpgradeGuns instance.
                if (input.GetKeyDown(Key.Enter)) Press(page, UpgradeGuns._instance?.selectBtn is { ActiveSelf: true } ? "CarSelect" : "CarBuy");
                if (input.GetKeyDown(Key.Backspace)) Press(page, "Back");
                break;
            case PageHandler.pageTypeEnum.levelselection:
                if (input.GetKeyDown(Key.Left)) Press(page, "PreviousLevel");
                if (input.GetKeyDown(Key.Right)) Press(page, "NextLevel");
                // clickCount is the zero-based index of the card on show, so level 3 is index 2.
                // The bound also covers an empty card list, where 0 < 0 fails.
                if (input.GetKeyDown(Key.Enter) && LevelSelectionHandler._instance is { } levels && levels.clickCount < levels.levels.Length)
                    Click(levels.levels[levels.clickCount].Entity);
                if (input.GetKeyDown(Key.Backspace)) Press(page, "BackBtn");
                break;
            case PageHandler.pageTypeEnum.settings:
                if (input.GetKeyDown(Key.Backspace)) Press(page, "SettingsClose");
                break;
        }
    }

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

/*
 * Turns a button press, reported as a string, into a page change, a store action or a scene load.
 * StringName is the way in: it leaves the name and the pressed element in fields, and the
 * scheduled ButtonUpAnim and ButtonClick read them later, because they are scheduled by method
 * name and take no arguments. ButtonClick then finds the page objects alive at that moment and
 * hands the work to them.
 */
using System.Numerics;
using Dustline.Game.Engagement;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;

namespace Dustline.Game.Menus;

/// <summary>
/// The front of the menu buttons: a button reports its name, gets a press animation and a click, and
/// 0.4 s later the name is routed to its action through one table.
/// </summary>
public sealed class UIInputHandler : Component
{
    public const float RouteDelay = 0.4f;
    private const float PressedScale = 0.8f;
    private const float PressSeconds = 0.05f;
    private const float ReleaseDelay = 0.1f;
    private const int ClickSlot = 2;

    public string buttonName = "";
    public Entity? pressedElement;
    public Ease effectType = Ease.EaseOutBack;

    /// <summary>
    /// The name is routed from the field when the delay ends, so a second press within 0.4 s
    /// replaces the name the first one left. The selected element must be stored before
    /// ButtonDownAnim runs, which animates whatever the field holds.
    /// </summary>
    public void StringName(string name)
    {
        buttonName = name;
        Schedule(nameof(ButtonClick), RouteDelay);
        pressedElement = Engine.GetSystem<EventSystem>()?.CurrentSelected;
        ButtonDownAnim();
        AudioClipManager.Instance?.Play(ClickSlot);
    }

    /// <summary>
    /// Timeline of a press: shrinking to 0.8 ends at 0.05 s, the release comes at 0.1 s and the
    /// routing at 0.4 s, so the button is back at full size before its page changes. Ignoring the
    /// time scale lets the tween run while game time is stopped.
    /// </summary>
    public void ButtonDownAnim()
    {
        if (pressedElement == null || pressedElement.IsDestroyed) return;
        float z = pressedElement.Transform.LocalScale.Z;
        Tweens.ScaleTo(pressedElement, new Vector3(PressedScale, PressedScale, z), PressSeconds).SetEase(effectType).SetIgnoreTimeScale();
        Schedule(nameof(ButtonUpAnim), ReleaseDelay);
    }

    /// <summary>
    /// Checks the element again, since it may have been destroyed in the 0.1 s since the press. A
    /// duration of 0 makes this a snap back, to a width and height of 1 whatever they were before;
    /// only the depth scale is kept.
    /// </summary>
    public void ButtonUpAnim()
    {
        if (pressedElement == null || pressedElement.IsDestroyed) return;
        float z = pressedElement.Transform.LocalScale.Z;
        Tweens.ScaleTo(pressedElement, new Vector3(1f, 1f, z), 0f).SetEase(effectType).SetIgnoreTimeScale();
    }

    public void ButtonClick()
    {
        // Looked up now rather than at the press, because a page can go away during the delay; a
        // missing page or store turns its cases into no-ops. Names match exactly, case included,
        // and an unknown name does nothing.
        PageHandler? pages = PageHandler.Live;
        UpgradeGuns? store = UpgradeGuns._instance is { IsAlive: true } u ? u : null;
        switch (buttonName)
        {
            case "Play":
                Log.Debug("Play");
                pages?.Open_Upgrade();
                break;
            case "Continue":
                if (MainMenuHandler._instance is { IsAlive: true } menu) menu.ContinueClick();
                break;
            case "Credits":
                pages?.Open_Credits();
                break;
            case "CreditsClose":
                pages?.Close_Credits();
                break;
            case "SettingsOpen":
                pages?.Open_Settings();
                break;
            case "SettingsClose":
                Log.Debug("settings Close::");
                pages?.Close_Settings();
                break;
            case "Back":
                Log.Debug("Back");
                // Unlike Close_Settings, Open_Menu also sets and restarts the menu music.
                pages?.Open_Menu();
                break;
            case "BackBtn":
                Log.Debug("levelselectionBack");
                pages?.Open_Upgrade();
                break;
            case "CarSelect":
                pages?.Open_LevelSelection();
                break;
            case "NextCar":
                store?.NextClick();
                break;
            case "PreviousCar":
                Log.Debug("PreviousClick");
                store?.PreviousClick();
                break;
            case "CarBuy":
                // The shown gun's index is passed because BuyClick charges gunCost, the price
                // CheckBuyBtn last read for that gun.
                store?.BuyClick(store.gunIndex);
                break;
            case "Sound":
                Log.Debug("Sound__");
                if (SEttingsHandler._instance is { IsAlive: true } settings) settings.CheckSound();
                break;
            case "MoreGames":
                AdManager.instance?.ShowMoreGames();
                break;
            case "Home":
                Log.Debug("Home");
                // The loading overlay goes up before the scene load is asked for.
                GameManager._instance?.loading?.SetActive(true);
                Engine.Scenes.Load(DustlineGame.MainMenu);
                break;
            case "Achievement": Log.Debug("Achievement"); break;
            case "FreeGift": Log.Debug("Free Gift"); break;
            case "Rate": Log.Debug("Rate__"); break;
            case "Share": Log.Debug("Share"); break;
            case "LeaderBoard": Log.Debug("LeaderBoard"); break;
            case "WatchVideo200": Log.Debug("WatchVideo200"); break;
            case "LevelFail": Log.Debug("LF"); break;
            case "GShare": Log.Debug("FShare"); break;
            case "LevelComplete": Log.Debug("LC"); break;
        }
    }
}

using Dustline.Game.Content.Menus;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// What the mission's pause menu opens beyond resume and home: the menu's own settings page, over the
/// pause page on a canvas of its own, and quitting the game with progress written out.
/// </summary>
public static class PauseMenu
{
    public const int SettingsSortOrder = 30;
    public const float MissionBackdrop = 0.85f;

    /// <summary>The settings page of the running mission, or null before one is built.</summary>
    public static Entity? Settings { get; private set; }

    /// <summary>Builds the settings page (hidden) for the mission scene being built.</summary>
    public static Entity BuildSettings(Engine engine)
    {
        Canvas canvas = UiBuilder.MakeCanvas(engine.CreateEntity("PauseSettings"), SettingsSortOrder);
        Entity page = null!;
        page = SettingsPage.Build(canvas.Entity, router: null, close: () => page.SetActive(false));
        // Over a paused mission the page needs a darker backdrop than over the menu's scenery.
        if (page.Transform.Find("Dim")?.Entity.GetComponent<Image>() is { } dim) dim.Color = dim.Color.WithAlpha(MissionBackdrop);
        Settings = page;
        canvas.Entity.AddComponent<ForgetWithMission>();
        return page;
    }

    /// <summary>Lets the page go with its mission: a page kept past it would keep the mission's world alive.</summary>
    private sealed class ForgetWithMission : Component
    {
        protected override void OnDestroy()
        {
            if (Settings?.Transform.IsChildOf(Transform) == true) Settings = null;
        }
    }

    /// <summary>The topmost page the pause menu opened, closed first by the back key; false when none is open.</summary>
    public static bool CloseTop()
    {
        if (Settings is not { IsAlive: true, ActiveSelf: true } page) return false;
        Entity? keys = page.Transform.Find("KeyList")?.Entity;
        if (keys is { ActiveSelf: true }) keys.SetActive(false);
        else page.SetActive(false);
        return true;
    }

    public static void Quit(Engine engine)
    {
        engine.Prefs.Flush();
        engine.Quit();
    }
}

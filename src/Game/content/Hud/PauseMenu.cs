using Dustline.Game.Content.Menus;
using Dustline.Game.Menus;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// What the mission's pause menu opens beyond resume and home: the menu's own settings page, over the pause
/// page on a canvas of its own, and the question before quitting the game, which writes progress out.
/// </summary>
public static class PauseMenu
{
    /// <summary>The key list's note on the menus' keys.</summary>
    public const string KeyNoteKey = "keys.note";

    /// <summary>The settings page of the running mission, or null before one is built.</summary>
    public static Entity? Settings { get; private set; }

    /// <summary>The running mission's "quit the game?" prompt, or null before one is built.</summary>
    public static Entity? QuitPrompt { get; internal set; }

    /// <summary>
    /// Builds the settings page (hidden) for the mission scene being built. Over a paused mission it hides the
    /// mission whole, shows no coin counter, and Escape goes back one page: the key list or the controls sheet, then the page.
    /// </summary>
    public static Entity BuildSettings(Engine engine)
    {
        Canvas canvas = UiBuilder.MakeCanvas(engine.CreateEntity("PauseSettings"), MissionLayers.PauseSettings);
        Entity page = null!;
        page = SettingsPage.Build(canvas.Entity, router: null, close: () => page.SetActive(false));
        if (page.Transform.Find("Dim")?.Entity.GetComponent<Image>() is { } dim) dim.Color = dim.Color.WithAlpha(1f);
        page.Transform.Find("Coins")?.Entity.SetActive(false);
        // The menus' keys (arrows, Enter, Tab through the tabs) are not a paused mission's: its note says what works here.
        foreach (Text note in page.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (note.Key == KeyNoteKey) note.SetKey("keys.note.mission");
        }
        page.AddComponent<PopUpLayer>().Back = () => BackFrom(engine, page);
        foreach (string inner in new[] { MenuKeys.KeyListName, ControlsSheet.PageName })
        {
            if (page.Transform.Find(inner)?.Entity is { } list) list.AddComponent<PopUpLayer>().Back = () => BackFrom(engine, list);
        }
        Settings = page;
        canvas.Entity.AddComponent<ForgetWithMission>();
        return page;
    }

    /// <summary>Lets the pages go with their mission: a page kept past it would keep the mission's world alive.</summary>
    internal sealed class ForgetWithMission : Component
    {
        protected override void OnDestroy()
        {
            if (Settings?.Transform.IsChildOf(Transform) == true) Settings = null;
            if (QuitPrompt?.Transform.IsChildOf(Transform) == true) QuitPrompt = null;
        }
    }

    /// <summary>Closes a page on the back key, unless the key list is waiting for a key: then Escape only cancels the wait.</summary>
    private static void BackFrom(Engine engine, Entity page)
    {
        if (!KeyBindingPage.HoldsKeys(engine)) page.SetActive(false);
    }

    public static void Quit(Engine engine)
    {
        engine.Prefs.Flush();
        engine.Quit();
    }
}

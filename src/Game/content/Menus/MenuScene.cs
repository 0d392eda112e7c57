using System.Numerics;
using Dustline.Game.Content.Guns;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.World;
using Dustline.Game.Menus;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Menus;

/// <summary>
/// Builds the "MainMenu" scene: the 3D backdrop and camera, the gun store's showcase, the clip list, and one
/// canvas with the pages (main menu, gun store, level selection, settings, credits), wired to their handlers
/// and to the button routing.
/// </summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        Engine engine = scene.Engine;
        Entity world = scene.CreateEntity("Backdrop");
        Camera cam = MenuBackdrop.Build(world.Transform);
        Entity eye = cam.Entity;
        eye.AddComponent<AudioListener>();

        Entity clips = scene.CreateEntity("AudioClipManager");
        AudioClipManager clipManager = clips.AddComponent<AudioClipManager>();
        clipManager.Sounds = MenuClips.MenuSlots();

        Entity environment = StoreShowcase.Build(world, cam, out Entity gunsParent, out GunShowcase showcase);

        Canvas canvas = UiBuilder.MakeCanvas(scene.CreateEntity("MenuCanvas"));
        Entity root = canvas.Entity;
        UIInputHandler router = root.AddComponent<UIInputHandler>();

        Entity menu = MainMenuPage.Build(root, router);
        Entity store = StorePage.Build(root, router, gunsParent, showcase, GunsOf(engine));
        Entity levels = LevelSelectionPage.Build(root, router, LevelCards.Shipped(engine), LevelLibrary.Of(engine));
        menu.GetComponent<MainMenuHandler>()!.levelSelection = levels.GetComponent<LevelSelectionHandler>();
        Entity settings = SettingsPage.Build(root, router);
        Entity credits = CreditsPage.Build(root, router);
        root.AddComponent<MenuKeys>().Router = router;

        Entity pagesObject = scene.CreateEntity("PageHandler");
        PageHandler pages = pagesObject.AddComponent<PageHandler>();
        pages.menuPage = menu;
        pages.upgradePage = store;
        pages.levelSelectionPage = levels;
        pages.settingsPages = settings;
        pages.creditsPage = credits;
        pages.upgradeEnvironment = environment;
        pages.MenuSound = MenuClips.MenuMusic;
    }


    /// <summary>The gun list, read once per run and kept as a service; null (problems logged) when it is unusable.</summary>
    private static GunCatalog? GunsOf(Engine engine)
    {
        GunCatalog? catalog = GunCatalog.Of(engine);
        if (catalog == null) engine.Log.Error("Gun store: the gun list could not be loaded; the store opens empty");
        return catalog;
    }
}

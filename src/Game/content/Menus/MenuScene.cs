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
/// Builds the "MainMenu" scene: the 3D backdrop and camera, the gun store's environment, the clip list,
/// and one canvas with the four pages, wired to their handlers and to the button routing.
/// </summary>
public static class MenuScene
{
    /// <summary>Where the store's guns float, in the camera's space: ahead of it and left of the store's panel.</summary>
    private static readonly Vector3 GunSpot = new(-0.5f, -0.12f, 2.4f);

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

        Entity environment = BuildStoreEnvironment(eye, out Entity gunsParent);

        Canvas canvas = UiBuilder.MakeCanvas(scene.CreateEntity("MenuCanvas"));
        Entity root = canvas.Entity;
        UIInputHandler router = root.AddComponent<UIInputHandler>();

        Entity menu = MainMenuPage.Build(root, router);
        Entity store = StorePage.Build(root, router, gunsParent, GunsOf(engine));
        IReadOnlyList<LevelCard> cards = LevelCards.Load(LevelCards.DefaultPath, engine.Log);
        Entity levels = LevelSelectionPage.Build(root, router, cards, LevelLibrary.Of(engine));
        Entity settings = SettingsPage.Build(root, router);
        root.AddComponent<MenuKeys>().Router = router;

        Entity pagesObject = scene.CreateEntity("PageHandler");
        PageHandler pages = pagesObject.AddComponent<PageHandler>();
        pages.menuPage = menu;
        pages.upgradePage = store;
        pages.levelSelectionPage = levels;
        pages.settingsPages = settings;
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

    /// <summary>The store's plinth and guns ride with the drifting camera, so the gun stays in view over the moving backdrop.</summary>
    private static Entity BuildStoreEnvironment(Entity eye, out Entity gunsParent)
    {
        Entity environment = eye.CreateChild("UpgradeEnvironment");
        environment.SetActive(false);
        var stone = new Material("store plinth", new Color(0.30f, 0.27f, 0.24f));
        var trim = new Material("store trim", new Color(0.62f, 0.48f, 0.26f));
        Entity plinth = environment.CreateChild("Plinth");
        plinth.Transform.LocalPosition = GunSpot + new Vector3(0f, -0.3f, 0.1f);
        MeshRenderer.Attach(plinth, MeshBuilder.Cylinder(0.42f, 0.1f, 28), stone);
        Entity ring = environment.CreateChild("PlinthTrim");
        ring.Transform.LocalPosition = GunSpot + new Vector3(0f, -0.245f, 0.1f);
        MeshRenderer.Attach(ring, MeshBuilder.Cylinder(0.44f, 0.012f, 28), trim);

        gunsParent = environment.CreateChild("GunsParent");
        gunsParent.Transform.LocalPosition = GunSpot;
        // Turned a little towards the camera, so the guns show their length and a hint of their side.
        gunsParent.Transform.LocalRotation = Rotation.FromEuler(-8f, -22f, 0f);
        return environment;
    }
}

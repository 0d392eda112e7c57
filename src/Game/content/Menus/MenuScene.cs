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
    /// <summary>Where the store's plinth stands on the backdrop's sand, with the houses behind it.</summary>
    private static readonly Vector3 StoreSpot = new(4f, 0f, -15f);
    private const float PlinthRadius = 0.5f, PlinthHeight = 0.7f, TrimHeight = 0.03f;

    /// <summary>The store's camera: eye height, a few steps in front of the plinth, looking past it so the gun sits left of the panel.</summary>
    private static readonly Vector3 StoreEye = StoreSpot + new Vector3(-0.25f, 1.4f, -3.3f);
    private static readonly Vector3 StoreLook = StoreSpot + new Vector3(0.95f, 0.75f, 0f);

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

        Entity environment = BuildStoreEnvironment(world, cam, out Entity gunsParent);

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

    /// <summary>The store's plinth on the sand with the guns resting on its top; shown, it holds the camera in front of it.</summary>
    private static Entity BuildStoreEnvironment(Entity world, Camera cam, out Entity gunsParent)
    {
        Entity environment = world.CreateChild("UpgradeEnvironment");
        environment.SetActive(false);
        environment.Transform.LocalPosition = StoreSpot;
        var stone = new Material("store plinth", new Color(0.30f, 0.27f, 0.24f));
        var trim = new Material("store trim", new Color(0.62f, 0.48f, 0.26f));
        Entity plinth = environment.CreateChild("Plinth");
        plinth.Transform.LocalPosition = new Vector3(0f, PlinthHeight * 0.5f, 0f);
        MeshRenderer.Attach(plinth, MeshBuilder.Cylinder(PlinthRadius, PlinthHeight, 28), stone);
        Entity ring = environment.CreateChild("PlinthTrim");
        ring.Transform.LocalPosition = new Vector3(0f, PlinthHeight + TrimHeight * 0.5f, 0f);
        MeshRenderer.Attach(ring, MeshBuilder.Cylinder(PlinthRadius + 0.03f, TrimHeight, 28), trim);

        // Each gun's slot lifts it by its own half height, so every gun lies on the plinth's top.
        gunsParent = environment.CreateChild("GunsParent");
        gunsParent.Transform.LocalPosition = new Vector3(0f, PlinthHeight + TrimHeight, 0f);
        // Turned a little towards the camera, so the guns show their length and a hint of their side.
        gunsParent.Transform.LocalRotation = Rotation.FromEuler(0f, -22f, 0f);

        StoreStage stage = environment.AddComponent<StoreStage>();
        stage.Eye = cam.Transform;
        stage.Orbit = cam.Entity.GetComponent<OrbitCamera>();
        stage.EyePosition = StoreEye;
        stage.LookTarget = StoreLook;
        return environment;
    }
}

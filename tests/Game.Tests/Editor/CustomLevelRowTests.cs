/*
 * Puts two player levels into a temporary folder, 101 that loads and 102 that the loader refuses,
 * and clicks through the menus as a player would. The constructor hands the library holding both
 * to the engine before it opens the menu. The run's static state is reset before the rig is made
 * and again after it is disposed, so neither test inherits or leaves any.
 */
using Dustline.Game.Content.Levels;
using Dustline.Game.Editor;
using Dustline.Game.Mission;
using Dustline.Game.Tests.Menus;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Editor;

/// <summary>The menus' ways into the player's own levels: the main menu's EDITOR and the level selection's CUSTOM row.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class CustomLevelRowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dustline-custom").FullName;
    private readonly MenuRig _rig;

    public CustomLevelRowTests()
    {
        RunState.StartAfresh();
        _rig = new MenuRig();
        var folder = new PlayerLevelFolder(Path.Combine(_dir, PlayerLevelFolder.FolderName));
        LevelDefinition good = EditorDocumentTests.SmallLevel().Level;
        Assert.Null(folder.Save(good));
        // Written past Save, straight to the file, with a health of 100 turned into 0. The loader
        // accepts 1 to 100000, so reading the folder gives a broken level whose message its card
        // must show.
        File.WriteAllText(folder.PathOf(DustlineGame.InGame, 102), LevelWriter.Write(good with { Number = 102 }).Replace("\"health\": 100", "\"health\": 0"));
        // The run's level list, as LevelLibrary.Of reads it from a data folder.
        LevelLibrary library = LevelLibrary.Load(LevelLibrary.DefaultDirectory, _rig.Log);
        library.SetPlayerLevels(folder.ReadAll(), _rig.Log);
        _rig.Engine.SetService(library);
        _rig.OpenMenu();
    }

    public void Dispose()
    {
        _rig.Dispose();
        RunState.StartAfresh();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_card_of_the_custom_row_starts_its_level_and_a_broken_one_starts_nothing()
    {
        _rig.Route("CarSelect");
        Entity broken = _rig.Find("CustomBroken102")!;
        Assert.Null(broken.GetComponent<Button>());
        Assert.Contains(broken.GetComponentsInChildren<Text>(includeInactive: true), t => t.Value == "waves[0].spawners[0].health: must be from 1 to 100000, not 0");

        _rig.Click("Custom101");
        Assert.Equal(101, _rig.Levels.levelNumber);
        // Half a second more than the handler's delay, so the mission scene is active when its
        // name is checked.
        _rig.RunSeconds(Game.Menus.LevelSelectionHandler.LoadDelay + 0.5f);
        Assert.Equal(DustlineGame.InGame, _rig.Engine.Scenes.Active.Name);
        _rig.Step(20);
        Assert.Equal(101, UIcontrol.Obj!.LevelNumber);
    }

    [Fact]
    public void The_main_menu_opens_the_editor()
    {
        _rig.Click("Editor");
        _rig.Step(2);
        Assert.Equal(EditorScene.SceneName, _rig.Engine.Scenes.Active.Name);
    }
}

using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;

namespace Dustline.Game.Editor;

/// <summary>
/// The level editor's scene, reached from the main menu's EDITOR and by <c>--scene Editor [--level N]</c>. It picks up
/// the run's editor session where it was left: the level, its history, the views and the tool.
/// </summary>
public static class EditorScene
{
    public const string SceneName = "Editor";

    public static void Build(Scene scene)
    {
        Engine engine = scene.Engine;
        EditorSession session = EditorSession.Of(engine);
        bool first = !session.HasLevel;
        // Opened from the command line with a level: that level, a copy of it when it is a shipped one.
        bool opened = first && !playercontroller.cameFromMenu && MissionStart.Level is int number && session.OpenNumber(number);
        Camera camera = scene.CreateEntity("Main Camera").AddComponent<Camera>();
        Entity level = scene.CreateEntity("Level");
        EditorScreen screen = scene.CreateEntity("Editor").AddComponent<EditorScreen>();
        screen.FreeView = new EditorFreeView(camera, level.Transform);
        screen.FreeView.Show(session.View.FreeCamera);
        screen.FreeView.Place(session.View);
        // The first visit starts by choosing what to work on.
        if (first && !opened) screen.Panels.OpenDialog();
    }
}

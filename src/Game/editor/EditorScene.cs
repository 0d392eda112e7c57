namespace Dustline.Game.Editor;

public static class EditorScene
{
    public const string SceneName = "Editor";
}

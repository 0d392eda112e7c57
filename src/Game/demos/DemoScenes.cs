using Dustline.Platform.Scenes;

namespace Dustline.Game.Demos;

/// <summary>Scenes that show off one part of the platform, reachable with --scene NAME; they follow the game's own scenes.</summary>
public static class DemoScenes
{
    public static void AddTo(BuildList list)
    {
        // One line per demo scene: list.Add("Name", builder);
        list.Add(PhysicsDemo.SceneName, PhysicsDemo.Build);
        list.Add(UiGallery.SceneName, UiGallery.Build);
        list.Add(RigGallery.SceneName, RigGallery.Build);
        list.Add(DemoScene.Name, DemoScene.Build);
        list.Add(ArmoryDemo.SceneName, ArmoryDemo.Build);
        list.Add(SquadDemo.SceneName, SquadDemo.Build);
        list.Add(BossGallery.SceneName, BossGallery.Build);
        list.Add(EngagementGallery.SceneName, EngagementGallery.Build);
        list.Add(LevelPreview.SceneName, LevelPreview.Build);
        WorldDemo.AddTo(list);
        TutorialDemo.AddTo(list);
    }
}

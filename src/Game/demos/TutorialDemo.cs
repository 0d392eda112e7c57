using System.Collections;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Scenes;

namespace Dustline.Game.Demos;

/// <summary>
/// Level 1 as if chosen in the menu, so the tutorial runs from a directly opened scene: "Tutorial" at its
/// first lesson, "Tutorial5" already taught up to the jump (through the same control calls a player makes).
/// </summary>
public static class TutorialDemo
{
    public const string SceneName = "Tutorial";
    public const int LaterStep = Tutorial.StepJump;

    public static void AddTo(BuildList list)
    {
        list.Add(SceneName, s => Build(s, Tutorial.StepLook));
        list.Add(SceneName + LaterStep, s => Build(s, LaterStep));
    }

    private static void Build(Scene scene, int step)
    {
        Entity e = scene.CreateEntity("Tutorial demo");
        e.KeepAcrossScenes();
        e.AddComponent<Starter>().step = step;
    }

    /// <summary>Enters level 1 "from the menu", then plays the lessons before <see cref="step"/>.</summary>
    private sealed class Starter : Component
    {
        public int step;
        private bool _playing;

        protected override void OnStart()
        {
            playercontroller.cameFromMenu = true;
            MissionStart.SelectedLevelNumber = static () => 1;
            MissionStart.SelectedGunIndex = static () => 0;
            Engine.Scenes.Load(DustlineGame.InGame);
        }

        protected override void OnFrame()
        {
            if (_playing || Tutorial.Obj is not { } lesson || UIcontrol.Obj is not { } ui) return;
            _playing = true;
            StartSequence(Play(lesson, ui));
        }

        private IEnumerator Play(Tutorial lesson, UIcontrol ui)
        {
            if (step > Tutorial.StepLook) lesson.AfterLookDrag();
            if (step > Tutorial.StepMove) lesson.Enableshootnow();
            if (step > Tutorial.StepFire) ui.Stopshootnow();
            if (step <= Tutorial.StepZoomIn) yield break;
            ui.CheckZoomstatus();
            yield return Wait.Until(() => lesson.Zoombtn is { RaycastTarget: true });
            if (step > Tutorial.StepZoomOut) ui.CheckZoomstatus();
        }
    }
}

using System.Numerics;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// The settings page's "Replay training": the first level's lessons run once and are then remembered; this
/// button lets them run again at the next start of level 1, and says so until they have.
/// </summary>
public sealed class TrainingReplay : Component
{
    public Text? caption;
    public Button? button;

    /// <summary>Adds the button to a settings page, at its bottom left under the sound panel.</summary>
    public static TrainingReplay AddTo(Entity page)
    {
        Button b = UiBuilder.CreateButton(page, "ReplayTraining", SpriteLibrary.Get("button"), Content.UiPalette.Tile, Vector2.Zero, new Vector2(360, 52), "", 22);
        RectTransform rt = b.GetComponent<RectTransform>()!;
        rt.Anchor(new Vector2(0f, 1f));
        rt.AnchoredPosition = new Vector2(50, -18);
        TrainingReplay replay = b.Entity.AddComponent<TrainingReplay>();
        replay.button = b;
        replay.caption = b.Entity.GetComponentInChildren<Text>(includeInactive: true);
        b.Clicked += _ => replay.Replay();
        return replay;
    }

    protected override void OnEnable() => Refresh();

    public void Replay()
    {
        Tutorial.Replay(Engine.Prefs);
        Refresh();
    }

    private void Refresh()
    {
        bool queued = Engine.Prefs.GetInt(Tutorial.DoneKey, 0) == 0;
        caption?.SetKey(queued ? "mission.training.queued" : "mission.training.replay");
        if (button != null) button.Interactable = !queued;
    }
}

using System.Numerics;
using Dustline.Game.Content;
using Dustline.Platform.Core;
using Dustline.Platform.Replays;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;

namespace Dustline.Game.Replays;

/// <summary>WATCH REPLAY on the complete and fail pages: the mission's recording ends there and opens in a window of its own.</summary>
public static class WatchReplayButton
{
    private const float Width = 220f, Height = 50f, FontSize = 22f;

    /// <summary>The button at (<paramref name="x"/>, <paramref name="y"/>) of the page's body; hidden when nothing is recorded (no data folder).</summary>
    public static Button AddTo(Entity body, float x, float y)
    {
        Button b = UiBuilder.CreateButton(body, "WatchReplayButton", SpriteLibrary.Get("button"), UiPalette.Blue, new Vector2(x, y), new Vector2(Width, Height), "", FontSize);
        b.Entity.GetComponentInChildren<Text>(includeInactive: true)!.SetKey("replays.watch.end");
        b.Clicked += button => Watch(button.Engine);
        b.Entity.SetActive(MissionRecording.Of(body.Engine)?.Folder != null);
        return b;
    }

    public static void Watch(Engine engine)
    {
        if (MissionRecording.Of(engine) is not { } recording) return;
        recording.Finish(ReplayEnding.Finished, wait: true);
        if (recording.LastPath is { } path) ReplayWatch.Launch(engine, path);
    }
}

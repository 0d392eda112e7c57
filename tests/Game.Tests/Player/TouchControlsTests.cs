/*
 * Plays a small mission with made-up touches and mouse moves and checks which on-screen controls
 * the HUD offers. Shown asks the HUD's raycaster whether a press at a control's centre reaches it,
 * so a control counts as shown by what it does and not by a flag. The HUD reacts as frames run, so
 * each change of input or setting is followed by a frame or two before anything is read.
 */
using System.Numerics;
using Dustline.Game.Content.Hud;
using Dustline.Game.Menus;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Input;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Player;

/// <summary>The on-screen controls show while touch is used (or as set), and key prompts stand in for them.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class TouchControlsTests
{
    /// <summary>
    /// Also checks that sight and touch agree: a control faded to zero alpha must not take presses,
    /// and a visible one must.
    /// </summary>
    private static bool Shown(MissionRig rig, string name)
    {
        RectTransform rt = rig.Engine.Find(name)!.GetComponent<RectTransform>()!;
        var hits = new List<Graphic>();
        rig.Engine.Find("HUD")!.GetComponent<GraphicRaycaster>()!.Raycast(rt.ScreenRect.Center, hits);
        bool takesTouches = hits.Exists(g => g.Entity == rt.Entity);
        Assert.Equal(rt.GroupAlpha > 0f, takesTouches);
        return takesTouches;
    }

    [Theory]
    [InlineData(TouchControlsMode.Auto, false, false)]
    [InlineData(TouchControlsMode.Auto, true, true)]
    [InlineData(TouchControlsMode.Always, false, true)]
    [InlineData(TouchControlsMode.Never, true, false)]
    public void TheControlsShowAsTheSettingAndTheLastInputSay(TouchControlsMode mode, bool touched, bool shown)
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }));
        rig.Engine.Settings.Set(GameSettings.TouchControls, mode);
        if (touched) rig.Host.Touch(7, TouchPhase.Began, new Vector2(640, 300));
        rig.Host.Run(2);
        Assert.Equal(shown, Shown(rig, "FireButton"));
        Assert.Equal(shown, Shown(rig, "Joystick"));
        // A key or a mouse move hides them again in the automatic mode.
        rig.Host.Look(new Vector2(3, 0));
        rig.Host.Run(2);
        // After the mouse move the earlier touch no longer counts: Auto with a touch goes from
        // shown to hidden, while Always stays shown and Never stays hidden.
        Assert.Equal(mode == TouchControlsMode.Always, Shown(rig, "FireButton"));
    }

    [Fact]
    public void WithTheControlsHiddenTheHudPromptsTheKeyWhereTheCarButtonWouldShow()
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }));
        // Two bindings are set, a key and a pad button. The prompt must name the key, G, which
        // shows that it reads the setting.
        rig.Engine.Settings.Set(InputBindings.UseKeys, "key.G, pad.x");
        rig.Engine.Input.BindingsChanged();
        rig.Ui.carButton!.SetActive(true);
        rig.Host.Run(1);
        Text prompt = rig.Engine.Find("KeyPrompt")!.GetComponent<Text>()!;
        Assert.Equal("G  Get in the jeep", prompt.Value);
        // A touch brings the on-screen controls back, so the key prompt has to leave.
        rig.Host.Touch(7, TouchPhase.Began, new Vector2(640, 300));
        rig.Host.Run(1);
        Assert.False(prompt.Entity.ActiveSelf);
    }
}

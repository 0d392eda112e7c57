/*
 * Runs a short mission with chosen options and checks their effect on the HUD, colours, camera,
 * crouch, captions and hit marker. Options are either passed to the Mission helper, so that they
 * hold from the start, or changed through the pause menu's own buttons while the mission runs.
 * Time moves only when the rig's host is run, so a change is followed by a frame or more before it
 * is read. Several checks go through static state such as UIcontrol.CheckCrouch,
 * MissionTally.ShotsHit and the camera's myScript, so two missions must not be alive together.
 */
using System.Numerics;
using Dustline.Game.Content.Characters;
using Dustline.Game.Content.Hud;
using Dustline.Game.Content.Templates;
using Dustline.Game.Menus;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Menus;

/// <summary>The options as they show in a mission: the HUD's scale and cross-hair, the palette, the camera, crouch, subtitles.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class OptionsInPlayTests
{
    /// <summary>
    /// Builds the mission for one test. The settings action is handed to the rig's constructor, so
    /// it cannot be used to change an option later on.
    /// </summary>
    private static MissionRig Mission(Action<ISettings>? settings = null) =>
        new(2, MissionRig.LevelFile(2, new[] { 2 }), settings: settings);

    private static Canvas Hud(MissionRig rig) => rig.Engine.Find("HUD")!.GetComponent<Canvas>()!;
    private static Canvas HintCards(MissionRig rig) => rig.Engine.Find("HintCards")!.GetComponent<Canvas>()!;

    private static void Click(MissionRig rig, string name) => rig.Engine.Find(name)!.GetComponent<Button>()!.Click();

    /// <summary>
    /// The two ends of the allowed range and the normal 100 percent.
    /// </summary>
    public static TheoryData<int> Scales => new(GameSettings.MinHudScale, 100, GameSettings.MaxHudScale);

    [Theory]
    [MemberData(nameof(Scales))]
    public void Every_HUD_piece_stays_on_screen_at_every_scale_and_window_size(int scale)
    {
        using MissionRig rig = Mission(s => s.Set(GameSettings.HudScale, scale));
        // These pieces are normally hidden and would escape the check, so they are switched on
        // together and given a frame before the layout.
        UIcontrol ui = rig.Ui;
        // The pieces that come and go, all at once.
        foreach (Entity? e in new[] { ui.carButton, ui.helpPopup, ui.otherHelpPopup, ui.Chopperalertmessageobj, rig.Engine.FindComponent<Subtitles>()!.back!.Entity })
            e!.SetActive(true);
        rig.Host.Run(1);
        // Covers small and very large screens as well as 5:4, upright and very wide shapes, where
        // a scaled HUD is most likely to run out of room.
        Vector2[] windows = [new(640, 360), new(1280, 720), new(1920, 1080), new(3840, 2160), new(1280, 1024), new(720, 1000), new(2560, 600)];
        foreach (Vector2 w in windows)
        {
            foreach (Canvas canvas in new[] { Hud(rig), HintCards(rig) })
            {
                // Lays the canvas out for the given size directly, so no real window has to be
                // resized.
                canvas.Layout(w);
                foreach (RectTransform rt in canvas.DrawOrder)
                {
                    // Holders without a graphic draw nothing and may reach past the edge. For the
                    // others half a pixel is allowed for rounding.
                    if (rt.Entity.GetComponent<Graphic>() == null) continue;
                    RectF r = rt.ScreenRect;
                    Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= w.X + 0.5f && r.Bottom <= w.Y + 0.5f,
                        $"{rt.Entity.Name} at {scale} % in a {w.X}×{w.Y} window lies at {r}");
                }
            }
        }
        // At the reference size the scale is the player's own.
        Hud(rig).Layout(new Vector2(1280, 720));
        // At 1280×720 a setting of 150 must give a factor of exactly 1.5. Other window sizes are
        // free to scale differently to keep the pieces on screen.
        Assert.Equal(scale / 100f, Hud(rig).ScaleFactor, 3);
    }

    /// <summary>The colour a soldier's health bar is drawn in.</summary>
    private static Color EnemyFill(MissionRig rig)
    {
        // Enemies may not be there on the first frames, so up to 300 are run until one exists.
        Assert.True(rig.Host.RunUntil(() => rig.Engine.FindComponents<Game.Enemies.AIbehaviour>().Count > 0, 300));
        return rig.Engine.FindComponents<Game.Enemies.AIbehaviour>()[0].Healthbarstrip!.GetComponent<MeshRenderer>()!.Material!.Color;
    }

    [Fact]
    public void Options_changed_from_the_pause_are_in_force_in_the_mission_at_once_and_in_the_next_from_its_start()
    {
        // The block disposes the first mission before the second is built, as both use the same
        // static state.
        using (MissionRig rig = Mission())
        {
            rig.Seconds(0.5f);
            // The same image is kept and checked again after the change, so the new look must be
            // applied to the live cross-hair.
            Image crosshair = rig.Ui.Crosshair!;
            Assert.Equal(CrosshairLook.SpriteOf(CrosshairStyle.Cross), crosshair.Sprite);
            rig.Host.PressBack();
            rig.Host.Run(1);
            Click(rig, "PauseSettingsButton");
            Click(rig, "TabHud");
            rig.Engine.Find("HudScaleSlider")!.GetComponent<Slider>()!.Value = 150;
            Click(rig, "CrosshairStyleNext");
            Click(rig, "CrosshairSizeNext");
            Click(rig, "TabAccessibility");
            Click(rig, "PaletteNext");
            Click(rig, "CameraShakeNext");
            rig.Host.Run(1);

            Hud(rig).Layout(new Vector2(1280, 720));
            Assert.Equal(1.5f, Hud(rig).ScaleFactor, 3);
            Assert.Equal(CrosshairLook.SpriteOf(CrosshairStyle.Circle), crosshair.Sprite);
            // One press on the size button goes one step up, to 1.25 times the base size.
            Assert.Equal(CrosshairLook.BaseSize * 1.25f, crosshair.RectTransform.SizeDelta.X);
            PaletteColours blind = MarkPalette.ColoursOf(ColourPalette.ColourBlind);
            Assert.Equal(blind.EnemyHealth, EnemyFill(rig));
            Assert.Contains(blind.Enemy, MarkPalette.Of(rig.Engine).MarkOf(RadarMark.Enemy).Colors!);
            // Both alphas are set to 1 so that the colour alone is compared, whatever transparency
            // the bar has.
            Assert.Equal(blind.PlayerHealth.WithAlpha(1f), rig.Ui.Healthvalue!.Color.WithAlpha(1f));

            // Back in the fight the view neither sways nor kicks.
            rig.Host.PressBack();
            rig.Host.Run(1);
            rig.Host.PressBack();
            rig.Host.Run(1);
            Assert.False(rig.Ui.IsPaused);
            CameraControllesAssaults view = CameraControllesAssaults.myScript!;
            // Asks for a kick directly. With camera shake stepped once from its default, the punch
            // and both extra angles must be exactly zero afterwards.
            view.Punch(1f);
            rig.Seconds(0.3f);
            Assert.Equal((0f, 0f, 0f), (view.PunchDegrees, view.extraXVal, view.extraYVal));
        }

        using MissionRig next = Mission(s =>
        {
            s.Set(GameSettings.HudScale, 150);
            s.Set(CrosshairLook.Style, CrosshairStyle.Dot);
            s.Set(MarkPalette.Choice, ColourPalette.ColourBlind);
        });
        Hud(next).Layout(new Vector2(1280, 720));
        Assert.Equal(1.5f, Hud(next).ScaleFactor, 3);
        Assert.Equal(CrosshairLook.SpriteOf(CrosshairStyle.Dot), next.Ui.Crosshair!.Sprite);
        Assert.Equal(MarkPalette.ColoursOf(ColourPalette.ColourBlind).EnemyHealth, EnemyFill(next));
    }

    [Theory]
    [InlineData(true, -6f, "[Grenade incoming] on your left")]
    [InlineData(true, 6f, "[Grenade incoming] on your right")]
    [InlineData(true, 90f, null)]
    [InlineData(false, -6f, null)]
    public void A_grenade_thrown_within_earshot_is_captioned_with_its_side_when_subtitles_are_on(bool subtitles, float across, string? caption)
    {
        using MissionRig rig = Mission(s => s.Set(Subtitles.Shown, subtitles));
        // Heard, not read off the volume: a player who turned the sound off is told too.
        Platform.Audio.AudioWorld.Of(rig.Engine).ListenerVolume = 0f;
        Transform eye = CameraControllesAssaults.myScript!.Transform;
        rig.Engine.Instantiate(CombatTemplates.EnemyGrenade, eye.Position + eye.Right * across + eye.Forward * 2f, Quaternion.Identity);
        rig.Host.Run(2);
        Subtitles box = rig.Engine.FindComponent<Subtitles>()!;
        Assert.Equal(caption != null, box.back!.Entity.ActiveSelf);
        if (caption != null) Assert.Equal(caption, box.text!.Value);
        // The caption must go by itself once its time is up. In the cases without one, the box
        // must still be hidden.
        rig.Seconds(Subtitles.ShowSeconds + 0.2f);
        Assert.False(box.back.Entity.ActiveSelf);
    }

    [Fact]
    public void With_crouch_set_to_hold_the_player_crouches_while_the_key_is_held_and_a_tap_crouches_once()
    {
        using MissionRig rig = Mission(s => s.Set(InputBindings.CrouchToggle, false));
        rig.Host.Press(Binding.Of(Key.C));
        rig.Host.Run(3);
        Assert.True(UIcontrol.CheckCrouch);
        rig.Host.Release(Binding.Of(Key.C));
        rig.Host.Run(1);
        Assert.False(UIcontrol.CheckCrouch);
        // The key goes down and up again before a frame runs, yet the tap must still crouch for
        // one frame and then let go.
        rig.Host.Click(Binding.Of(Key.C));
        rig.Host.Run(1);
        Assert.True(UIcontrol.CheckCrouch);
        rig.Host.Run(1);
        Assert.False(UIcontrol.CheckCrouch);
        // The touch button's crouch is a toggle whatever the key does.
        rig.Ui.CheckCrouchStatus();
        rig.Host.Run(3);
        Assert.True(UIcontrol.CheckCrouch);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_flashes_the_hit_marker_unless_it_is_off(bool on)
    {
        using MissionRig rig = Mission(s => s.Set(CrosshairLook.HitMarker, on));
        HitMarker marker = rig.Engine.FindComponent<HitMarker>()!;
        rig.Host.Run(1);
        Assert.False(marker.Showing);
        // The hit is made by raising the tally alone, with no shot fired, so this covers the
        // marker's response to the count and not the shooting.
        MissionTally.ShotsHit++;
        rig.Host.Run(1);
        Assert.Equal(on, marker.Showing);
        // Waits a little past the flash time. With the marker off it must still not be showing.
        rig.Seconds(HitMarker.FlashSeconds + 0.1f);
        Assert.False(marker.Showing);
    }
}

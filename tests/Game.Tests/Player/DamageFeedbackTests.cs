/*
 * Hits the player from chosen points and checks the HUD's answer over time: direction marks, the
 * lit trail on the health bar, and the blood overlay with its red flash. Open gives a mission in
 * which other enemies are switched off, and Around turns a bearing relative to the view into a
 * world position for the hit. Waits are built from the components' own timing constants plus a
 * small margin, so the tests follow if those are tuned. The last test also rasterises the blood
 * sprites and inspects their pixels.
 */
using System.Numerics;
using Dustline.Game.Content.Hud;
using Dustline.Game.Mission;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Player;

/// <summary>What the player sees of a hit: a mark at the screen's edge toward its source, and the health bar's drop.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class DamageFeedbackTests
{
    private static MissionRig Open()
    {
        var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }));
        rig.Seconds(0.5f);
        // Only the test's own hits land.
        foreach (Dustline.Game.Enemies.AIbehaviour soldier in rig.Engine.FindComponents<Dustline.Game.Enemies.AIbehaviour>()) soldier.Entity.SetActive(false);
        // Half a second has already run, so bullets may be in flight; they are removed too, or one
        // could add its own damage or mark.
        foreach (Dustline.Game.Player.HitScan.Bulletscript bullet in rig.Engine.FindComponents<Dustline.Game.Player.HitScan.Bulletscript>()) bullet.Entity.SetActive(false);
        return rig;
    }

    /// <summary>A point 10 m from the player's eye, <paramref name="degrees"/> clockwise from where the view looks.</summary>
    private static Vector3 Around(MissionRig rig, float degrees)
    {
        Transform eye = rig.Player.mycamera!;
        // Yaw 0 points along +z and grows toward +x: with the view at 0, 90 degrees gives a point
        // 10 m along +x.
        float yaw = (eye.EulerAngles.Y + degrees) * Num.Deg2Rad;
        return eye.Position + new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * 10f;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-60f)]
    [InlineData(180f)]
    public void A_hit_marks_the_direction_of_its_source_and_the_mark_fades(float degrees)
    {
        using MissionRig rig = Open();
        HitIndicator marks = rig.Engine.FindComponent<HitIndicator>()!;
        rig.Player.DamagePlayer(5f, Around(rig, degrees));
        (float bearing, float strength) = Assert.Single(marks.Marks);
        // DeltaAngle compares around the circle, so a bearing of −180 still matches the expected
        // 180.
        Assert.Equal(0f, Num.DeltaAngle(degrees, bearing), 1);
        // It comes up at once, fully within the fade-in.
        Assert.True(strength < 0.5f);
        rig.Seconds(HurtOverlay.FadeInSeconds);
        Assert.Equal(1f, Assert.Single(marks.Marks).Strength, 2);

        // The second source lies only 5 degrees from the first, so it must renew that mark and not
        // add another.
        rig.Player.DamagePlayer(5f, Around(rig, degrees + 5f));
        Assert.Single(marks.Marks); // one source, one mark

        rig.Seconds(HitIndicator.MarkSeconds + 0.1f);
        Assert.Empty(marks.Marks);
    }

    [Fact]
    public void The_mark_follows_the_view_and_a_hit_without_a_source_marks_nothing()
    {
        using MissionRig rig = Open();
        HitIndicator marks = rig.Engine.FindComponent<HitIndicator>()!;
        // Damage without a position has no direction to show.
        rig.Player.DamagePlayer(5f);
        Assert.Empty(marks.Marks);

        rig.Player.DamagePlayer(5f, Around(rig, 90f));
        Transform eye = rig.Player.mycamera!;
        // The view turns 90 degrees right toward the source, so its bearing goes from 90 to 0; no
        // frame runs, so the bearing has to follow the view when read.
        eye.Rotation = Rotation.FromEuler(0f, eye.EulerAngles.Y + 90f, 0f);
        Assert.Equal(0f, Num.DeltaAngle(0f, Assert.Single(marks.Marks).Bearing), 1);
    }

    [Fact]
    public void The_health_lost_to_a_hit_stays_lit_on_the_bar_then_runs_down_and_a_revive_shows_at_once()
    {
        using MissionRig rig = Open();
        HealthBarTrail bar = rig.Engine.FindComponent<HealthBarTrail>()!;
        rig.Player.DamagePlayer(20f, Around(rig, 30f));
        rig.Seconds(0.1f);
        // A loss of 20 hit points lights a fifth of the bar, which makes the full bar 100.
        Assert.Equal(0.2f, bar.Lit, 2);
        Assert.NotEqual(rig.Ui.Healthvalue!.Color, bar.Trail!.Color);

        // The wait covers the hold, then the time to drain 0.2 at the bar's rate, then a tenth of
        // a second to spare.
        rig.Seconds(HealthBarTrail.HoldSeconds + 0.2f / HealthBarTrail.DrainPerSecond + 0.1f);
        Assert.Equal(0f, bar.Lit, 3);

        // This takes more than the 80 points left, so the player is down before Resumegame brings
        // them back.
        rig.Player.DamagePlayer(100f);
        rig.Seconds(1f);
        rig.Ui.Resumegame();
        rig.Seconds(0.05f);
        Assert.Equal(0f, bar.Lit, 3);
    }

    [Fact]
    public void A_hit_brings_the_blood_in_at_the_edges_within_half_a_second_and_the_health_bar_flashes_red()
    {
        using MissionRig rig = Open();
        HurtOverlay overlay = rig.Ui.Hiteffect!.GetComponent<HurtOverlay>()!;
        // The colour is kept from before the hit, to prove later that the flash gives the bar its
        // own colour back.
        Color green = rig.Ui.Healthvalue!.Color;
        rig.Player.DamagePlayer(10f, Around(rig, 90f));
        rig.Host.Run(1);
        Assert.InRange(overlay.Strength, 0.01f, 0.5f); // fading in, not popping up
        Color flash = rig.Ui.Healthvalue.Color;
        Assert.True(flash.R > 0.8f && flash.G < 0.4f && flash.B < 0.4f, $"the bar flashed {flash}, not red");
        rig.Seconds(HurtOverlay.FadeInSeconds);
        Assert.Equal(1f, overlay.Strength, 2);
        Assert.True(HurtOverlay.FadeInSeconds < 0.5f);
        rig.Seconds(HurtOverlay.HoldSeconds + HurtOverlay.FadeOutSeconds + 0.1f);
        Assert.False(rig.Ui.Hiteffect.Entity.ActiveSelf);
        Assert.Equal(green, rig.Ui.Healthvalue.Color);

        // What a hit paints, at its strongest, rasterised: along each edge a band dark enough to read over the red
        // canyon that fades without a step or seam as it goes in; nothing over the middle of the screen, no disc.
        const int w = 1280, h = 720;
        (int X, int Y, int Step, int Clear)[] inward = { (0, h / 2, 1, w / 5), (w - 1, h / 2, -1, w / 5), (w / 2, 0, w, h * 3 / 10), (w / 2, h - 1, -w, h * 3 / 10) };
        // Both sprites are checked alone on an empty canvas, so the pixels read belong to the
        // blood and nothing under it.
        foreach (Sprite blood in new[] { rig.Ui.Bloodlevel1!, rig.Ui.Bloodlevel3! })
        {
            var painter = new Platform.Rendering.PixelPainter(w, h);
            blood.Draw(painter, new RectF(0, 0, w, h), Color.White);
            byte[] rgba = painter.ToRgba();
            foreach ((int x, int y, int step, int clear) in inward)
            {
                // Pixels lie row by row with four bytes each, so byte at * 4 + 3 is the alpha. A
                // step of ±1 moves along a row, and ±w moves by a whole row.
                int at = y * w + x;
                Assert.True(rgba[at * 4 + 3] > 40 && rgba[at * 4] < 130 && rgba[at * 4 + 1] < 25, $"the edge at ({x}, {y}) is not dark blood red: {rgba[at * 4]},{rgba[at * 4 + 1]},{rgba[at * 4 + 3]}");
                int last = rgba[at * 4 + 3];
                for (int i = 1; i < clear; i++)
                {
                    int alpha = rgba[(at + i * step) * 4 + 3];
                    // Alpha may rise by 1 between neighbours, which leaves room for rounding; a
                    // larger rise means a visible edge.
                    Assert.True(alpha <= last + 1, $"{i} px in from ({x}, {y}) the band darkens again ({last} then {alpha}): a seam");
                    last = alpha;
                }
                // The band must have faded out completely by the last pixel walked: 255 px in from
                // the sides, 215 px from top and bottom.
                Assert.Equal(0, last);
            }
            // The middle is sampled at every seventh pixel, from x = 256 up to 1024 and y = 216 up
            // to 504, and must be fully transparent.
            for (int y = h * 3 / 10; y < h * 7 / 10; y += 7)
                for (int x = w / 5; x < w * 4 / 5; x += 7)
                    Assert.Equal(0, rgba[(y * w + x) * 4 + 3]);
        }
    }
}

using System.Numerics;
using Dustline.Game.Content.Hud;
using Dustline.Game.Mission;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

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
        foreach (Dustline.Game.Player.HitScan.Bulletscript bullet in rig.Engine.FindComponents<Dustline.Game.Player.HitScan.Bulletscript>()) bullet.Entity.SetActive(false);
        return rig;
    }

    /// <summary>A point 10 m from the player's eye, <paramref name="degrees"/> clockwise from where the view looks.</summary>
    private static Vector3 Around(MissionRig rig, float degrees)
    {
        Transform eye = rig.Player.mycamera!;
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
        Assert.Equal(0f, Num.DeltaAngle(degrees, bearing), 1);
        // It comes up at once, fully within the fade-in.
        Assert.True(strength < 0.5f);
        rig.Seconds(HurtOverlay.FadeInSeconds);
        Assert.Equal(1f, Assert.Single(marks.Marks).Strength, 2);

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
        rig.Player.DamagePlayer(5f);
        Assert.Empty(marks.Marks);

        rig.Player.DamagePlayer(5f, Around(rig, 90f));
        Transform eye = rig.Player.mycamera!;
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
        Assert.Equal(0.2f, bar.Lit, 2);
        Assert.NotEqual(rig.Ui.Healthvalue!.Color, bar.Trail!.Color);

        rig.Seconds(HealthBarTrail.HoldSeconds + 0.2f / HealthBarTrail.DrainPerSecond + 0.1f);
        Assert.Equal(0f, bar.Lit, 3);

        rig.Player.DamagePlayer(100f);
        rig.Seconds(1f);
        rig.Ui.Resumegame();
        rig.Seconds(0.05f);
        Assert.Equal(0f, bar.Lit, 3);
    }
}

using System.Numerics;
using Dustline.Game.Content.Guns;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Player.HitScan;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Physics;

namespace Dustline.Game.Tests.Weapons;

/// <summary>
/// The gun in the player's hands in the real mission, through the input a window writes: what a shot does, how
/// often shots leave, and that they land where the frame shows the crosshair.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class GunplayTests
{
    /// <summary>High overhead: shots there meet nothing.</summary>
    private static readonly Vector3 Sky = new(0f, 60f, 30f);

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(13)]
    public void AShotDoesTheDamageOfTheGunCarried(int gun)
    {
        using var range = new GunRange(gun, distance: 15f);
        for (int i = 0; i < 20; i++)
        {
            range.AimAt(range.Soldier.AimPoint);
            range.Host.Run(1);
        }
        float before = range.Soldier.Healthvalue;
        range.ClickFire();
        range.Host.Run(2);
        Assert.Equal(1, MissionTally.ShotsHit);
        Assert.Equal(before - range.Data.Damage, range.Soldier.Healthvalue);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void HeldFireLetsAShotGoEveryIntervalExactlyAtAnyFrameRate(int fps)
    {
        using var range = new GunRange(0, distance: 80f, frameTime: 1f / fps);
        range.AimAt(Sky);
        range.Host.Run(2);
        float interval = range.Data.FireInterval;
        var times = new List<double>();
        int rounds = range.Rounds;
        range.HoldFire();
        while (times.Count == 0 || range.Now - times[0] < 1.6)
        {
            range.Host.Run(1);
            while (times.Count < range.Fired(rounds)) times.Add(range.Now);
        }
        // A shot at the press and one each interval after, at any frame rate.
        int due = (int)Math.Floor(1.5 / interval + 1e-4) + 1;
        Assert.Equal(due, times.Count(t => t <= times[0] + 1.5 + 1e-6));
        double frame = 1.0 / fps;
        Assert.All(times.Zip(times.Skip(1)), p => Assert.InRange(p.Second - p.First, interval - frame - 1e-6, interval + frame + 1e-6));
    }

    [Theory]
    // Unhurried clicks: each is a shot.
    [InlineData(2.5f, 6, 6)]
    // Clicks just quicker than the gun: each still fires, the moment the gun is ready.
    [InlineData(0.9f, 10, 10)]
    // Clicks far quicker than the gun: it fires at its own rate, and no faster.
    [InlineData(0.25f, 10, 4)]
    public void AClickFiresWheneverTheGunIsReady(float intervals, int clicks, int shots)
    {
        using var range = new GunRange(0, distance: 80f);
        range.AimAt(Sky);
        range.Host.Run(2);
        float every = intervals * range.Data.FireInterval;
        int rounds = range.Rounds;
        double next = range.Now;
        for (int made = 0; made < clicks;)
        {
            if (range.Now >= next - 1e-6)
            {
                range.ClickFire();
                made++;
                next += every;
            }
            range.Host.Run(1);
        }
        range.Seconds(0.5f);
        Assert.Equal(shots, range.Fired(rounds));
    }

    /// <summary>Held on a standing soldier's chest at 30 m, the mouse left where it was (nothing fights the kick): the share of a magazine that hits.</summary>
    private static double MagazineHits(int gun, bool aimed)
    {
        using var range = new GunRange(gun, distance: 30f);
        range.Soldier.Healthvalue = 1e6f;
        if (aimed) range.HoldAim();
        for (int i = 0; i < 60; i++)
        {
            range.AimAt(range.Soldier.AimPoint);
            range.Host.Run(1);
        }
        Assert.Equal(aimed, UIcontrol.Enablezoom);
        MissionTally.Reset();
        range.HoldFire();
        range.Host.RunUntil(() => range.Gun.isreloading, 600);
        Assert.Equal(range.Data.Magazine, MissionTally.ShotsFired);
        return (double)MissionTally.ShotsHit / MissionTally.ShotsFired;
    }

    [Fact]
    public void AimedTheStartingRifleHitsAStandingSoldierAt30MetresAtLeastOneShotInThree()
    {
        double aimed = MagazineHits(0, aimed: true);
        Assert.True(aimed >= 1.0 / 3.0, $"aimed, {aimed:P0} of the shots hit");
    }

    /// <summary>Aiming halves a gun's kick: a gun that kicks hard hits more often aimed than from the hip.</summary>
    [Fact]
    public void AimedAKickingGunHitsMoreOftenThanFromTheHip()
    {
        const int Ak = 3;
        double hip = MagazineHits(Ak, aimed: false), aimed = MagazineHits(Ak, aimed: true);
        Assert.True(aimed > hip, $"aimed {aimed:P0}, from the hip {hip:P0}");
    }

    /// <summary>
    /// Aimed down the sights, the sight is the crosshair: walking, turning the view fast and firing, it never
    /// leaves the line the shots leave along (the hands' bob, the gun's lag behind a turn and its tip at a shot
    /// would each take it off by a degree or more).
    /// </summary>
    [Fact]
    public void AimedTheSightStaysOnTheLineTheShotsTake()
    {
        using var range = new GunRange(0, distance: 80f);
        range.HoldAim();
        range.AimAt(Sky);
        range.Seconds(1f);
        range.HoldFire();
        range.Host.SetAxis(InputBindings.Vertical, 1f);
        float worst = 0f;
        for (int f = 0; f < 90; f++)
        {
            // A quick look from side to side.
            range.Host.Look(range.View.LookCountsFor(f % 30 < 15 ? 4f : -4f, 0f));
            range.Host.Run(1);
            Transform view = range.View.Transform;
            Vector3 toSight = Vector3.Normalize(range.Sight - view.Position);
            worst = MathF.Max(worst, MathF.Acos(Math.Clamp(Vector3.Dot(toSight, view.Forward), -1f, 1f)) * 180f / MathF.PI);
        }
        Assert.True(MissionTally.ShotsFired > 5, "the gun fired");
        Assert.True(worst < 0.25f, $"the sight was {worst:0.00} degrees off the shots' line");
    }

    /// <summary>
    /// A soldier runs across the view; each frame the mouse puts the crosshair just inside the front edge of his
    /// chest as the frame will draw him (from where the eye is drawn, ahead by his last frame's move), and every
    /// shot must hit him. Hit volumes a physics step behind the drawn body, or shots from where the body stands
    /// on the step rather than where it is drawn, miss at that edge. The crosshair is red for each shot that hits.
    /// </summary>
    [Theory]
    [InlineData(60, false)]
    [InlineData(144, false)]
    [InlineData(144, true)]
    public void AShotMeetsARunningSoldierWhereTheFrameDrawsHim(int fps, bool strafing)
    {
        using var range = new GunRange(0, distance: 20f, frameTime: 1f / fps, running: true);
        Entity eyeBody = playercontroller.Obj!.Entity;
        range.Gun.kick = 0f;
        range.Soldier.Healthvalue = 1e6f;
        range.Soldier.CheckAlertnow();
        // Along his run: a shot from where the body stands on the step, ahead of where it is drawn, would land behind him.
        if (strafing) range.Host.SetAxis(InputBindings.Horizontal, -1f);
        range.Seconds(0.6f);
        Transform chest = range.Soldier.Chest!;
        Vector3 last = chest.Position;
        int rounds = range.Rounds, checkedShots = 0;
        range.HoldFire();
        for (int f = 0; f < fps; f++)
        {
            Vector3 move = chest.Position - last;
            last = chest.Position;
            Vector3 ahead = move.LengthSquared() > 1e-8f ? Vector3.Normalize(move) : Vector3.Zero;
            Vector3 drawnEye = range.View.Transform.Position + range.Engine.Poses.DrawOffset(eyeBody.GetComponent<InterpolatedPose>(), range.Engine.Time.StepFraction);
            Vector3 aimAt = chest.Position + move + ahead * 0.09f;
            range.AimAtFrom(drawnEye, aimAt);
            int fired = range.Fired(rounds), hits = MissionTally.ShotsHit;
            range.Host.Run(1);
            if (range.Fired(rounds) == fired) continue;
            checkedShots++;
            Assert.True(MissionTally.ShotsHit > hits, $"frame {f}: the shot at the chest's front edge missed ({raycastfire.instance!.hit.Collider?.Entity.Name ?? "nothing"})");
            Assert.Equal(raycastfire.CrosshairOnTarget, UIcontrol.Obj!.Crosshair!.Color);
        }
        Assert.True(checkedShots >= 8, $"only {checkedShots} shots");
        Assert.Equal(Dustline.Game.Enemies.AIbehaviour.AIplayerstatus.Run, range.Soldier.CurrentAIplayerStatus);
    }
}

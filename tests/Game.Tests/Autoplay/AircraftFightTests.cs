using System.Numerics;
using Dustline.Game.Autoplay;
using Dustline.Game.Content.Bosses;
using Dustline.Game.Enemies;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Physics;

namespace Dustline.Game.Tests.Autoplay;

/// <summary>A stand-in aircraft: a hull-sized box that may keep station off the player, as the helicopter hovers.</summary>
public sealed class FakeAircraft : Component, IAutoplayAircraft
{
    public Vector3? KeepOff;
    public Vector3 AimPoint => Transform.Position;
    bool IAutoplayTarget.IsAlive => true;
    public bool IsCivilian => false;
    public float Loudness { get; set; } = 1f;

    protected override void OnFrame()
    {
        if (KeepOff is { } off && playercontroller.Obj is { } player) Transform.Position = player.Transform.Position + off;
    }
}

/// <summary>The automatic player against an aircraft: it hears one coming, never chases it, and finds a clear view of it.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class AircraftFightTests
{
    /// <summary>Open ground stretching 70 m every way from the player (the soldiers marking its corners stand down at the start).</summary>
    private const string OpenGround = """
        {
          "scene": "InGame", "number": 1, "name": "Range", "briefing": "Clear the test yard.",
          "playerStart": { "position": [0, 0, 0] },
          "waves": [ { "spawners": [ { "kind": "soldier", "position": [60, 0, 60] }, { "kind": "soldier", "position": [-60, 0, -60] } ] } ]
        }
        """;

    private static FakeAircraft Aircraft(AutoplaySkillTests.Range range, Vector3 off, bool keepOff)
    {
        Entity e = range.Rig.Engine.CreateEntity("Aircraft");
        e.Transform.Position = range.At + off;
        e.AddComponent<BoxCollider>().Size = new Vector3(3f, 2.5f, 8f);
        FakeAircraft a = e.AddComponent<FakeAircraft>();
        a.KeepOff = keepOff ? off : null;
        return a;
    }

    /// <summary>
    /// The attack helicopter from its real template, behind the player and high above it (off the radar, off the
    /// screen): the novice hears its rotor, looks up and takes it on; with the game's sound off it never learns of it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNoviceHearsAHelicopterItCannotSeeAndLooksUpToIt(bool soundOn)
    {
        using var range = new AutoplaySkillTests.Range(AutoplaySkill.Novice, OpenGround, standDown: true);
        AudioWorld.Of(range.Rig.Engine).ListenerVolume = soundOn ? 1f : 0f;
        BossTemplates.Register(range.Rig.Engine);
        Vector3 forward = range.View.Transform.Forward;
        Vector3 behind = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z)) * -60f + new Vector3(0f, 45f, 0f);
        Choppergun heli = range.Rig.Engine.Instantiate(CreateAiPlayer.HelicopterTemplate, range.At + behind, Quaternion.Identity).GetComponent<Choppergun>()!;
        Assert.False(Awareness.OnScreen(range.View, heli.AimPoint));
        range.Rig.Host.Run(1);
        Assert.Equal(soundOn, heli.Loudness >= Awareness.HearingThreshold);

        range.Rig.Seconds(4f);
        if (soundOn)
        {
            Assert.Same(heli, range.Player.Aiming);
            Assert.True(Awareness.OnScreen(range.View, heli.AimPoint), "it looked round and up to the rotor");
        }
        else
        {
            Assert.Null(range.Player.Aiming);
            Assert.False(Awareness.OnScreen(range.View, heli.AimPoint));
        }
    }

    /// <summary>
    /// An aircraft that keeps 50 m above the player and 50 m off along the ground wherever the player goes: walking
    /// after it would lead to the edge of the walkable area and beyond. Either skill stays put and shoots it.
    /// </summary>
    [Theory]
    [InlineData(AutoplaySkill.NoviceName)]
    [InlineData(AutoplaySkill.ExpertName)]
    public void ItShootsAnAircraftKeepingItsDistanceFromWhereItStandsRatherThanChaseIt(string skill)
    {
        using var range = new AutoplaySkillTests.Range(AutoplaySkill.Named(skill)!, OpenGround, standDown: true);
        FakeAircraft aircraft = Aircraft(range, new Vector3(35f, 50f, 35f), keepOff: true);
        Vector3 start = range.At;
        bool fired = false;
        for (int i = 0; i < 750; i++)
        {
            range.Rig.Host.Run(1);
            fired |= range.Player.Firing;
        }
        Assert.Same(aircraft, range.Player.Aiming);
        Assert.True(fired, "it never fired");
        float moved = new Vector2(range.At.X - start.X, range.At.Z - start.Z).Length();
        Assert.True(moved < 2f, $"it walked {moved:0.0} m after the aircraft");
    }

    /// <summary>A wall hides the aircraft: the novice steps out to the nearest spot from where it shows, not towards it, and shoots.</summary>
    [Fact]
    public void WithAWallInTheWayItStepsToTheNearestClearViewAndShoots()
    {
        using var range = new AutoplaySkillTests.Range(AutoplaySkill.Novice, OpenGround, standDown: true);
        Vector3 start = range.At;
        Entity wall = range.Rig.Engine.CreateEntity("Wall");
        wall.Transform.Position = start + new Vector3(0f, 1.5f, 3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 6f, 0.5f);
        range.Rig.Host.Run(1);
        FakeAircraft aircraft = Aircraft(range, new Vector3(0f, 20f, 40f), keepOff: false);
        bool hitany = PhysicsWorld.Of(range.Rig.Engine).Raycast(range.View.Transform.Position, aircraft.AimPoint - range.View.Transform.Position, out RayHit h0, 60f);
        Assert.True(PhysicsWorld.Of(range.Rig.Engine).Raycast(range.View.Transform.Position, aircraft.AimPoint - range.View.Transform.Position, out RayHit hit, 60f)
            && hit.Entity == wall, "the wall hides the aircraft at the start");

        range.Rig.Seconds(8f);
        Assert.Same(aircraft, range.Player.Aiming);
        float moved = new Vector2(range.At.X - start.X, range.At.Z - start.Z).Length();
        Assert.InRange(moved, 2f, 12f);
        Assert.True(range.At.Z - start.Z < 2f, "it stepped aside, not on towards the aircraft");
    }
}

using System.Numerics;
using Dustline.Game.Autoplay;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;

namespace Dustline.Game.Tests.Autoplay;

/// <summary>What sets the novice apart from the expert: a late reaction, a slower hand, and no reading of a grenade's flight.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class AutoplaySkillTests
{
    /// <summary>A mission whose one real soldier stands far off behind the player, out of view and off the radar.</summary>
    private const string EmptyYard = """
        {
          "scene": "InGame", "number": 1, "name": "Range", "briefing": "Clear the test yard.",
          "playerStart": { "position": [0, 0, -10] }, "terrain": { "size": [300, 300] },
          "waves": [ { "spawners": [ { "kind": "soldier", "position": [90, 0, -130] } ] } ]
        }
        """;

    internal sealed class Range : IDisposable
    {
        /// <param name="level">the mission's file; with <paramref name="standDown"/> its soldiers leave the field at the start</param>
        public Range(AutoplaySkill skill, string level = EmptyYard, bool standDown = false)
        {
            Rig = new MissionRig(1, level);
            if (standDown)
            {
                foreach (Game.Enemies.AIbehaviour soldier in Rig.Engine.FindComponents<Game.Enemies.AIbehaviour>()) soldier.Entity.SetActive(false);
            }
            Player = Rig.Engine.AddSystem(new AutoPlayer(skill, seed: 3));
            Rig.Seconds(1f);
        }

        public MissionRig Rig { get; }
        public AutoPlayer Player { get; }
        public CameraControllesAssaults View => CameraControllesAssaults.myScript!;
        public Vector3 At => Rig.Player.Transform.Position;

        public FakeTarget Place(float x, float z)
        {
            Entity e = Rig.Engine.CreateEntity("Soldier");
            e.Transform.Position = At + new Vector3(x, 0.1f, z);
            e.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
            return e.AddComponent<FakeTarget>();
        }

        /// <summary>A target straight down the view, on the ground.</summary>
        public FakeTarget PlaceAhead(float distance)
        {
            Vector3 forward = View.Transform.Forward;
            Vector3 flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z)) * distance;
            return Place(flat.X, flat.Z);
        }

        public void Dispose()
        {
            UIcontrol.Enableshoot = false;
            Rig.Dispose();
        }
    }

    [Theory]
    [InlineData(AutoplaySkill.ExpertName, 0f, 0.25f)]
    [InlineData(AutoplaySkill.NoviceName, 0.35f, 0.75f)]
    public void ASoldierComingIntoViewIsTakenOnAfterTheSkillsReactionTime(string skill, float earliest, float latest)
    {
        using var range = new Range(AutoplaySkill.Named(skill)!);
        range.PlaceAhead(20f);
        float seconds = 0f;
        while (range.Player.Aiming == null && seconds < 2f)
        {
            range.Rig.Host.Run(1);
            seconds += MissionRig.Frame;
        }
        Assert.InRange(seconds, earliest, latest);
    }

    [Theory]
    [InlineData(AutoplaySkill.NoviceName, 200f, 240.01f)]
    [InlineData(AutoplaySkill.ExpertName, 400f, 540.01f)]
    public void TheViewTurnsNoFasterThanTheSkillsHand(string skill, float atLeast, float atMost)
    {
        using var range = new Range(AutoplaySkill.Named(skill)!);
        // Behind and to the right, close enough to show on the radar.
        range.Place(10f, -8f);
        float fastest = 0f, last = range.View.rotationX;
        for (int i = 0; i < 75; i++)
        {
            range.Rig.Host.Run(1);
            fastest = MathF.Max(fastest, MathF.Abs(range.View.rotationX - last) / MissionRig.Frame);
            last = range.View.rotationX;
        }
        Assert.InRange(fastest, atLeast, atMost);
    }

    /// <summary>
    /// A grenade lying still, 6 m off (inside its 7 m blast) while the player stands and shoots at a soldier: the
    /// expert leaves, the novice notices it only within 4 m.
    /// </summary>
    [Theory]
    [InlineData(AutoplaySkill.ExpertName, 6f, true)]
    [InlineData(AutoplaySkill.NoviceName, 6f, false)]
    [InlineData(AutoplaySkill.NoviceName, 3f, true)]
    public void ItStepsAwayFromAGrenadeItKnowsOf(string skill, float distance, bool leaves)
    {
        using var range = new Range(AutoplaySkill.Named(skill)!);
        range.PlaceAhead(25f);
        range.Rig.Seconds(1f);
        Vector3 forward = range.View.Transform.Forward;
        Vector3 side = Vector3.Normalize(new Vector3(forward.Z, 0f, -forward.X));
        Vector3 lies = range.At + side * distance - new Vector3(0f, 1f, 0f);
        range.Rig.Engine.Instantiate("EnemyGrenade", lies, Quaternion.Identity);
        range.Rig.Seconds(2.5f);
        float now = new Vector2(range.At.X - lies.X, range.At.Z - lies.Z).Length();
        Assert.Equal(leaves, now > Dustline.Game.Player.Grenades.Checkexplosion.PlayerReach);
    }
}
